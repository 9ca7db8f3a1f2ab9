using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>Runs the built game as a child process on the test's X server and collects what it wrote.</summary>
internal static class WindowProcess
{
    /// <summary>Runs the game with <paramref name="args"/>; the exit code is −1 when it did not finish within two minutes.</summary>
    public static (int ExitCode, string Output) Run(XvfbServer x, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "ramshackle.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill();
            return (-1, "the game did not finish within two minutes");
        }
        return (p.ExitCode, err.Result + output.Result);
    }
}
