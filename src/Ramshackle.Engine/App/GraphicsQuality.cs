namespace Ramshackle.Engine;

/// <summary>
/// The two graphics qualities, as the levels of <see cref="AppServices.QualityLevel"/>, and
/// the choice at a first start from the OpenGL renderer string: a renderer that shades every pixel
/// on the processor gets the cheap one.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>No multisampling and the cheapest shading.</summary>
    public const int Fast = 0;

    /// <summary>4× multisampling and everything on.</summary>
    public const int Pretty = 1;

    // Names the software rasterisers give themselves in GL_RENDERER, lower case.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swiftshader", "swrast", "software", "microsoft basic render", "gdi generic", "lavapipe",
    ];

    /// <summary>The quality's name as the settings show it.</summary>
    public static string Name(int quality) => quality == Pretty ? "Pretty" : "Fast";

    /// <summary>
    /// True when <paramref name="renderer"/> names a software renderer; also when it is unknown,
    /// since a driver that cannot say what it is seldom is fast hardware and Fast is the safe start.
    /// </summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The quality a first start picks for <paramref name="renderer"/>: Fast on a software renderer, Pretty on hardware.</summary>
    public static int ForRenderer(string? renderer) => IsSoftware(renderer) ? Fast : Pretty;
}
