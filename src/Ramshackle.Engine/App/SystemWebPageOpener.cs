using System.Diagnostics;

namespace Ramshackle.Engine;

/// <summary>
/// Opens pages in the system browser through the platform's own opener program (xdg-open, open,
/// explorer). The address goes in as one argument of an argument list: no shell ever reads it, so
/// nothing in an address can become a command. Where the opener program is missing nothing is
/// started and the caller is told, so it can show the address instead.
/// </summary>
public sealed class SystemWebPageOpener(string? searchPath = null) : IWebPageOpener
{
    /// <inheritdoc />
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (!OperatingSystem.IsWindows() && FindOnPath(program, searchPath ?? Environment.GetEnvironmentVariable("PATH")) == null)
        {
            // A machine without a desktop (a server, a bare container) is no fault: the caller shows the address.
            Log.Info($"no URL opener ({program}) on this machine; the address is shown instead: {address.AbsoluteUri}");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"no web browser could be started ({program}): {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of <paramref name="program"/> in a folder of <paramref name="path"/> (a PATH-style list), or null.</summary>
    public static string? FindOnPath(string program, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
