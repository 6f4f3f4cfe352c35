/*
 * Checks that GraphicsDriver.IsSoftware separates CPU renderers from graphics cards by the
 * renderer string alone: a Radeon string that merely mentions LLVM must count as hardware, and so
 * must a missing (null) string.
 */
using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Tests.Window;

public sealed class GraphicsDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 19.1.7, DRM 3.57)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Only_renderers_that_draw_on_the_cpu_are_software(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));
}
