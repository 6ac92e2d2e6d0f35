/*
 * Checks generated meshes and textures in memory, without a window or a graphics device. The shape
 * tests look at bounds, winding and the choice of detail level; the texture tests look at
 * repeatability, variety, opacity and downsampling. Each test calls the engine or content code
 * directly and shares no state with the others.
 */
using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Rendering;

namespace CatGame.Desktop.Tests;

public class GeometryAndTextureTests
{
    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Plane)]
    [InlineData(Shape.Torus)]
    public void every_shape_fits_the_unit_box_and_faces_outward(Shape shape)
    {
        var g = ShapeGeometry.Of(shape, 16);
        Assert.NotEmpty(g.Indices);
        // The unit box is centred on the origin, so each coordinate lies within 0.5 either way,
        // with 0.0001 allowed for rounding.
        Assert.All(g.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} is outside"));
        var extent = g.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
        // The shape must also fill the box in X and Z. Y is not checked, so a flat shape passes.
        Assert.True(extent.X > 0.49f && extent.Z > 0.49f);
        for (var i = 0; i < g.Indices.Count; i += 3)
        {
            var (a, b, c) = (g.Positions[g.Indices[i]], g.Positions[g.Indices[i + 1]], g.Positions[g.Indices[i + 2]]);
            // The sum of the corner normals is not normalised, since only the sign of the dot
            // product matters.
            var n = g.Normals[g.Indices[i]] + g.Normals[g.Indices[i + 1]] + g.Normals[g.Indices[i + 2]];
            // Counter-clockwise seen from outside in the game's left-handed space.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0);
        }
        Assert.All(g.TexCoords, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
    }

    /// <summary>
    /// Level 0 is the finest. The previous level matters near a threshold: 75 pixels stays at 1
    /// while 85 stays at 2, so the smaller size can hold the finer level.
    /// </summary>
    [Theory]
    // pixels on screen, the level it had (-1: none yet), the level it gets
    [InlineData(500f, -1, 0)]
    [InlineData(100f, -1, 1)]
    [InlineData(30f, -1, 2)]
    [InlineData(5f, -1, 3)]
    [InlineData(0f, -1, 3)]
    [InlineData(75f, 1, 1)]   // just under 80: keeps its finer level
    [InlineData(85f, 2, 2)]   // just over 80: keeps its coarser level
    [InlineData(60f, 1, 2)]   // well under: moves
    [InlineData(100f, 2, 1)]  // well over: moves
    [InlineData(500f, 3, 0)]  // a jump of several levels is taken at once
    public void level_of_detail_follows_the_size_on_screen_and_holds_near_a_threshold(float pixels, int previous, int expected)
    {
        Assert.Equal(expected, MeshCache.DetailFor(pixels, previous));
        Assert.True(MeshCache.SegmentsByDetail[expected] >= 6);
    }

    [Fact]
    public void fur_textures_are_deterministic_and_patterns_differ()
    {
        var a = FurTextures.Create(FurPattern.Tabby, new(0.9f, 0.6f, 0.3f), new(0.6f, 0.3f, 0.1f), 1);
        var b = FurTextures.Create(FurPattern.Tabby, new(0.9f, 0.6f, 0.3f), new(0.6f, 0.3f, 0.1f), 1);
        var spots = FurTextures.Create(FurPattern.Spots, new(0.9f, 0.6f, 0.3f), new(0.6f, 0.3f, 0.1f), 1);
        // Compares the arrays element by element, so one differing pixel fails.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, spots.Pixels);
        Assert.True(a.Pixels.Distinct().Count() > 100, "a coat needs more than a flat colour");
    }

    [Fact]
    public void room_textures_have_texture_and_stay_opaque()
    {
        foreach (var t in new[] { RoomTextures.Wood(new(0.8f, 0.5f, 0.3f), new(0.5f, 0.3f, 0.2f)), RoomTextures.Tiles(new(0.8f, 0.8f, 0.75f), Color.Gray), RoomTextures.Carpet(Color.Red, Color.Yellow), RoomTextures.Grass(), RoomTextures.Wallpaper(Color.White, Color.Blue) })
        {
            Assert.True(t.Pixels.Distinct().Count() > 20, t.Name);
            // The top byte of a pixel is its alpha, and 255 is fully opaque.
            Assert.All(t.Pixels, p => Assert.Equal(255u, p >> 24));
        }
    }

    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 1, 1)]
    public void lower_texture_resolutions_average_pixel_blocks(int halvings, int width, int height)
    {
        var pixels = new uint[16];
        // The width is even, so columns alternate and each 2 by 2 block holds two pixels of each
        // value. The low byte averages to (255 + 255 + 0 + 0) / 4 = 127.5, cut to 0x7F, and
        // further halvings keep it. Five halvings stop at 1 by 1.
        for (var i = 0; i < 16; i++) pixels[i] = i % 2 == 0 ? 0xFF0000FFu : 0xFF000000u;
        var (result, w, h) = TextureCache.Downsample(pixels, 4, 4, halvings);
        Assert.Equal((width, height), (w, h));
        // With no halving the two values remain unmixed, so only the size is checked.
        if (halvings > 0) Assert.All(result, p => Assert.Equal(0xFF00007Fu, p));
    }
}
