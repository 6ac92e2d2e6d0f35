/*
 * Keeps one GPU texture per engine texture and hands it out through Get, which uploads again when
 * the version or the resolution has changed. Upload shrinks the pixels with Downsample, then
 * creates the texture and its mipmaps through Raylib, so it needs the window's graphics context.
 * The cache owns the handles it returns and frees them on replacement or in Dispose.
 */
using CatGame.Engine.Rendering;
using Raylib_cs;
using EngineTexture = CatGame.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace CatGame.Desktop;

/// <summary>GPU copies of the game's code-made textures: uploaded once per version and texture resolution, with mipmaps and repeat wrapping.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal pixels get separate entries. An entry
    /// also keeps its source texture in memory until Dispose.
    /// </summary>
    private readonly Dictionary<EngineTexture, (GpuTexture Gpu, int Version, TextureResolution Resolution)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int UploadCount { get; private set; }

    /// <summary>Textures on the GPU now, with the bytes of their pixels and mipmaps there.</summary>
    public (int Count, long Bytes) Resident => (_uploaded.Count, _uploaded.Values.Sum(e => (long)e.Gpu.Width * e.Gpu.Height * 4 * 4 / 3));

    /// <summary>The pixels the game keeps of the same textures in its own memory.</summary>
    public long SourceBytes => _uploaded.Keys.Sum(t => (long)t.Pixels.Length * 4);

    public GpuTexture Get(EngineTexture texture, TextureResolution resolution)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version && entry.Resolution == resolution) return entry.Gpu;
        // A miss leaves entry at its default with Id 0, so only a stale copy is freed. Handles
        // returned earlier for this texture are invalid from here on.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture, resolution);
        _uploaded[texture] = (gpu, texture.Version, resolution);
        UploadCount++;
        return gpu;
    }

    private static GpuTexture Upload(EngineTexture texture, TextureResolution resolution)
    {
        // The resolution's numeric value is the number of halvings.
        var (pixels, w, h) = Downsample(texture.Pixels, texture.Width, texture.Height, (int)resolution);
        GpuTexture gpu;
        fixed (uint* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Comes before the filter call, which picks a mipmapped filter only if the texture already
        // has more than one level.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    /// <summary>Halves the size <paramref name="halvings"/> times by averaging 2×2 blocks (never below 1 pixel).</summary>
    public static (uint[] Pixels, int Width, int Height) Downsample(uint[] pixels, int width, int height, int halvings)
    {
        // With no halvings the caller's own array is returned, not a copy.
        for (var n = 0; n < halvings && (width > 1 || height > 1); n++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var next = new uint[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    uint r = 0, g = 0, b = 0, a = 0;
                    for (var dy = 0; dy < 2; dy++)
                        for (var dx = 0; dx < 2; dx++)
                        {
                            // The clamp matters only for a side of 1 pixel, which is read twice.
                            // An odd side loses its last line: width 5 gives 2, made from columns
                            // 0 to 3.
                            var p = pixels[Math.Min(height - 1, y * 2 + dy) * width + Math.Min(width - 1, x * 2 + dx)];
                            r += p & 0xFF; g += (p >> 8) & 0xFF; b += (p >> 16) & 0xFF; a += p >> 24;
                        }
                    // Four channels of 255 sum to 1020, and 1020 / 4 is 255, so no channel spills
                    // into the next.
                    next[y * w + x] = (r / 4) | ((g / 4) << 8) | ((b / 4) << 16) | ((a / 4) << 24);
                }
            pixels = next;
            width = w;
            height = h;
        }
        return (pixels, width, height);
    }

    public void Dispose()
    {
        foreach (var (gpu, _, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
