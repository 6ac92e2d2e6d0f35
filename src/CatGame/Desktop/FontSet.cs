using System.Numerics;
using CatGame.Engine.Gui;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CatGame.Desktop;

/// <summary>
/// The game's text drawing: DejaVu Sans for Latin and Cyrillic, Droid Sans Fallback for Chinese, picked per character
/// by which font has the glyph. Measures, wraps and aligns text inside rectangles.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int AtlasSize = 48;
    private readonly Font _primary;
    private readonly Font _fallback;
    private readonly HashSet<int> _inPrimary;
    private readonly HashSet<int> _inFallback;

    public FontSet(string fontFolder)
    {
        var primaryPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        var fallbackPath = Path.Combine(fontFolder, "DroidSansFallback.ttf");
        var primaryHas = TrueTypeCmap.CodePoints(File.ReadAllBytes(primaryPath));
        var fallbackHas = TrueTypeCmap.CodePoints(File.ReadAllBytes(fallbackPath));
        var wanted = GlyphSet.Wanted();
        _inPrimary = wanted.Where(primaryHas.Contains).ToHashSet();
        _inFallback = wanted.Where(c => !_inPrimary.Contains(c) && fallbackHas.Contains(c)).ToHashSet();
        Missing = wanted.Where(c => !_inPrimary.Contains(c) && !_inFallback.Contains(c)).ToList();
        _primary = Load(primaryPath, _inPrimary);
        _fallback = _inFallback.Count > 0 ? Load(fallbackPath, _inFallback) : _primary;
    }

    /// <summary>Wanted characters neither font has (drawn as nothing).</summary>
    public IReadOnlyList<int> Missing { get; }

    public int GlyphCount => _inPrimary.Count + _inFallback.Count;

    /// <summary>Bytes of the two glyph atlases (grey and alpha, with mipmaps) and the interface atlas on the GPU.</summary>
    public long Bytes => AtlasBytes(_primary.Texture) + (_fallback.Texture.Id != _primary.Texture.Id ? AtlasBytes(_fallback.Texture) : 0)
        + (long)InterfaceAtlas.Width * InterfaceAtlas.Height * 4;

    private static long AtlasBytes(Raylib_cs.Texture2D t) => (long)t.Width * t.Height * 2 * 4 / 3;

    private static Font Load(string path, HashSet<int> codepoints)
    {
        var list = codepoints.OrderBy(c => c).ToArray();
        var font = Raylib.LoadFontEx(path, AtlasSize, list, list.Length);
        if (font.Texture.Id == 0) throw new InvalidOperationException($"could not load the font {path}");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private Font FontOf(int codepoint) => _inPrimary.Contains(codepoint) || !_inFallback.Contains(codepoint) ? _primary : _fallback;

    /// <summary>The advance of one character at a size.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = FontOf(codepoint);
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * size / font.BaseSize + size * 0.02f;
    }

    public float Measure(string text, float size)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value, size);
        return width;
    }

    /// <summary>Splits text into lines that fit a width (at spaces, or between any two Chinese characters).</summary>
    public List<string> Wrap(string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || Measure(paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            var word = "";
            void Flush()
            {
                if (line.Length > 0 && Measure(line + word, size) > maxWidth)
                {
                    lines.Add(line.TrimEnd());
                    line = word.TrimStart();
                }
                else line += word;
                word = "";
            }
            foreach (var rune in paragraph.EnumerateRunes())
            {
                var s = rune.ToString();
                if (rune.Value == ' ') { word += s; Flush(); }
                else if (rune.Value >= 0x2E80) { Flush(); word = s; Flush(); }
                else word += s;
            }
            Flush();
            if (line.Length > 0) lines.Add(line);
        }
        return lines;
    }

    /// <summary>Draws one line of text with its top-left corner at a point.</summary>
    public void DrawLine(string text, Vector2 position, float size, Color color)
    {
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ') Raylib.DrawTextCodepoint(FontOf(rune.Value), rune.Value, new Vector2(MathF.Round(x), MathF.Round(position.Y)), size, color);
            x += Advance(rune.Value, size);
        }
    }

    /// <summary>
    /// Draws text aligned inside a rectangle, wrapped when asked, optionally with a dark outline. Text that stays the same
    /// is drawn once into the interface atlas and copied from there, so it costs one quad instead of one per glyph (five
    /// with the outline) and shares a draw call with the panels around it.
    /// </summary>
    /// <summary>
    /// Draws text in a rectangle, from the atlas once the same text has been seen twice. Under a clipping rectangle
    /// (a scroll view) pass <paramref name="cache"/> false: the clip would cut the text as it is drawn into the atlas.
    /// </summary>
    public void DrawInRect(string text, Rect rect, float size, TextAnchor alignment, Color color, bool wrap = false, bool outline = false, float padding = 0f, bool cache = true)
    {
        if (text.Length == 0) return;
        if (!cache)
        {
            DrawDirect(text, rect, size, alignment, color, wrap, outline, padding);
            return;
        }
        var key = new CachedTextKey(text, rect.Width, rect.Height, size, alignment, color, wrap, outline, padding);
        if (!_cache.TryGetValue(key, out var cached))
        {
            // Text met for the first time is drawn directly: a text that changes every frame (a clock, a counter)
            // would otherwise cost a drawing and a read-back each frame.
            if (_seenOnce.Add(key))
            {
                if (_seenOnce.Count > SeenCapacity) _seenOnce.Clear();
                DrawDirect(text, rect, size, alignment, color, wrap, outline, padding);
                return;
            }
            _seenOnce.Remove(key);
            // While the atlas is full and may not start over yet, nothing new is drawn into it (it would be drawn and thrown away);
            // nor while the text is being drawn into another texture.
            if (HoldAtlas || Raylib.GetTime() < _noRoomUntil || Render(key) is not { } rendered)
            {
                DrawDirect(text, rect, size, alignment, color, wrap, outline, padding);
                return;
            }
            _cache[key] = cached = rendered;
        }
        if (cached.Place.Width > 0) Raylib.DrawTextureRec(Atlas.Texture, cached.Place, new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y)) + cached.Offset, Color.White);
    }

    private const int SeenCapacity = 512;

    /// <summary>While set, text not in the atlas yet is drawn directly (the caller is drawing into a texture of its own).</summary>
    public bool HoldAtlas { get; set; }

    /// <summary>The atlas starts over at most this often; fuller than that, new text is drawn directly until the time is up.</summary>
    private const double StartOverSeconds = 2.0;

    private readonly HashSet<CachedTextKey> _seenOnce = new();
    private readonly Dictionary<CachedTextKey, CachedText> _cache = new();
    private double _startedOverAt = double.NegativeInfinity;
    private double _noRoomUntil = double.NegativeInfinity;

    /// <summary>The texture the interface's text and shapes are drawn from.</summary>
    public InterfaceAtlas Atlas { get; } = new();

    /// <summary>
    /// A text as drawn, the key of its picture in the atlas. Its colour is kept packed: the window library's colour has
    /// no equality of its own, and comparing or hashing it would box it on every look-up (a few a frame for each label).
    /// </summary>
    private readonly record struct CachedTextKey(string Text, float Width, float Height, float Size, TextAnchor Alignment, uint PackedColor, bool Wrap, bool Outline, float Padding)
    {
        public CachedTextKey(string text, float width, float height, float size, TextAnchor alignment, Color color, bool wrap, bool outline, float padding)
            : this(text, width, height, size, alignment, Pack(color), wrap, outline, padding) { }

        public Color Color => new((byte)PackedColor, (byte)(PackedColor >> 8), (byte)(PackedColor >> 16), (byte)(PackedColor >> 24));

        private static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }

    /// <summary>Where a drawn text sits in the atlas (empty when nothing shows) and where its picture starts from the text's rectangle.</summary>
    private readonly record struct CachedText(Rectangle Place, Vector2 Offset);

    private CachedText? Render(CachedTextKey key)
    {
        // A margin of one text size on every side holds the outline and any line that runs past the rectangle; the picture
        // is then cut to the pixels the text covers, so drawing it blends no more of the screen than the glyphs did.
        var margin = (int)MathF.Ceiling(key.Size);
        var width = (int)MathF.Ceiling(key.Width) + 2 * margin;
        var height = (int)MathF.Ceiling(key.Height) + 2 * margin;
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the target ends with premultiplied colour and the right alpha.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawDirect(key.Text, new Rect(margin, margin, key.Width, key.Height), key.Size, key.Alignment, key.Color, key.Wrap, key.Outline, key.Padding);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Back to straight colour once, so drawing it needs no change of blend mode (each change costs a draw call);
        // a render target reads back upside down.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFlipVertical(ref image);
        var pixels = (Color*)image.Data;
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                var p = pixels[i];
                if (p.A == 0) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                if (p.A < 255) pixels[i] = new Color((byte)Math.Min(255, p.R * 255 / p.A), (byte)Math.Min(255, p.G * 255 / p.A), (byte)Math.Min(255, p.B * 255 / p.A), p.A);
            }
        try
        {
            if (right < 0) return new CachedText(default, Vector2.Zero); // nothing visible (only spaces)
            var ink = new Rectangle(left, top, right - left + 1, bottom - top + 1);
            if (!Place((int)ink.Width, (int)ink.Height, out var place)) return null;
            Raylib.ImageCrop(ref image, ink);
            Atlas.Write(place, (Color*)image.Data);
            return new CachedText(place, new Vector2(left - margin, top - margin));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Finds room in the atlas, starting it over when it is full (at most every few seconds).</summary>
    private bool Place(int width, int height, out Rectangle place)
    {
        place = default;
        if (!Atlas.CanHold(width, height)) return false; // larger than the whole atlas: drawn directly, nothing forgotten
        if (Atlas.TryPlace(width, height, out place)) return true;
        var now = Raylib.GetTime();
        if (now - _startedOverAt < StartOverSeconds)
        {
            _noRoomUntil = _startedOverAt + StartOverSeconds;
            return false;
        }
        _startedOverAt = now;
        Atlas.StartOver();
        _cache.Clear();
        return Atlas.TryPlace(width, height, out place);
    }

    private void DrawDirect(string text, Rect rect, float size, TextAnchor alignment, Color color, bool wrap, bool outline, float padding)
    {
        var inner = new Rect(rect.X + padding, rect.Y + padding, MathF.Max(1, rect.Width - 2 * padding), MathF.Max(1, rect.Height - 2 * padding));
        var lines = Wrap(text, size, inner.Width, wrap);
        var lineHeight = size * 1.2f;
        var total = lines.Count * lineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => inner.Y, 1 => inner.Y + (inner.Height - total) / 2f, _ => inner.Y + inner.Height - total } + size * 0.08f;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.7f));
        foreach (var line in lines)
        {
            var w = Measure(line, size);
            var x = column switch { 0 => inner.X, 1 => inner.X + (inner.Width - w) / 2f, _ => inner.X + inner.Width - w };
            if (outline)
            {
                var o = MathF.Max(1f, size / 18f);
                DrawLine(line, new Vector2(x - o, y), size, shadow);
                DrawLine(line, new Vector2(x + o, y), size, shadow);
                DrawLine(line, new Vector2(x, y - o), size, shadow);
                DrawLine(line, new Vector2(x, y + o), size, shadow);
            }
            DrawLine(line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        _cache.Clear();
        Atlas.Dispose();
        Raylib.UnloadFont(_primary);
        if (_fallback.Texture.Id != _primary.Texture.Id) Raylib.UnloadFont(_fallback);
    }
}
