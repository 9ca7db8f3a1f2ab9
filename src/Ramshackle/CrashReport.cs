using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>
/// What an unexpected error leaves behind: a text report in the state folder (when, which build, the
/// system, the graphics driver, the error with its trace, and the last lines of the log), and one line
/// on the terminal saying where it is. Nothing is saved on the way out, so the save file stays as it was.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run that ended on an unexpected error.</summary>
    public const int ExitCode = 70;

    /// <summary>Writes the report for <paramref name="error"/> and tells the player; answers the report's path, or null when it could not be written.</summary>
    public static string? Write(Exception error, string stateFolder, IReadOnlyList<LogLine> recentLog, string? glRenderer, TextWriter terminal)
    {
        DateTime now = DateTime.UtcNow;
        var sb = new StringBuilder();
        sb.AppendLine("Ramshackle crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"time:     {now:yyyy-MM-dd HH:mm:ss} UTC");
        sb.AppendLine(CultureInfo.InvariantCulture, $"version:  {typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0"}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"system:   {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"graphics: {glRenderer ?? "none (no window was open)"}");
        sb.AppendLine();
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"last {recentLog.Count} log lines:");
        foreach (LogLine line in recentLog) sb.AppendLine(line.ToString());
        string path = Path.Combine(stateFolder, $"crash-{now:yyyyMMdd-HHmmss}.txt");
        try
        {
            Directory.CreateDirectory(stateFolder);
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.WriteLine($"ramshackle stopped on an unexpected error ({error.GetType().Name}: {error.Message}); the crash report could not be written: {e.Message}");
            return null;
        }
        terminal.WriteLine($"ramshackle stopped on an unexpected error; the report is in {path}");
        return path;
    }
}
