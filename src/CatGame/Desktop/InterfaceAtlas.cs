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
    public const int Size = 2048;

    /// <summary>Empty texels between two entries.</summary>
    private const int Gap = 2;

    /// <summary>The white corner's side; shapes read only its middle, so filtering never reaches a neighbour.</summary>
    private const int WhiteSide = 8;

    private int _rowX;
    private int _rowY;
    private int _rowHeight;

    public InterfaceAtlas()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, 0, 0, WhiteSide, WhiteSide, Color.White);
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (Texture.Id == 0) throw new InvalidOperationException("could not make the interface's texture");
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetShapesTexture(Texture, WhiteArea);
        StartOver();
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>The part of the white corner shapes are drawn with.</summary>
    public static Rectangle WhiteArea => new(2, 2, WhiteSide - 4, WhiteSide - 4);

    /// <summary>Bumped each time the atlas starts over: entries placed before it are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>Finds room for an entry of this size, in the current row or a new one; false when the atlas is full or the entry too large.</summary>
    public bool TryPlace(int width, int height, out Rectangle place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size - WhiteSide - Gap) return false;
        if (_rowX + width > Size)
        {
            _rowY += _rowHeight + Gap;
            _rowX = 0;
            _rowHeight = 0;
        }
        if (_rowY + height > Size) return false;
        place = new Rectangle(_rowX, _rowY, width, height);
        _rowX += width + Gap;
        _rowHeight = Math.Max(_rowHeight, height);
        return true;
    }

    /// <summary>Writes straight-alpha pixels (rows top to bottom) into a place given by <see cref="TryPlace"/>.</summary>
    public void Write(Rectangle place, Color* pixels) => Raylib.UpdateTextureRec(Texture, place, pixels);

    /// <summary>Forgets every entry; the first row starts below the white corner.</summary>
    public void StartOver()
    {
        _rowX = 0;
        _rowY = WhiteSide + Gap;
        _rowHeight = 0;
        Generation++;
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        Raylib.UnloadTexture(Texture);
    }
}
