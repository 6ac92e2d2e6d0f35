namespace CatGame.Content.Textures;

/// <summary>Deterministic value noise for code-made textures: the same seed and point always give the same value.</summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth noise in [0, 1) that tiles every <paramref name="period"/> lattice cells.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int W(int v) => period > 0 ? ((v % period) + period) % period : v;
        var a = Hash(W(xi), W(yi), seed);
        var b = Hash(W(xi + 1), W(yi), seed);
        var c = Hash(W(xi), W(yi + 1), seed);
        var d = Hash(W(xi + 1), W(yi + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of tiling noise over the unit square, in [0, 1).</summary>
    public static float Fractal(float u, float v, int seed, int baseCells = 4, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        var cells = baseCells;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(u * cells, v * cells, seed + i * 31, cells) * amp;
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }
}
