/*
 * Checks that renderer names of software rasterisers are recognised, while hardware names and a
 * missing name are not. An unknown renderer thus counts as hardware, since null gives false.
 */
using Kerbside.Engine.Desktop.Rendering;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

public class GraphicsRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisers_AreToldFromGraphicsCards(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));
}
