using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The built game running as a child process on a display, with its output collected as it comes.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    public RunningGame(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ramshackle.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    private void Append(string? line)
    {
        lock (output) output.AppendLine(line);
    }

    /// <summary>Waits until the output holds <paramref name="text"/> (and <paramref name="also"/> holds); fails the test after a minute or when the game ends first.</summary>
    public void WaitFor(string text, Func<bool>? also = null)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal) || (also != null && !also()))
        {
            Assert.False(process.HasExited, $"the game ended before '{text}':\n{Output}");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), $"no '{text}' within a minute:\n{Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Runs a helper program (kill, xdotool) and answers its exit code.</summary>
    public static int Tool(string program, params string[] args)
    {
        using Process p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>Sends a signal (TERM, INT) to the game.</summary>
    public void Signal(string signal) => Assert.Equal(0, Tool("kill", "-s", signal, process.Id.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Waits for the game to end; answers its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not end:\n{Output}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(true);
        process.Dispose();
    }
}
