using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// One virtual X server for the window tests, started on the first free display number from 140
/// up and stopped when the test process ends. <see cref="Shared"/> is null, and
/// <see cref="Unavailable"/> says why, when none can be started.
/// </summary>
internal sealed class XvfbServer
{
    private static readonly Lazy<XvfbServer?> Instance = new(Start);
    private static string unavailable = "";
    private readonly Process process;

    private XvfbServer(Process process, int display)
    {
        this.process = process;
        Display = ":" + display;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    /// <summary>The DISPLAY value of the server.</summary>
    public string Display { get; }

    /// <summary>The running server, or null.</summary>
    public static XvfbServer? Shared => Instance.Value;

    /// <summary>Why there is no server.</summary>
    public static string Unavailable
    {
        get
        {
            _ = Instance.Value;
            return unavailable;
        }
    }

    private static XvfbServer? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            unavailable = "window tests need Linux with Xvfb";
            return null;
        }
        string? exe = FindOnPath("Xvfb");
        if (exe == null)
        {
            unavailable = "Xvfb is not installed (apt-get install xvfb), so no X server can be started";
            return null;
        }
        for (int display = 140; display < 200; display++)
        {
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}")) continue;
            var psi = new ProcessStartInfo(exe, $":{display} -screen 0 1600x900x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process? p = Process.Start(psi);
            if (p == null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{display}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{display}")) return new XvfbServer(p, display);
            if (!p.HasExited) p.Kill();
        }
        unavailable = "Xvfb would not start on any display from :140 to :199";
        return null;
    }

    private void Stop()
    {
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs an X server; skipped, with the reason, when none can be started.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbServer.Shared == null) Skip = XvfbServer.Unavailable;
    }
}
