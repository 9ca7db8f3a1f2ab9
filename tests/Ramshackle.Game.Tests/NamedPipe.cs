using System.Diagnostics;

namespace Ramshackle.Game.Tests;

/// <summary>Makes named pipes, the files whose opening blocks until someone writes to them.</summary>
internal static class NamedPipe
{
    /// <summary>False where the file system has no named pipes in ordinary folders.</summary>
    public static bool Available => !OperatingSystem.IsWindows();

    public static void Make(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
