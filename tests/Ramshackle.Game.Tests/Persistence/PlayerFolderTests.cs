/*
 * Runs the game through UnprivilegedGame, as a user without special rights, against folders whose
 * permissions each test narrows first. The constructor lays out a home and a data folder below one
 * temporary root and shares all three, and a test then sets the modes, runs the game and checks
 * exit code, printed text and what is left on disk. Where UnprivilegedGame.Available is false the
 * tests return at once and count as passed. Modes have to be widened again before this process can
 * read or delete the locked items, which Dispose does for the data folder and its save file.
 */
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>
/// The executable run by an ordinary user against folders and files that user may not write or read:
/// the game goes on, says what is wrong in one line each, and leaves the player's files alone.
/// </summary>
public sealed class PlayerFolderTests : IDisposable
{
    /// <summary>
    /// Execute is included because on Unix a folder can't be entered without it; the same mode is
    /// also good enough for plain files.
    /// </summary>
    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-player-").FullName;

    public PlayerFolderTests()
    {
        // On Unix a new temporary folder is open to its owner alone, so the root needs sharing as
        // well as the folders below it, or the other user could not reach them.
        UnprivilegedGame.Share(root);
        Home = Path.Combine(root, "home");
        Data = Path.Combine(root, "data");
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Data);
        UnprivilegedGame.Share(Home);
        UnprivilegedGame.Share(Data);
    }

    private string Home { get; }

    private string Data { get; }

    private string DataFile => Path.Combine(Data, SaveFile.DataFileName);

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            // The folder comes before the file: without its execute bit the file below could be
            // neither found nor changed, and without its write bit the recursive delete could not
            // remove entries. Windows is left out because SetUnixFileMode throws there.
            File.SetUnixFileMode(Data, Open);
            if (File.Exists(DataFile)) File.SetUnixFileMode(DataFile, Open);
        }
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Splitting on '\n' alone leaves a '\r' at the end of a line where the output has one, which
    /// is why callers trim it.
    /// </summary>
    private static string[] ErrorLines(string output) => output.Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void In_a_read_only_data_folder_the_game_plays_on_and_says_so_in_one_line_without_a_stack_trace()
    {
        if (!UnprivilegedGame.Available) return;
        // Read and execute without write: the folder can be listed and entered, but no file can be
        // created in it, so loading works and saving fails.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        // The bot answers the consent dialog within the first seconds, which saves.
        (int code, string output) = UnprivilegedGame.Run(Home, "--headless", "--autoplay", "--seed", "4", "--frames", "1200", "--data-dir", Data);

        // The output is passed as the message so that a failing run shows what the game printed,
        // which comparing the codes alone would not.
        Assert.True(code == 0, output);
        Assert.Contains("headless run finished after 1200 frames", output, StringComparison.Ordinal);
        string error = Assert.Single(ErrorLines(output));
        Assert.StartsWith($"ERROR could not save progress in {Data}: the folder is read-only", error, StringComparison.Ordinal);
        // .NET starts each stack frame with this indented "at".
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Data));
        Assert.Contains(error.TrimEnd('\r'), File.ReadAllText(Path.Combine(Home, "ramshackle", "ramshackle.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_file_that_cannot_be_read_is_reported_left_in_place_and_never_saved_over()
    {
        if (!UnprivilegedGame.Available) return;
        byte[] saved = SaveFileFormat.Encode(Entries(("coins", "900"), ("gdpr_asked", "False")));
        File.WriteAllBytes(DataFile, saved);
        // Only the file is locked. On Unix replacing a file takes write permission on its folder,
        // not on the file, so the file's mode alone would not stop a save from renaming a new one
        // over it.
        File.SetUnixFileMode(DataFile, UnixFileMode.None);

        (int printCode, string printed) = UnprivilegedGame.Run(Home, "--print-save", "--data-dir", Data);
        (int playCode, string played) = UnprivilegedGame.Run(Home, "--headless", "--autoplay", "--seed", "4", "--frames", "1200", "--data-dir", Data);

        Assert.Equal(1, printCode);
        Assert.Contains($"the save file {DataFile} cannot be read", printed, StringComparison.Ordinal);
        Assert.True(playCode == 0, played);
        Assert.Contains($"save file {DataFile} cannot be read", played, StringComparison.Ordinal);
        Assert.Contains("it is left where it is", played, StringComparison.Ordinal);
        Assert.Contains("could not save progress in " + Data + ": data.dat cannot be read", played, StringComparison.Ordinal);
        // The single name also rules out a backup, a temporary file or a copy moved aside.
        Assert.Equal([SaveFile.DataFileName], Directory.GetFiles(Data).Select(Path.GetFileName));
        // The mode has to be widened first, or this process could not read the bytes back for the
        // comparison.
        File.SetUnixFileMode(DataFile, Open);
        Assert.Equal(saved, File.ReadAllBytes(DataFile));
    }

    [Fact]
    public void A_content_folder_with_a_subfolder_that_cannot_be_read_fails_the_check_with_one_line()
    {
        if (!UnprivilegedGame.Available) return;
        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "boot.json"), """{ "name": "boot" }""");
        string locked = Path.Combine(content, "locked");
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "x.json"), "{}");
        UnprivilegedGame.Share(content);
        UnprivilegedGame.Share(Path.Combine(content, "scenes"));
        // This comes last because x.json could not be written into a folder that is already
        // locked.
        File.SetUnixFileMode(locked, UnixFileMode.None);

        (int code, string output) = UnprivilegedGame.Run(Home, "--check-content", content);
        // Unlocked before the asserts, so that a failing one still leaves a tree that Dispose can
        // delete; Dispose does not reset this folder's mode.
        File.SetUnixFileMode(locked, Open);

        Assert.Equal(1, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("locked/: $: cannot read the folder", lines[0], StringComparison.Ordinal);
        // The one file is scenes/boot.json and the one error is the locked folder; x.json inside
        // it can't be seen and is not counted.
        Assert.Equal("content check: 1 file, 1 error", lines[^1].TrimEnd('\r'));
    }
}
