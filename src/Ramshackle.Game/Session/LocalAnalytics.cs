using System.Text;
using System.Text.Json;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The analytics service, kept on this machine: named events are appended to an event log in the
/// game's state folder, one JSON line each (time, name, parameter, value). Nothing is ever sent over
/// a network. The readiness check runs off the caller's thread; with DO_NOT_TRACK set it fails with
/// <see cref="AnalyticsStatus.DoNotTrack"/> and the service records nothing.
/// </summary>
public sealed class LocalAnalytics
{
    /// <summary>Name of the event log inside the state folder.</summary>
    public const string EventLogFileName = "events.jsonl";

    private readonly Func<string, string?> environment;
    private readonly TimeProvider clock;
    private readonly object writeGate = new();
    private volatile bool ready;

    /// <summary>A service writing to <paramref name="stateFolder"/>; the environment and clock can be replaced for tests.</summary>
    public LocalAnalytics(string stateFolder, Func<string, string?>? environment = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateFolder);
        StateFolder = stateFolder;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The folder the event log lives in.</summary>
    public string StateFolder { get; }

    /// <summary>The event log's full path.</summary>
    public string EventLogPath => Path.Combine(StateFolder, EventLogFileName);

    /// <summary>The service's app object, answered once the check has passed; null before.</summary>
    public LocalAnalytics? DefaultInstance => ready ? this : null;

    /// <summary>
    /// Checks, on a pool thread, that events may and can be recorded: the player has not opted out,
    /// and the event log can be created and appended to.
    /// </summary>
    public Task<AnalyticsStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    private AnalyticsStatus Check()
    {
        if (OptedOut(environment("DO_NOT_TRACK"))) return AnalyticsStatus.DoNotTrack;
        try
        {
            Directory.CreateDirectory(StateFolder);
            using (new FileStream(EventLogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AnalyticsStatus.EventLogUnavailable;
        }
        ready = true;
        return AnalyticsStatus.Available;
    }

    // The convention is DO_NOT_TRACK=1; "true" is common enough to honour as well.
    private static bool OptedOut(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return false;
        string v = value.Trim();
        return v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Appends one event line. Does nothing unless the readiness check passed; a write error is
    /// logged and the event dropped, never thrown into the game.
    /// </summary>
    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!ready) return;
        string line = FormatLine(clock.GetUtcNow(), name, parameterName, parameterValue);
        try
        {
            lock (writeGate) File.AppendAllText(EventLogPath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("analytics event not recorded: " + e.Message);
        }
    }

    internal static string FormatLine(DateTimeOffset time, string name, string parameterName, string parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            json.WriteString("name", name);
            json.WriteString("parameter", parameterName);
            json.WriteString("value", parameterValue);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }
}
