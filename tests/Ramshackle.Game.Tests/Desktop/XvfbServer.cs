using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// One virtual X server for the window tests, started on a free display number from 140 to 199
/// and stopped when the test process ends. <see cref="Shared"/> is null, and
/// <see cref="Unavailable"/> says why, when none can be started.
/// </summary>
internal sealed class XvfbServer
{
    private static readonly Lazy<XvfbServer?> Instance = new(Start);
    private static string unavailable = "";
    private static string lastError = "";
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
        // Test runs of several checkouts may start servers at once: each begins at its own place.
        int start = Environment.ProcessId % 60;
        for (int i = 0; i < 60; i++)
        {
            int display = 140 + (start + i) % 60;
            // A lock left by a server that was killed does not count: Xvfb clears such a lock itself.
            if (HeldByLiveServer(display)) continue;
            var psi = new ProcessStartInfo(exe, $":{display} -screen 0 1600x900x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process? p = Process.Start(psi);
            if (p == null) continue;
            p.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data;
            };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{display}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{display}") && HeldByLiveServer(display)) return new XvfbServer(p, display);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        unavailable = $"Xvfb would not start on any display from :140 to :199 (last said: {lastError})";
        return null;
    }

    private void Stop()
    {
        try
        {
            if (process.HasExited) return;
            // A polite stop lets the server remove its lock and socket; a kill would leave them behind.
            using Process? term = Process.Start(new ProcessStartInfo("kill", $"-TERM {process.Id}") { UseShellExecute = false });
            term?.WaitForExit(2000);
            if (!process.WaitForExit(3000)) process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
    }

    private static bool HeldByLiveServer(int display)
    {
        string lockFile = $"/tmp/.X{display}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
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
