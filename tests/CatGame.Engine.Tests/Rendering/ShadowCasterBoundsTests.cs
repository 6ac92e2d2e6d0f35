/*
 * Measures how far unit boxes, placed by their world matrices, reach when seen along the light's
 * direction. Each test adds boxes to a fresh bounds object and compares the result with spans
 * worked out by hand.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Tests.Physics;

namespace CatGame.Engine.Tests.Rendering;

public class ShadowCasterBoundsTests
{
    [Fact]
    public void Under_a_sun_straight_above_the_casters_are_measured_on_the_floor_plan()
    {
        var casters = new ShadowCasterBounds(-Vector3.UnitY);
        Assert.True(casters.IsEmpty);
        casters.Add(Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 5f, 0f)); // x 2..4, z -0.5..0.5
        casters.Add(Matrix4x4.CreateTranslation(-1f, 0f, 6f)); // x -1.5..-0.5, z 5.5..6.5
        Assert.False(casters.IsEmpty);
        // Together the boxes run from -1.5 to 4 in x, 5.5 long, and from -0.5 to 6.5 in z, 7 long;
        // sorting frees the test from which span counts as right and which as across.
        var spans = new[] { casters.MaxRight - casters.MinRight, casters.MaxAcross - casters.MinAcross }.Order().ToArray();
        Assert.Equal(5.5f, spans[0], 4); // across z
        Assert.Equal(7f, spans[1], 4); // across x
        Assert.Equal(4f, casters.FittedExtent); // half of 7, and half a metre, rounded up
        var centre = casters.Centre(0f);
        // The middle of those ranges: (-1.5 + 4) / 2 = 1.25 and (-0.5 + 6.5) / 2 = 3. Height is
        // left out of the comparison.
        Assert.Equal(new Vector3(1.25f, 0f, 3f), centre with { Y = 0f }, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_turned_box_reaches_as_far_as_its_corners()
    {
        var casters = new ShadowCasterBounds(-Vector3.UnitY);
        casters.Add(Matrix4x4.CreateRotationY(MathF.PI / 4f));
        // Turned by 45 degrees, a unit square is as wide as its diagonal, about 1.414.
        Assert.Equal(MathF.Sqrt(2f), casters.MaxRight - casters.MinRight, 4);
    }
}
