using System.Runtime.InteropServices;

namespace Ramshackle.Desktop;

/// <summary>Finds entry points of the system's OpenGL library, for the few calls raylib does not wrap.</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The address of <paramref name="function"/>, or zero when no GL library exports it.</summary>
    public static IntPtr Find(string function)
    {
        foreach (string name in Names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, function, out IntPtr fn)) return fn;
        }
        return IntPtr.Zero;
    }
}
