/*
 * Covers what becomes of the save file, its backup and its temporary file as saves follow each
 * other and when a store is opened on damaged, missing or unreadable ones. A test plants bytes in
 * a temporary StoreFolder, opens the store with Reopen and checks the loaded values, the files and
 * the log. The log capture has to start before Reopen, because loading is what reports the damage.
 * The expected course is that a damaged file is renamed to a free ".damaged-N" name, then the
 * backup is loaded and written back as the save file.
 */
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

public sealed class SaveFileRecoveryTests : IDisposable
{
    /// <summary>
    /// Plain text that does not begin with the serialization header, so it can't pass for a save.
    /// </summary>
    private static readonly byte[] Garbage = "not a save at all"u8.ToArray();
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_save_replaces_the_file_and_keeps_the_previous_one_as_the_backup()
    {
        LocalDataManager store = StoreFolder.Store;
        // Setting a property saves at once. The first save has no earlier file to keep, so no
        // backup appears yet.
        store.Coins = 1;
        Assert.Equal(["data.dat"], folder.Files());

        store.Coins = 2;
        store.MusicOn = false;

        Assert.Equal(["data.dat", "data.dat.bak"], folder.Files());
        Assert.Equal(Entries(("coins", "2"), ("music_on", "False")), folder.OnDisk());
        // Of the three saves the file holds the third and the backup the second, which had no
        // music setting yet.
        Assert.Equal(Entries(("coins", "2")), SaveFile.Read(folder.BackupFile).Entries);
    }

