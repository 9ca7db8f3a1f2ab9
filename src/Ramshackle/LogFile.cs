using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>
/// The log file in the state folder: every line the game logs, with the details (stack traces)
/// that the terminal is spared. It is kept to a few megabytes by starting afresh, the previous one
/// kept as <c>ramshackle.log.old</c>. Without it the game still runs.
/// </summary>
internal static class LogFile
{
    public const string FileName = "ramshackle.log";

    private const long MaxBytes = 4 << 20;

    /// <summary>Opens the log file in <paramref name="stateFolder"/>; on failure says so in one line and goes on without it.</summary>
    public static void Open(string stateFolder)
    {
        string path = Path.Combine(stateFolder, FileName);
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            Log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info($"no log file at {path} ({e.Message}); details of errors are not kept");
        }
    }
}
