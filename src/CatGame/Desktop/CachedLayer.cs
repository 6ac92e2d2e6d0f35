using System.Numerics;
using CatGame.Packages.UiToolkit;
using Raylib_cs;
using Rect = CatGame.Engine.Gui.Rect;

namespace CatGame.Desktop;

/// <summary>
/// An interface layer kept in a texture while it does not change: after <see cref="StillFrames"/> frames with the same
/// signature it is drawn into the texture once (colour premultiplied, coverage added up, so that copying it blends as
/// drawing it did) and copied from then on, only over the rectangles its widgets cover, merged until none overlap.
/// </summary>
public sealed class CachedLayer : IDisposable
{
    /// <summary>Frames the layer must look the same before it is kept: by then its text is in the atlas, not drawn each time.</summary>
    public const int StillFrames = 3;

    /// <summary>How far past a widget's rectangle its drawing may reach (focus rings, shadows, outlines), at scale 1.</summary>
    private const float Margin = 10f;

    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;

    private readonly List<Rect> _regions = new();
    private RenderTexture2D _target;
    private long _signature;
    private int _sameFrames;
    private bool _drawn;

    /// <summary>Whether this frame copies the kept texture instead of drawing the widgets.</summary>
    public bool Cached => _sameFrames >= StillFrames;

    /// <summary>Takes this frame's signature of what the layer shows.</summary>
    public void Next(long signature)
    {
        if (signature == _signature) _sameFrames++;
        else
        {
            _signature = signature;
            _sameFrames = 0;
            _drawn = false;
        }
    }

    /// <summary>Whether the texture must be drawn (first kept frame, or a window of another size); makes it the window's size.</summary>
    public bool NeedsDrawing(int width, int height)
    {
        if (_target.Id != 0 && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
            _drawn = false;
        }
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        return !_drawn;
    }

    /// <summary>The rectangles the widgets may draw in, grown by the margin and merged until none overlap.</summary>
    public void Regions(List<UIWidget> widgets, Vector2 screen)
    {
        _regions.Clear();
        var margin = Margin * UILayout.Scale(screen);
        foreach (var widget in widgets)
        {
            var r = widget.ScreenRect(screen);
            var x0 = MathF.Max(0, MathF.Floor(r.X - margin));
            var y0 = MathF.Max(0, MathF.Floor(r.Y - margin));
            var x1 = MathF.Min(screen.X, MathF.Ceiling(r.X + r.Width + margin));
            var y1 = MathF.Min(screen.Y, MathF.Ceiling(r.Y + r.Height + margin));
            if (x1 > x0 && y1 > y0) _regions.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
        }
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < _regions.Count && !merged; i++)
                for (var j = i + 1; j < _regions.Count; j++)
                {
                    if (!Overlap(_regions[i], _regions[j])) continue;
                    _regions[i] = Union(_regions[i], _regions[j]);
                    _regions.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    /// <summary>Starts drawing the layer into the texture.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _drawn = true;
    }

    /// <summary>Copies the kept layer over the frame (a render target reads upside down).</summary>
    public void Draw()
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var height = _target.Texture.Height;
        foreach (var r in _regions)
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height), new Vector2(r.X, r.Y), Color.White);
        Raylib.EndBlendMode();
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
