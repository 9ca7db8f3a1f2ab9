using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The save file on disk. Writes never leave a half-written <c>data.dat</c>: the new bytes go to a
/// temporary file in the same folder, are flushed to the disk, and then replace <c>data.dat</c> in one
/// rename, the previous file staying behind as <c>data.dat.bak</c>. Reading never loses a file: a file
/// that does not decode is moved aside under a name of its own and the backup is tried.
/// </summary>
public static class SaveFile
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string DataFileName = "data.dat";

    /// <summary>Where the next save is written before it replaces the save file.</summary>
    public const string TempFileName = DataFileName + ".tmp";

    /// <summary>The save file as it was before the last save.</summary>
    public const string BackupFileName = DataFileName + ".bak";

    /// <summary>Inserted between a damaged file's name and its number when it is moved aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>
    /// Reads the save file at <paramref name="path"/> and changes nothing on disk. Only a regular file is
    /// opened: a pipe, a device or a socket in its place is not a save file (damaged, and never read),
    /// and a file that exists but cannot be read is <see cref="SaveFileStatus.Unreadable"/>.
    /// </summary>
    public static SaveFileContents Read(string path)
    {
        // A save holds a few dozen short texts; never pull a huge file into memory to find that out.
        FileReadResult read = RegularFile.Read(path, SaveFileFormat.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return new SaveFileContents(SaveFileStatus.Missing, [], "");
            case FileReadStatus.NotAFile:
                return Damaged($"not a save file: {read.Problem}");
            case FileReadStatus.TooLarge:
                return Damaged($"the file is too large: {read.Problem}");
            case FileReadStatus.Folder or FileReadStatus.Unreadable:
                return new SaveFileContents(SaveFileStatus.Unreadable, [], read.Problem);
        }
        return SaveFileFormat.TryDecode(read.Bytes!, out List<KeyValuePair<string, string>> entries, out string error)
            ? new SaveFileContents(SaveFileStatus.Ok, entries, "")
            : Damaged(error);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the save file in <paramref name="folder"/> (created when
    /// missing): temporary file, flush to disk, then one atomic replace that keeps the previous save
    /// as the backup. Errors of the file system are thrown; <c>data.dat</c> is then unchanged.
    /// </summary>
    public static void Write(string folder, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, TempFileName);
        string data = Path.Combine(folder, DataFileName);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                // Without this a crash after the rename can leave a renamed but empty file on some file systems.
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(data))
            {
                File.Replace(temp, data, Path.Combine(folder, BackupFileName), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, data);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Loads the store from <paramref name="folder"/>. A damaged save file is moved aside and the backup
    /// is tried; a backup that saved the day is written back as the save file at once, so the next
    /// launch finds it even if the game stops before its next change. Only when neither decodes does
    /// the store start empty. A file that exists but cannot be read may hold progress: it stays where
    /// it is, whatever else loads is kept in memory only, and the answer says why this run must not
    /// save. Every recovery is logged as an error naming the files.
    /// </summary>
    internal static SaveFileLoad Load(string folder)
    {
        string data = Path.Combine(folder, DataFileName);
        string backup = Path.Combine(folder, BackupFileName);
        SaveFileContents main = Read(data);
        if (main.Status == SaveFileStatus.Ok) return new SaveFileLoad(main.Entries, []);

        SaveFileContents saved = Read(backup);
        if (main.Status == SaveFileStatus.Unreadable) return LoadBeside(data, main, backup, saved);
        if (main.Status == SaveFileStatus.Missing)
        {
            // A fresh install has neither file. A backup alone means the save file was lost after the
            // backup was made; it is the newest progress there is.
            if (saved.Status == SaveFileStatus.Missing) return new SaveFileLoad([], []);
            if (saved.Status == SaveFileStatus.Unreadable) return LoadBeside(backup, saved, null, null);
            if (saved.Status == SaveFileStatus.Damaged)
            {
                var stuckBackup = new List<string>();
                string backupMoved = MoveAsideOrKeep(backup, stuckBackup);
                Log.Error($"save file {data} is missing and the backup {backup} is damaged ({saved.Problem}); {backupMoved}; starting with an empty store");
                return new SaveFileLoad([], stuckBackup);
            }
            Log.Error($"save file {data} is missing; loaded the backup {backup}");
            Restore(folder, saved.Entries);
            return new SaveFileLoad(saved.Entries, []);
        }

        var stuck = new List<string>();
        string movedTo = MoveAsideOrKeep(data, stuck);
        string what = $"save file {data} is damaged ({main.Problem}); {movedTo}";
        switch (saved.Status)
        {
            case SaveFileStatus.Ok:
                Log.Error($"{what}; loaded the backup {backup}");
                // Writing the save file now would turn a damaged file still in place into the backup.
                if (stuck.Count == 0) Restore(folder, saved.Entries);
                return new SaveFileLoad(saved.Entries, stuck);
            case SaveFileStatus.Missing:
                Log.Error($"{what}; there is no backup {backup}; starting with an empty store");
                return new SaveFileLoad([], stuck);
            case SaveFileStatus.Unreadable:
                Log.Error($"{what}; the backup {backup} cannot be read ({saved.Problem}) and is left where it is; starting with an empty store that is not saved in this run");
                return new SaveFileLoad([], stuck, BlockedReason(backup));
            default:
                string backupMovedTo = MoveAsideOrKeep(backup, stuck);
                Log.Error($"{what}; the backup {backup} is damaged too ({saved.Problem}); {backupMovedTo}; starting with an empty store");
                return new SaveFileLoad([], stuck, null);
        }
    }

    // A file that cannot be read is left alone and never saved over: saving would move it to the
    // backup and then out of the folder. A readable backup still gives this run its progress.
    private static SaveFileLoad LoadBeside(string path, SaveFileContents unreadable, string? backup, SaveFileContents? saved)
    {
        string blocked = BlockedReason(path);
        if (backup != null && saved is { Status: SaveFileStatus.Ok })
        {
            Log.Error($"save file {path} cannot be read ({unreadable.Problem}); it is left where it is; loaded the backup {backup} for this run, which does not save");
            return new SaveFileLoad(saved.Entries, [], blocked);
        }
        Log.Error($"save file {path} cannot be read ({unreadable.Problem}); it is left where it is; starting with an empty store that is not saved in this run");
        return new SaveFileLoad([], [], blocked);
    }

    private static string BlockedReason(string path)
        => $"{Path.GetFileName(path)} {(Directory.Exists(path) ? "is a folder" : "cannot be read")}";

    /// <summary>
    /// Moves a damaged file to <c>NAME.damaged-N</c> with the first free N, never over another file.
    /// Answers the new path; errors of the file system are thrown.
    /// </summary>
    internal static string MoveAside(string path)
    {
        for (int n = 1; ; n++)
        {
            string target = path + DamagedSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken in the meantime: try the next number.
            }
        }
    }

    private static string MoveAsideOrKeep(string path, List<string> stuck)
    {
        try
        {
            return "moved it to " + MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, it must still not be overwritten: the next save tries the move again first.
            stuck.Add(path);
            return $"could not move it aside ({e.Message})";
        }
    }

    private static void Restore(string folder, IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        try
        {
            Write(folder, SaveFileFormat.Encode(entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the recovered store to {Path.Combine(folder, DataFileName)} ({e.Message}); the next change tries again");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is only ever overwritten; a leftover does no harm.
        }
    }

    private static SaveFileContents Damaged(string problem) => new(SaveFileStatus.Damaged, [], problem);
}
