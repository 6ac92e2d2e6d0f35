/*
 * Checks two choices of SceneRenderer from plain values, without a window: whether a renderer's
 * name means drawing on the CPU, and how many shadow taps follow from that and the quality.
 */
namespace CatGame.Desktop.Tests;

public class ShadowLookupTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void a_renderer_that_draws_on_the_cpu_is_told_by_its_name(string renderer, bool software) =>
        Assert.Equal(software, SceneRenderer.IsSoftware(renderer));

    /// <summary>
    /// For software, quality 4 still gives 1 tap and 5 gives 4; otherwise even quality 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 3, 1)]
    [InlineData(true, 4, 1)]
    [InlineData(true, 5, 4)]
    [InlineData(false, 1, 4)]
    [InlineData(false, 3, 4)]
    public void the_software_renderer_takes_one_shadow_look_up_below_the_best_quality(bool software, int quality, int taps) =>
        Assert.Equal(taps, SceneRenderer.ShadowTapsFor(software, quality));
}
