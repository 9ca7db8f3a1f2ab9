/*
 * Checks how a renderer string is mapped to a starting graphics quality, with one row for each
 * kind of string.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.App;

/// <summary>The first start's graphics quality from the OpenGL renderer string: Fast on software, Pretty on hardware.</summary>
public sealed class GraphicsQualityTests
{
    /// <summary>
    /// Matching must be narrow: a hardware row also contains "LLVM" and several contain "Mesa", so
    /// neither word alone may mean software. Case is ignored, as the upper-case row shows.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits) (OpenGL 4.5 (Core Profile) Mesa 22.3.6)", GraphicsQuality.Fast)]
    [InlineData("softpipe (OpenGL 3.3 (Core Profile) Mesa 23.1.0)", GraphicsQuality.Fast)]
    [InlineData("Google SwiftShader (OpenGL ES 3.0 SwiftShader 4.1.0.7)", GraphicsQuality.Fast)]
    [InlineData("Mesa X11 / Software Rasterizer", GraphicsQuality.Fast)]
    [InlineData("Microsoft Basic Render Driver", GraphicsQuality.Fast)]
    [InlineData("GDI Generic (OpenGL 1.1.0)", GraphicsQuality.Fast)]
    [InlineData("LLVMPIPE (upper case all the same)", GraphicsQuality.Fast)]
    [InlineData("", GraphicsQuality.Fast)]
    [InlineData(null, GraphicsQuality.Fast)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2 (OpenGL 4.6.0 NVIDIA 535.54.03)", GraphicsQuality.Pretty)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49) (OpenGL 4.6 (Core Profile) Mesa 23.0.4)", GraphicsQuality.Pretty)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2) (OpenGL 4.6 (Core Profile) Mesa 22.3.6)", GraphicsQuality.Pretty)]
    [InlineData("Apple M1 (OpenGL 4.1 Metal - 83.1)", GraphicsQuality.Pretty)]
    public void A_software_or_unknown_renderer_starts_fast_and_hardware_starts_pretty(string? renderer, int expected)
    {
        // A null or empty string must return Fast rather than throw, so an unknown machine gets
        // the lighter setting.
        Assert.Equal(expected, GraphicsQuality.ForRenderer(renderer));
    }
}
