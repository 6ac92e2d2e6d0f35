using CatGame.Engine.Rendering;

namespace CatGame.Content.Textures;

/// <summary>Code-made fur textures: tabby stripes, spots, calico patches, tuxedo and solid coats, with a soft hair grain.</summary>
public static class FurTextures
{
    public const int Size = 256;

    /// <summary>A fur texture of a pattern with a base and a marking colour; the same arguments give the same pixels.</summary>
    public static Texture2D Create(FurPattern pattern, Color baseColor, Color markColor, int seed = 1)
    {
        var texture = new Texture2D($"Fur_{pattern}_{seed}", Size, Size);
        var white = new Color(0.97f, 0.95f, 0.92f);
        return texture.Paint((u, v) =>
        {
            // Fine hair grain: streaks running along v.
            var grain = Noise.Value(u * 96f, v * 12f, seed + 7, 0) * 0.16f - 0.08f;
            var soft = Noise.Fractal(u, v, seed, 4, 3);
            var c = baseColor;
            switch (pattern)
            {
                case FurPattern.Tabby:
                {
                    // Wavy stripes across the body (u runs around it), broken up by noise.
                    var wave = MathF.Sin((v * 9f + Noise.Fractal(u, v, seed + 3, 3, 3) * 2.2f) * MathF.PI * 2f);
                    var stripe = Smooth(0.25f, 0.65f, wave);
                    c = Color.Lerp(baseColor, markColor, stripe * 0.85f);
                    break;
                }
                case FurPattern.Spots:
                {
                    var n = Noise.Fractal(u, v, seed + 11, 6, 2);
                    c = Color.Lerp(baseColor, markColor, Smooth(0.58f, 0.64f, n));
                    break;
                }
                case FurPattern.Calico:
                {
                    var a = Noise.Fractal(u, v, seed + 5, 3, 3);
                    var b = Noise.Fractal(u, v, seed + 9, 3, 3);
                    c = Color.Lerp(white, baseColor, Smooth(0.5f, 0.56f, a));
                    c = Color.Lerp(c, markColor, Smooth(0.56f, 0.62f, b));
                    break;
                }
                case FurPattern.Tuxedo:
                {
                    var n = Noise.Fractal(u, v, seed + 13, 2, 3);
                    c = Color.Lerp(baseColor, white, Smooth(0.62f, 0.68f, n + (v > 0.75f ? 0.3f : 0f)));
                    break;
                }
            }
            var shade = 0.94f + soft * 0.12f + grain;
            return new Color(c.R * shade, c.G * shade, c.B * shade);
        });
    }

    /// <summary>The game's stock coats, indexed like the fur texture lists of the shop.</summary>
    public static IReadOnlyList<Texture2D> StockCoats() =>
    [
        Create(FurPattern.Tabby, new(0.93f, 0.62f, 0.30f), new(0.62f, 0.33f, 0.12f), 1),
        Create(FurPattern.Tabby, new(0.62f, 0.62f, 0.60f), new(0.25f, 0.25f, 0.26f), 2),
        Create(FurPattern.Calico, new(0.90f, 0.55f, 0.22f), new(0.18f, 0.16f, 0.15f), 3),
        Create(FurPattern.Spots, new(0.95f, 0.92f, 0.86f), new(0.30f, 0.24f, 0.20f), 4),
        Create(FurPattern.Tuxedo, new(0.14f, 0.14f, 0.16f), new(0.14f, 0.14f, 0.16f), 5),
        Create(FurPattern.Solid, new(0.85f, 0.82f, 0.78f), new(0.85f, 0.82f, 0.78f), 6),
    ];

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