    [Fact]
    public void A_shorter_save_leaves_no_bytes_of_the_longer_one_behind()
    {
        LocalDataManager store = StoreFolder.Store;
        store.SaveIntToData("a long key that makes the first file longer", 1);
        long longer = new FileInfo(folder.DataFile).Length;

        store.ClearData();

        // Comparing with the exact encoding of an empty store would reveal any tail left from the
        // longer file.
        Assert.Equal(SaveFileFormat.Encode([]), File.ReadAllBytes(folder.DataFile));
        Assert.True(new FileInfo(folder.DataFile).Length < longer);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_backup_is_loaded_and_written_back()
    {
        byte[] backup = SaveFileFormat.Encode(Entries(("coins", "900")));
        File.WriteAllBytes(folder.DataFile, Garbage);
        File.WriteAllBytes(folder.BackupFile, backup);
        using LogCapture log = Log.Capture();

        LocalDataManager store = folder.Reopen();

        Assert.Equal(900, store.Coins);
        Assert.Equal(Garbage, File.ReadAllBytes(folder.DataFile + ".damaged-1"));
        Assert.Equal(backup, File.ReadAllBytes(folder.DataFile));
        // The backup is unchanged: writing it back as the save file did not push the damaged bytes
        // into its place.
        Assert.Equal(backup, File.ReadAllBytes(folder.BackupFile));
        // A single error line has to carry all three facts: what was damaged, where it went and
        // what was loaded instead.
        string error = Assert.Single(log.Errors);
        Assert.Contains(folder.DataFile + " is damaged", error, StringComparison.Ordinal);
        Assert.Contains(folder.DataFile + ".damaged-1", error, StringComparison.Ordinal);
        Assert.Contains("loaded the backup " + folder.BackupFile, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no backup", false, "there is no backup")]
    [InlineData("damaged backup", true, "is damaged too")]
    public void When_the_backup_fails_too_the_store_starts_empty_and_both_files_are_kept(string why, bool backupExists, string said)
    {
        File.WriteAllBytes(folder.DataFile, Garbage);
        if (backupExists) File.WriteAllBytes(folder.BackupFile, [0, 1, 2]);
        using LogCapture log = Log.Capture();

        LocalDataManager store = folder.Reopen();
        // Two saves, because the second one turns the first into the new backup; a damaged backup
        // not moved aside by then would be lost.
        store.Coins = 5;
        store.Coins = 6;

        Assert.Equal(Entries(("coins", "6")), folder.OnDisk());
        Assert.Equal(Garbage, File.ReadAllBytes(folder.DataFile + ".damaged-1"));
        if (backupExists) Assert.Equal([0, 1, 2], File.ReadAllBytes(folder.BackupFile + ".damaged-1"));
        Assert.Contains(said, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.True(store.Data.Count == 1, why);
    }

    [Fact]
    public void Damaged_files_never_replace_ones_moved_aside_earlier()
    {
        // Names 1 and 2 are taken and hold different bytes, so the new file must go to 3 and a
        // replaced one would be noticed.
        File.WriteAllBytes(folder.DataFile + ".damaged-1", [1]);
        File.WriteAllBytes(folder.DataFile + ".damaged-2", [2]);
        File.WriteAllBytes(folder.DataFile, Garbage);

        folder.Reopen();

        Assert.Equal([1], File.ReadAllBytes(folder.DataFile + ".damaged-1"));
        Assert.Equal([2], File.ReadAllBytes(folder.DataFile + ".damaged-2"));
        Assert.Equal(Garbage, File.ReadAllBytes(folder.DataFile + ".damaged-3"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A path so long that "data.dat" and its ".tmp" and ".bak" fit the system's limit but the
        // ".damaged-1" name does not: the move aside fails, everything else works.
        string deep = folder.Path;
        // Linux takes paths of up to 4095 bytes. The folder gets 4095 - 9 - 5 = 4081, so data.dat
        // ends at 4090 and a four-letter suffix at 4094, while ".damaged-1" would need 4100. The
        // loop adds names of at most 200, since a single name is limited to 255.
        int target = 4095 - "/data.dat".Length - 5;
        while (deep.Length < target) deep = Path.Combine(deep, new string('d', Math.Min(200, target - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        string data = Path.Combine(deep, SaveFile.DataFileName);
        string backup = Path.Combine(deep, SaveFile.BackupFileName);
        byte[] saved = SaveFileFormat.Encode(Entries(("coins", "31")));
        File.WriteAllBytes(data, Garbage);
        File.WriteAllBytes(backup, saved);
        using LogCapture log = Log.Capture();

        LocalDataManager store = folder.Reopen(deep);
        store.Coins = 32;

        // The new value still counts in memory although saving it was refused, so play can go on.
        Assert.Equal(32, store.Coins);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(Garbage, File.ReadAllBytes(data));
        Assert.Equal(saved, File.ReadAllBytes(backup));
        // Exactly two errors are expected, in this order: the failed move while loading, then the
        // refused save.
        Assert.Contains("could not move it aside", log.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("could not save progress in " + deep, Assert.Single(log.Errors.Skip(1)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SaveFile.DataFileName)]
    [InlineData(SaveFile.BackupFileName)]
    public async Task A_named_pipe_in_place_of_a_save_is_never_opened_and_is_moved_aside_like_a_damaged_file(string name)
    {
        if (!NamedPipe.Available) return;
        byte[] saved = SaveFileFormat.Encode(Entries(("coins", "12")));
        // The backup is only read when the save file fails.
        if (name == SaveFile.DataFileName) File.WriteAllBytes(folder.BackupFile, saved);
        else File.WriteAllBytes(folder.DataFile, Garbage);
        // The pipe takes the place of the save file or of the backup. In the second case the save
        // file is garbage, so that loading gets as far as the backup.
        string pipe = Path.Combine(folder.Path, name);
        NamedPipe.Make(pipe);
        var errors = new StringWriter();
        LocalDataManager? store = null;

        // A guard against an open that waits for a writer forever, not a speed check.
        int printed = await Task.Run(() => PrintSave.Run(folder.Path, new StringWriter(), errors)).WaitAsync(TimeSpan.FromMinutes(1));
        // Printing has to come before this: Reopen moves the pipe aside, after which there would
        // be nothing left for the printing to refuse.
        await Task.Run(() => store = folder.Reopen()).WaitAsync(TimeSpan.FromMinutes(1));

        if (name == SaveFile.DataFileName)
        {
            Assert.Equal(1, printed);
            Assert.Contains("not a save file: it is not a regular file", errors.ToString(), StringComparison.Ordinal);
            Assert.Equal(12, store!.Coins);
        }
        // What was moved aside is still no regular file, so it was renamed and not copied, which
        // would have meant opening it.
        Assert.Equal(FileKind.Other, RegularFile.KindOf(pipe + ".damaged-1"));
    }

    [Fact]
    public void A_lone_backup_is_loaded_rather_than_starting_empty()
    {
        File.WriteAllBytes(folder.BackupFile, SaveFileFormat.Encode(Entries(("coins", "40"))));
        using LogCapture log = Log.Capture();

        Assert.Equal(40, folder.Reopen().Coins);

        // The test saves nothing itself, so data.dat can only come from the loading, which writes
        // the backup back.
        Assert.Equal(Entries(("coins", "40")), folder.OnDisk());
        Assert.Contains("is missing; loaded the backup", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_overwritten()
    {
        File.WriteAllBytes(folder.DataFile, SaveFileFormat.Encode(Entries(("coins", "3"))));
        // Stands for a save that was cut off before its temporary file took the place of the real
        // one.
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.TempFileName), Garbage);

        LocalDataManager store = folder.Reopen();
        Assert.Equal(3, store.Coins);
        store.Coins = 4;

        // The temporary name is gone, because the new save reused it and then moved it into place.
        Assert.Equal(["data.dat", "data.dat.bak"], folder.Files());
        Assert.Equal(Entries(("coins", "4")), folder.OnDisk());
    }

    [Fact]
    [Trait("Category", "Slow")]
    public async Task Every_damaged_file_loads_as_damaged_and_recovered()
    {
        byte[] backup = SaveFileFormat.Encode(Entries(("coins", "77"), ("cars", """{"array":[0,0]}""")));
        List<(string Name, byte[] Bytes)> corpus = DamagedFiles.All();
        // Guards the test itself: with a corpus that had shrunk or come out empty the loop below
        // would pass without proving much.
        Assert.True(corpus.Count >= 2000, $"only {corpus.Count} damaged files");

        // A guard against a decoder that loops forever, not a speed check.
        Task loading = Task.Run(() =>
        {
            foreach ((string name, byte[] bytes) in corpus)
            {
                // Both files are written afresh for each case, because the previous Reopen has
                // replaced the damaged file with the backup.
                File.WriteAllBytes(folder.DataFile, bytes);
                File.WriteAllBytes(folder.BackupFile, backup);
                using LogCapture log = Log.Capture();

                LocalDataManager store = folder.Reopen();

                // The case's name goes into each message, since one test run covers thousands of
                // files and a bare failure would not tell which one it was.
                Assert.True(store.Coins == 77, $"{name}: the backup was not loaded");
                Assert.True(log.Errors.Count == 1 && log.Errors[0].Contains(" is damaged (", StringComparison.Ordinal), $"{name}: {string.Join(" | ", log.Errors)}");
                Assert.True(File.ReadAllBytes(folder.DataFile + ".damaged-1").AsSpan().SequenceEqual(bytes), $"{name}: not kept aside");
                // Frees the number again; otherwise the next case would be moved to ".damaged-2"
                // and the check above would read the wrong file.
                File.Delete(folder.DataFile + ".damaged-1");
            }
        });

        // Awaiting the task also brings an assertion that failed inside it out to the test.
        await loading.WaitAsync(TimeSpan.FromMinutes(3));
    }
}
