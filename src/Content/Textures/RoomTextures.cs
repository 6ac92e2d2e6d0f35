using CatGame.Engine.Rendering;

namespace CatGame.Content.Textures;

/// <summary>Code-made surface textures for rooms and gardens: wood, tiles, carpet, grass, loose ground and wallpaper. All tile seamlessly.</summary>
public static class RoomTextures
{
    public const int Size = 256;

    /// <summary>Wooden planks running along u, with grain and darker seams.</summary>
    public static Texture2D Wood(Color light, Color dark, int planks = 4, int seed = 21)
    {
        var t = new Texture2D($"Wood_{seed}", Size, Size);
        return t.Paint((u, v) =>
        {
            var plank = (int)(v * planks);
            var local = v * planks - plank;
            var shift = Noise.Hash(plank, 0, seed);
            var grain = Noise.Value((u + shift) * 3f, local * 2f + plank * 7f, seed, 0);
            var rings = 0.5f + 0.5f * MathF.Sin((grain * 6f + local * 3f) * MathF.PI * 2f);
            var c = Color.Lerp(light, dark, rings * 0.25f + Noise.Hash(plank, 1, seed) * 0.3f);
            var seam = local < 0.04f || local > 0.96f || Frac(u + shift) < 0.008f ? 0.6f : 1f;
            return c * seam;
        });
    }

    /// <summary>Square tiles with grout lines.</summary>
    public static Texture2D Tiles(Color tile, Color grout, int count = 4, int seed = 22)
    {
        var t = new Texture2D($"Tiles_{seed}", Size, Size);
        return t.Paint((u, v) =>
        {
            var fu = Frac(u * count);
            var fv = Frac(v * count);
            if (fu < 0.04f || fv < 0.04f) return grout;
            var cell = Noise.Hash((int)(u * count), (int)(v * count), seed);
            var speck = Noise.Fractal(u, v, seed, 8, 2) * 0.12f;
            return tile * (0.92f + cell * 0.1f + speck);
        });
    }

    /// <summary>A soft carpet with a border and a woven fleck.</summary>
    public static Texture2D Carpet(Color field, Color border, int seed = 23)
    {
        var t = new Texture2D($"Carpet_{seed}", Size, Size);
        return t.Paint((u, v) =>
        {
            var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            var fleck = Noise.Value(u * 128f, v * 128f, seed, 128) * 0.14f;
            var pattern = 0.5f + 0.5f * MathF.Sin(u * 40f) * MathF.Sin(v * 40f);
            var c = edge < 0.08f ? border : edge < 0.1f ? field * 1.2f : Color.Lerp(field, field * 0.85f, pattern * 0.5f);
            return c * (0.93f + fleck);
        });
    }

    /// <summary>Grass blades over darker earth.</summary>
    public static Texture2D Grass(int seed = 24)
    {
        var t = new Texture2D($"Grass_{seed}", Size, Size);
        var a = new Color(0.30f, 0.55f, 0.20f);
        var b = new Color(0.45f, 0.70f, 0.28f);
        return t.Paint((u, v) =>
        {
            var blades = Noise.Value(u * 160f, v * 24f, seed, 0);
            var patch = Noise.Fractal(u, v, seed + 1, 4, 3);
            return Color.Lerp(a, b, blades * 0.6f + patch * 0.4f);
        });
    }

    /// <summary>
    /// Loose ground with no joints: soft drifts of two shades with a fine grain (snow, sand, gravel); <paramref name="grain"/>
    /// is how strongly the single grains stand out.
    /// </summary>
    public static Texture2D Drift(Color light, Color shade, float grain = 0.08f, int seed = 26)
    {
        var t = new Texture2D($"Drift_{seed}", Size, Size);
        return t.Paint((u, v) =>
        {
            var drift = Noise.Fractal(u, v, seed, 3, 4);
            var fine = Noise.Value(u * 128f, v * 128f, seed + 1, 128);
            return Color.Lerp(shade, light, drift) * (1f - grain + 2f * grain * fine);
        });
    }

    /// <summary>Striped wallpaper with a small repeated motif.</summary>
    public static Texture2D Wallpaper(Color background, Color stripe, int seed = 25)
    {
        var t = new Texture2D($"Wallpaper_{seed}", Size, Size);
        return t.Paint((u, v) =>
        {
            var s = Frac(u * 8f);
            var c = s < 0.18f ? Color.Lerp(background, stripe, 0.7f) : background;
            var mu = Frac(u * 8f) - 0.59f;
            var mv = Frac(v * 8f) - 0.5f;
            if (mu * mu + mv * mv < 0.012f) c = Color.Lerp(c, stripe, 0.5f);
            return c * (0.97f + Noise.Fractal(u, v, seed, 4, 2) * 0.06f);
        });
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
