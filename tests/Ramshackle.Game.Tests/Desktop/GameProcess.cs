using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>Runs the built game as a child process on a display and collects what it wrote.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/>; answers its exit code (-1 when it had to be stopped) and its output.</summary>
    public static (int ExitCode, string Output) Run(string display, IEnumerable<string> args) => Run(display, args, new Dictionary<string, string>(), TimeSpan.FromMinutes(2));

    /// <summary>
    /// Runs the game with <paramref name="args"/> on <paramref name="display"/> (none when null), with
    /// <paramref name="environment"/> added to its environment, for at most <paramref name="limit"/>.
    /// </summary>
    public static (int ExitCode, string Output) Run(string? display, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan limit)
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
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (KeyValuePair<string, string> e in environment) psi.Environment[e.Key] = e.Value;
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill();
            return (-1, $"the game did not finish within {limit.TotalMinutes:0.#} minutes");
        }
        return (p.ExitCode, err.Result + output.Result);
    }

    /// <summary>The screenshot of a run that must have ended well; fails the test with the game's output otherwise.</summary>
    public static PngImage RequireShot(int exitCode, string output, PngImage? image)
    {
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        return image ?? throw new Xunit.Sdk.XunitException($"no screenshot was written:\n{output}");
    }
}
