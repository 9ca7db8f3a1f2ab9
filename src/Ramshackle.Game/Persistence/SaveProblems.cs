using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// What the store knows about saves that could not be written. Saving is a side task: a failure is
/// logged as one line when it starts (or its reason changes), the player is told once through
/// <see cref="Started"/>, memory keeps every value, and the next change simply tries again.
/// </summary>
internal sealed class SaveProblems
{
    // errno values (Linux, and the same on the BSDs for these two) and Windows error codes inside an HRESULT.
    private const int EnoSpace = 28, EdQuota = 122, ErOfs = 30;
    private const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027), WinWriteProtect = unchecked((int)0x80070013);

    /// <summary>Why saving fails, in the player's words; null while saves work.</summary>
    public string? Reason { get; private set; }

    /// <summary>Times saving went from working (or never tried) to failing.</summary>
    public int Started { get; private set; }

    /// <summary>A save into <paramref name="folder"/> failed for <paramref name="reason"/>.</summary>
    public void Failed(string folder, string reason, Exception? error)
    {
        if (Reason == reason) return;
        if (Reason == null) Started++;
        Reason = reason;
        string detail = error == null ? "" : $" ({error.Message})";
        Log.Error($"could not save progress in {folder}: {reason}{detail}; the game goes on, progress stays in memory and the next change tries again");
    }

    /// <summary>A save worked.</summary>
    public void Succeeded(string folder)
    {
        if (Reason == null) return;
        Reason = null;
        Log.Info($"saving progress in {folder} works again");
    }

    /// <summary>The errors a save can meet on an unhelpful file system; anything else is a fault of the game.</summary>
    public static bool IsFileSystemError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Why a save into <paramref name="folder"/> failed with <paramref name="e"/>, in words a player can act on.</summary>
    public static string ReasonOf(string folder, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!Directory.Exists(folder) && LeadsThroughAFile(folder)) return "the data folder is a file";
        foreach (string name in (ReadOnlySpan<string>)[SaveFile.DataFileName, SaveFile.BackupFileName, SaveFile.TempFileName])
        {
            if (Directory.Exists(Path.Combine(folder, name))) return $"{name} is a folder";
        }
        return e.HResult switch
        {
            EnoSpace or EdQuota or WinDiskFull or WinHandleDiskFull => "the disk is full",
            ErOfs or WinWriteProtect => "the folder is read-only",
            _ when e is UnauthorizedAccessException => "the folder is read-only",
            _ => "the folder cannot be written",
        };
    }

    // The folder or one of the folders above it is a file, so the folder can never be made.
    private static bool LeadsThroughAFile(string folder)
    {
        for (string? path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path)) return true;
            if (Directory.Exists(path)) return false;
        }
        return false;
    }
}
