/*
 * Checks, case by case, whether a point light's sphere of reach meets the cone of view, with
 * lights placed just inside and just outside the limit.
 */
using System.Numerics;

namespace CatGame.Desktop.Tests;

public class LightCullingTests
{
    // The eye at the origin looking along +z, 40 degrees each way round the view's diagonal.
    private static readonly float HalfAngle = 40f * MathF.PI / 180f;

    /// <summary>
    /// At (8, 0, 8) the light is 45 degrees off the axis, 5 outside the cone, but only about 11.3 ×
    /// sin 5° ≈ 1 from its edge, within its range of 2.
    /// </summary>
    [Theory]
    [InlineData("ahead", 0f, 0f, 10f, 2f, true)]
    [InlineData("far behind", 0f, 0f, -10f, 2f, false)]
    [InlineData("behind, its reach round the eye", 0f, 0f, -1.5f, 2f, true)]
    [InlineData("behind, just short of the eye", 0f, 0f, -2.1f, 2f, false)]
    [InlineData("to the side, out of view", 10f, 0f, 1f, 2f, false)]
    [InlineData("to the side, its reach into the view", 8f, 0f, 8f, 2f, true)]
    [InlineData("beside the eye, reaching past it", 1.5f, 0f, 0f, 2f, true)]
    [InlineData("above, out of view", 0f, 12f, 2f, 3f, false)]
    public void A_point_light_counts_when_its_reach_meets_the_view(string _, float x, float y, float z, float range, bool reaches) =>
        Assert.Equal(reaches, SceneRenderer.ReachesView(new Vector3(x, y, z), range, Vector3.Zero, Vector3.UnitZ, HalfAngle));
}
