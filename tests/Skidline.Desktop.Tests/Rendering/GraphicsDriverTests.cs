/*
 * Pins how GraphicsDriver.IsSoftware sorts renderer names into software rasterisers and graphics
 * cards. Finding "LLVM" in the name cannot decide it, since both llvmpipe and the radeonsi card
 * carry it, and an empty name counts as not software.
 */
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public sealed class GraphicsDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    // Graphics cards, some of whose drivers are built with LLVM too.
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));
}
