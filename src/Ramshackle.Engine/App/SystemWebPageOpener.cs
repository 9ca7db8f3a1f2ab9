using System.Diagnostics;

namespace Ramshackle.Engine;

/// <summary>
/// Opens pages in the system browser through the platform's own opener program (xdg-open, open,
/// explorer). The address goes in as one argument of an argument list: no shell ever reads it, so
/// nothing in an address can become a command.
/// </summary>
public sealed class SystemWebPageOpener : IWebPageOpener
{
    /// <inheritdoc />
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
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
}
