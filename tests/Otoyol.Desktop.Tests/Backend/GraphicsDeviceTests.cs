/*
 * Checks that a renderer's name tells software rasterisers from graphics cards. The Radeon row
 * mentions LLVM just as the llvmpipe row does, so that word alone must not decide, and an empty
 * name counts as not software.
 */
using Otoyol.Desktop.Backend;
using Xunit;

namespace Otoyol.Desktop.Tests.Backend;

public class GraphicsDeviceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Corporation GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    public void ASoftwareRasteriserIsKnownByItsName(string renderer, bool software)
        => Assert.Equal(software, GraphicsDevice.IsSoftware(renderer));
}
