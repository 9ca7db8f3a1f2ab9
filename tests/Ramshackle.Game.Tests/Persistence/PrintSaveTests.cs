/*
 * Checks how a save is printed for a person to read: entries go to one writer, messages to
 * another, and the exit code tells a damaged save (1) from a good or missing one (0). Each test
 * puts bytes into its own StoreFolder and then either goes through CommandLine.Parse and
 * Launcher.Run, as the executable's arguments would, or calls PrintSave.Run directly. Afterwards
 * the tests compare the two writers, and some also check that the folder was not touched.
 */
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

public sealed class PrintSaveTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Print_save_with_a_data_dir_lists_the_entries_in_stored_order()
    {
        // The keys are not in alphabetical order, so output that had been sorted would fail the
        // comparison below.
        File.WriteAllBytes(folder.DataFile, SaveFileFormat.Encode(Entries(("music_on", "False"), ("coins", "1250"), ("cars", """{"array":[0,2]}"""))));

        (int code, string output, string errors) = RunExecutable("--print-save", "--data-dir", folder.Path);

        Assert.Equal(0, code);
        Assert.Equal("music_on=False\ncoins=1250\ncars={\"array\":[0,2]}\n", output.ReplaceLineEndings("\n"));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The cases fail at different depths: no bytes at all, bytes that are no header, and a
    /// complete 17-byte header followed by a lone record byte 12 with nothing after it, which gets
    /// past the header check and fails in decoding.
    /// </summary>
    [Theory]
    [InlineData("cut short", new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 12 }, "does not decode")]
    [InlineData("empty", new byte[0], "the file is empty")]
    [InlineData("text", new byte[] { (byte)'h', (byte)'i' }, "does not start with a serialization header")]
    public void Print_save_on_a_damaged_file_says_what_is_wrong_exits_1_and_changes_nothing(string why, byte[] bytes, string said)
    {
        File.WriteAllBytes(folder.DataFile, bytes);
        // A good backup lies next to the damaged file, so the empty output below shows that
        // printing reports the damage instead of falling back to the backup.
        File.WriteAllBytes(folder.BackupFile, SaveFileFormat.Encode(Entries(("coins", "1"))));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = PrintSave.Run(folder.Path, output, errors);

        Assert.Equal(1, code);
        Assert.Empty(output.ToString());
        Assert.Contains(folder.DataFile + " is damaged", errors.ToString(), StringComparison.Ordinal);
        Assert.True(errors.ToString().Contains(said, StringComparison.Ordinal), $"{why}: {errors}");
        Assert.Equal(["data.dat", "data.dat.bak"], folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(folder.DataFile));
    }

    [Fact]
    public void Print_save_without_a_save_says_so_and_creates_nothing()
    {
        string missing = Path.Combine(folder.Path, "never-created");
        var output = new StringWriter();
        var errors = new StringWriter();

        // A missing save is not a failure, so the code is 0; the notice goes to the error writer
        // and the entry output stays empty.
        Assert.Equal(0, PrintSave.Run(missing, output, errors));

        Assert.Empty(output.ToString());
        Assert.Contains("there is no save file", errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Print_save_shows_line_breaks_and_control_codes_in_stored_text_as_escapes()
    {
        File.WriteAllBytes(folder.DataFile, SaveFileFormat.Encode(Entries(("a\nb", "x\u001b[2Jy"), ("back\\slash", "\u202Eevil"), ("k=1", "v=2"))));
        var output = new StringWriter();

        Assert.Equal(0, PrintSave.Run(folder.Path, output, new StringWriter()));

        Assert.Equal(["a\\u000ab=x\\u001b[2Jy", "back\\\\slash=\\u202eevil", "k\\=1=v\\=2"], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Parses and launches inside this process. The returned tuple is evaluated from left to right,
    /// so Launcher.Run has finished before the writers are read.
    /// </summary>
    private static (int Code, string Output, string Errors) RunExecutable(params string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error);
        Assert.True(options != null, error);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The process's console is shared by tests running beside this one; the reports go to these writers.
        return (Launcher.Run(options, output, errors), output.ToString(), errors.ToString());
    }
}
