namespace CatGame.Engine.Rendering;

/// <summary>An image made by code (or loaded by the front end): RGBA pixels, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}×{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Packed 0xAABBGGRR pixels, row by row.</summary>
    public uint[] Pixels { get; }

    /// <summary>Bumped on every change, so the front end knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = Pack(c);

    public Color GetPixel(int x, int y)
    {
        var p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    /// <summary>Fills every pixel from a function of its normalised coordinates.</summary>
    public Texture2D Paint(Func<float, float, Color> paint)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Pixels[y * Width + x] = Pack(paint((x + 0.5f) / Width, (y + 0.5f) / Height));
        Version++;
        return this;
    }

    public void MarkChanged() => Version++;

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
