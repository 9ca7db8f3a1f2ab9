using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Keeps the sound libraries' own complaints off the terminal while the audio device opens: on a
/// machine without a sound card the Linux sound library prints some forty lines of its search for
/// one, and raylib adds a warning of its own. The game says what happened in its own one line.
/// </summary>
internal static class SystemSoundQuiet
{
    /// <summary>Runs <paramref name="open"/> with the system sound library's error handler silenced and raylib's warnings held back.</summary>
    public static bool Open(Func<bool> open)
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A machine without the library has no sound card to complain about either.
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
        }
    }

    // The library's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
