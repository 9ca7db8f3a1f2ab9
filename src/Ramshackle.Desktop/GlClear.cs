using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Clears colour, depth and stencil together. Raylib's clear leaves the stencil bits alone, and a
/// depth buffer that shares its words with stencil then has to be cleared word by word under a mask;
/// on a software rasteriser that masked clear of a 4× multisampled buffer was an eighth of all the
/// work of a frame. Clearing every plane at once lets the driver fill the buffer outright. Where the
/// system's GL library cannot be found, raylib's clear is used.
/// </summary>
internal static unsafe class GlClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> Clear = Find();

    /// <summary>True when the full clear is in use.</summary>
    public static bool Available => Clear != null;

    /// <summary>Clears the bound target to <paramref name="color"/> (depth to far, stencil to zero).</summary>
    public static void All(Raylib_cs.Color color)
    {
        if (Clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Clear(ColorBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        IntPtr fn = GlLibrary.Find("glClear");
        if (fn == IntPtr.Zero) Log.Info("the GL library was not found by name; clearing through raylib");
        return (delegate* unmanaged<uint, void>)fn;
    }
}
