using System.Runtime.InteropServices;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Asks Mesa's GL drivers to run the driver's work on a thread of their own ("mesa_glthread"): the GL
/// calls of a frame are queued and this thread goes on (the UI, the next frame's update) while the
/// driver works through them. On a software rasteriser the driver's share of a frame (shading
/// vertices, setting up and sorting triangles) is most of the CPU time of issuing it. Other drivers
/// ignore the setting. A value the player set in the environment is left as it is.
/// </summary>
internal static partial class DriverThread
{
    private const string Variable = "mesa_glthread";

    /// <summary>Sets the request before the window's GL context is made (it is read then, once).</summary>
    public static void Request(bool on)
    {
        if (OperatingSystem.IsWindows()) return;
        string? set = Environment.GetEnvironmentVariable(Variable);
        if (set != null)
        {
            Log.Info($"graphics: {Variable}={set} from the environment");
            return;
        }
        try
        {
            // The managed environment is not the one the driver reads: the C library's is.
            if (SetEnv(Variable, on ? "true" : "false", 0) != 0) Log.Info($"graphics: {Variable} could not be set");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"graphics: {Variable} could not be set ({e.GetType().Name})");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
