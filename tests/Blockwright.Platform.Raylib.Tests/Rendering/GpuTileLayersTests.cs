using Blockwright.Platform.Raylib.Rendering;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

public sealed class GpuTileLayersTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    public void Anisotropy_is_kept_for_graphics_cards_and_left_out_on_software_rasterisers(string renderer, bool software)
    {
        Assert.Equal(software, GpuTileLayers.IsSoftwareRenderer(renderer));
    }
}
