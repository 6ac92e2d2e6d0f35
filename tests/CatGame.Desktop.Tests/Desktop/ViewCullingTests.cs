/*
 * Checks which batches the scene renderer leaves out of a frame: a box is put to
 * SceneRenderer.IsOutsideView with the matrix of a camera at a known place, and the answer
 * compared with the expected one. Positions are written in the game's space and go through
 * SceneRenderer.ToView first. The last test covers the ground cell that shapes are grouped by,
 * which needs no camera.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Desktop.Tests;

public class ViewCullingTests
{
    // The eye two metres up at the origin, looking along the game's +z (north) with a 60 degree view, 16:9.
    private static Matrix4x4 ViewFromOrigin(float yaw = 0f)
    {
        var world = new GameWorld();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 2, 0);
        camera.Transform.Rotation = EulerAngles.ToQuaternion(0f, yaw, 0f);
        return SceneRenderer.ViewProjection(camera, 16f / 9f);
    }

    // Boxes by their centre and half size in the game's space; the renderer's boxes are in the window's (x mirrored).
    [Theory]
    [InlineData("ahead", 0f, 1f, 10f, 1f, false)]
    [InlineData("far ahead, short of the far plane", 0f, 1f, 900f, 1f, false)]
    [InlineData("behind", 0f, 1f, -10f, 1f, true)]
    [InlineData("round the eye", 0f, 2f, 0f, 0.5f, false)]
    [InlineData("across the near plane", 0f, 2f, 0f, 3f, false)]
    [InlineData("to the east, out of view", 30f, 1f, 5f, 1f, true)]
    [InlineData("to the west, out of view", -30f, 1f, 5f, 1f, true)]
    [InlineData("to the east, its edge in view", 12f, 1f, 10f, 4f, false)]
    [InlineData("high above", 0f, 40f, 10f, 1f, true)]
    [InlineData("under the ground, below the view", 0f, -40f, 10f, 1f, true)]
    [InlineData("a floor under everything", 0f, -0.1f, 0f, 50f, false)]
    public void A_batch_is_left_out_only_when_its_box_is_wholly_out_of_view(string _, float x, float y, float z, float half, bool outside)
    {
        // The centre is converted before the half size is applied: mirroring finished corners
        // would swap the least and greatest x. With x 12 and half 4 the box runs from -16 to -8,
        // still in order.
        var centre = SceneRenderer.ToView(new Vector3(x, y, z));
        var box = (centre - new Vector3(half), centre + new Vector3(half));
        Assert.Equal(outside, SceneRenderer.IsOutsideView(box, ViewFromOrigin()));
    }

    /// <summary>
    /// At yaw 90 the camera faces +x, so x 10 is ahead and x -10 behind. A flipped sign in the yaw
    /// or the mirroring would fail these rows.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, false)]
    [InlineData(90f, -10f, true)]
    [InlineData(-90f, 10f, true)]
    [InlineData(-90f, -10f, false)]
    public void A_camera_turned_east_or_west_sees_that_side(float yaw, float x, bool outside)
    {
        var centre = SceneRenderer.ToView(new Vector3(x, 1f, 0f));
        Assert.Equal(outside, SceneRenderer.IsOutsideView((centre - Vector3.One, centre + Vector3.One), ViewFromOrigin(yaw)));
    }

    /// <summary>
    /// The least corner lies above the greatest, as in bounds that no point was added to.
    /// </summary>
    [Fact]
    public void An_empty_batch_is_out_of_view() =>
        Assert.True(SceneRenderer.IsOutsideView((new Vector3(float.MaxValue), new Vector3(float.MinValue)), ViewFromOrigin()));

    /// <summary>
    /// Cells are 10 units wide and round down, not towards zero: -0.01 falls in cell -1, and so
    /// does -10 exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(9.99f, 19.99f, 0, 1)]
    [InlineData(10f, 20f, 1, 2)]
    [InlineData(-0.01f, -10f, -1, -1)]
    public void Shapes_are_batched_by_the_ground_square_they_stand_in(float x, float z, int cellX, int cellZ) =>
        Assert.Equal((cellX, cellZ), SceneRenderer.CellOf(new Vector3(x, 3f, z)));
}
