using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>Runs the built game in a window on the tests' X server and keeps its exit code, output and last screenshot.</summary>
internal static class GameWindowProcess
{
    /// <summary>Runs the game with <paramref name="args"/> plus a screenshot after <paramref name="frames"/> frames; null output means no X server.</summary>
    public static (int ExitCode, string Output, PngImage? Image) Run(string folder, int frames, params string[] args)
    {
        if (XvfbServer.Shared is not { } x) return (-1, "", null);
        string shots = Path.Combine(folder, "shots");
        string game = Path.Combine(AppContext.BaseDirectory, "ramshackle.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (string a in new[] { "--frames", $"{frames}", "--screenshot-every", $"{frames}", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data") })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = x.Display;
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill();
            return (-1, "the game did not finish within two minutes", null);
        }
        string shot = Path.Combine(shots, $"frame-{frames:D6}.png");
        return (p.ExitCode, err.Result + output.Result, File.Exists(shot) ? PngImage.Load(shot) : null);
    }
}
