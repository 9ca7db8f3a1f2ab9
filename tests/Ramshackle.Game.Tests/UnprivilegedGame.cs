using System.Diagnostics;

namespace Ramshackle.Game.Tests;

/// <summary>
/// Runs the built executable the way a player would, as an ordinary user: file permissions mean
/// nothing to root, so when the tests run as root the game is started as "nobody" (with setpriv).
/// Folders the game is to use must be open to that user; <see cref="Share"/> opens them.
/// </summary>
internal static class UnprivilegedGame
{
    private const int Nobody = 65534;

    /// <summary>True when the executable can be run as a user whom file permissions bind (not on Windows, and with setpriv when root).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatformGuard("windows")]
    public static bool Available => !OperatingSystem.IsWindows() && (!Environment.IsPrivilegedProcess || File.Exists("/usr/bin/setpriv"));

    /// <summary>Lets the unprivileged user into <paramref name="folder"/> and write there.</summary>
    public static void Share(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
    }

    /// <summary>Runs the game with <paramref name="args"/>, its state folder in <paramref name="home"/>; answers its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string home, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "ramshackle.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        ProcessStartInfo psi;
        if (Environment.IsPrivilegedProcess)
        {
            psi = new ProcessStartInfo("/usr/bin/setpriv");
            foreach (string a in (string[])[$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "--", dotnet]) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(dotnet);
        }
        psi.ArgumentList.Add(game);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_STATE_HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within two minutes");
        }
        return (p.ExitCode, output.Result + err.Result);
    }
}
