/*
 * Adds a box and a sphere to one ShapeBatch and compares its vertices, indices and bounds with
 * values worked out here from the same geometry. The order of the two Add calls matters, since the
 * checks expect the box first and the sphere's indices shifted behind it. Clearing the batch comes
 * last.
 */
using System.Numerics;
using CatGame.Engine.Rendering;

namespace CatGame.Desktop.Tests;

public class ShapeBatchTests
{
    /// <summary>
    /// The number in the key is the one Add is given, not the one ShapeGeometry.Of takes: the
    /// sphere is 3 here but is made with 6.
    /// </summary>
    private static readonly Dictionary<(Shape, int), ShapeGeometry> Geometry = new()
    {
        [(Shape.Box, 0)] = ShapeGeometry.Of(Shape.Box, 24),
        [(Shape.Sphere, 3)] = ShapeGeometry.Of(Shape.Sphere, 6),
    };

    [Fact]
    public void Shapes_added_are_moved_into_place_with_their_colour_glow_and_tiling_and_indexed_after_the_ones_before()
    {
        var batch = new ShapeBatch(Geometry);
        // These matrices apply from left to right: scale, then turn, then move.
        var boxModel = Matrix4x4.CreateScale(2f, 1f, 4f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(3f, 0.5f, -2f);
        var sphereModel = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-1f, 2f, 7f);
        batch.Add(Shape.Box, 0, boxModel, new Color(1f, 0.5f, 0f), new Color(0.2f, 0f, 0f), new Vector2(2f, 3f));
        batch.Add(Shape.Sphere, 3, sphereModel, Color.White, Color.Black, Vector2.One);

        var box = Geometry[(Shape.Box, 0)];
        var sphere = Geometry[(Shape.Sphere, 3)];
        Assert.Equal(box.Positions.Count + sphere.Positions.Count, batch.VertexCount);
        Assert.Equal(box.Indices.Count + sphere.Indices.Count, batch.IndexCount);

        var first = batch.VertexAt(0);
        Assert.Equal(Vector3.Transform(box.Positions[0], boxModel), first.Position);
        // The box is scaled unevenly, which could stretch a normal, so its length is checked to be
        // 1 again.
        Assert.Equal(1f, first.Normal.Length(), 4);
        Assert.Equal(box.TexCoords[0] * new Vector2(2f, 3f), first.TexCoord);
        // Half of 255 is 127.5 and must come out as 128.
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 255), first.Color);
        Assert.Equal(new Vector4(0.2f, 0f, 0f, 0f), first.Emission);

        var last = batch.VertexAt(batch.VertexCount - 1);
        Assert.Equal(Vector3.Transform(sphere.Positions[^1], sphereModel), last.Position);
        Assert.Equal((ushort)(sphere.Indices[0] + box.Positions.Count), batch.IndexAt(box.Indices.Count));

        // The box round everything added, which decides whether the batch is in view.
        var (expectedMin, expectedMax) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var i = 0; i < batch.VertexCount; i++)
        {
            expectedMin = Vector3.Min(expectedMin, batch.VertexAt(i).Position);
            expectedMax = Vector3.Max(expectedMax, batch.VertexAt(i).Position);
        }
        Assert.Equal((expectedMin, expectedMax), batch.Bounds);
        // The sphere is moved to z = 7 and scaled by 0.5, so it may reach at most 0.25 further.
        Assert.InRange(expectedMax.Z, 7f, 7.25f);

        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.True(SceneRenderer.IsOutsideView(batch.Bounds, Matrix4x4.Identity));
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.VertexAt(0));
    }
}
