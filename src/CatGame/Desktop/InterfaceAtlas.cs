using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CatGame.Desktop;

/// <summary>
/// One texture most of the interface draws from: a white corner that Raylib's shapes (panels, bars, sliders) are told
/// to use, and the text that stays the same from frame to frame, drawn once and packed in rows. Every change of texture
/// ends a draw call, and on the software renderer draw calls are dear, so panels and their text drawn from one texture
/// go out together. When the atlas is full it starts over; texts still on screen come back as they are met again.
/// </summary>
public sealed unsafe class InterfaceAtlas : IDisposable
{
    public const int Width = 2048;

    /// <summary>
    /// A quarter of a square atlas: the menu at 1920×1080 fills under a hundred rows of texels, and each texel row costs
    /// 8 KB of the graphics memory (on the software renderer, of the process's own).
    /// </summary>
    public const int Height = 512;

    /// <summary>Empty texels between two entries.</summary>
    private const int Gap = 2;

    /// <summary>The white corner's side; shapes read only its middle, so filtering never reaches a neighbour.</summary>
    private const int WhiteSide = 8;

    private readonly RowPacker _rows = new(Width, Height, top: WhiteSide + Gap, gap: Gap);

    public InterfaceAtlas()
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, 0, 0, WhiteSide, WhiteSide, Color.White);
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (Texture.Id == 0) throw new InvalidOperationException("could not make the interface's texture");
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetShapesTexture(Texture, WhiteArea);
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>The part of the white corner shapes are drawn with.</summary>
    public static Rectangle WhiteArea => new(2, 2, WhiteSide - 4, WhiteSide - 4);

    /// <summary>Whether an entry of this size can ever fit (an emptied atlas would take it).</summary>
    public bool CanHold(int width, int height) => _rows.CanHold(width, height);

    /// <summary>Finds room for an entry of this size; false when the atlas is full or the entry too large.</summary>
    public bool TryPlace(int width, int height, out Rectangle place)
    {
        var placed = _rows.TryPlace(width, height, out var x, out var y);
        place = placed ? new Rectangle(x, y, width, height) : default;
        return placed;
    }

    /// <summary>Writes straight-alpha pixels (rows top to bottom) into a place given by <see cref="TryPlace"/>.</summary>
    public void Write(Rectangle place, Color* pixels) => Raylib.UpdateTextureRec(Texture, place, pixels);

    /// <summary>Forgets every entry (their texels stay until overwritten); the first row starts below the white corner.</summary>
    public void StartOver() => _rows.Clear();

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        Raylib.UnloadTexture(Texture);
    }
}
