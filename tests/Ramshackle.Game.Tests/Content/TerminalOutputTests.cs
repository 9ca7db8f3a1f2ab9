using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Content;

/// <summary>What reaches the player's terminal: one line per error, nothing a file name could forge.</summary>
public sealed class TerminalOutputTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-terminal-").FullName;

    public void Dispose()
    {
        // Closed before the delete, since Windows refuses to remove a folder holding an open file.
        Log.CloseFile();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_data_folder_name_is_refused_rather_than_meaning_the_real_one(string name)
    {
        // The two-space case means a check for zero length alone would not pass.
        Assert.Null(CommandLine.Parse(["--data-dir", name, "--print-save"], out string? error));
        Assert.Equal("--data-dir needs a folder", error);
    }

    [Fact]
    public void An_error_with_a_stack_trace_is_one_line_on_the_terminal_and_whole_in_the_log_file()
    {
        // Thrown rather than just constructed, because an exception has no stack trace until it is
        // thrown.
        Action fail = () => throw new IOException("the disk said no");
        Exception thrown = Record.Exception(fail)!;
        // The console and the log file belong to the whole test process; the lines go to writers of this test's own.
        var terminal = new StringWriter();
        var file = new StringWriter();
        Log.Render(new LogLine(LogLevel.Error, $"Saver(Behaviour) Update failed: {thrown}"), terminal, file);
        // ESC [2J clears a terminal, and U+202E reverses what follows, so the name would display
        // as "evilnosj.png".
        Log.Render(new LogLine(LogLevel.Error, "cannot read scenes/\u001b[2Jevil\u202Egnp.json"), terminal, file);

        Assert.Equal(
            ["ERROR Saver(Behaviour) Update failed: System.IO.IOException: the disk said no", "ERROR cannot read scenes/\\u001b[2Jevil\\u202egnp.json"],
            terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        string[] logged = file.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(logged, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Contains("ERROR cannot read scenes/\\u001b[2Jevil\\u202egnp.json", logged);
    }

    [Fact]
    public void File_names_in_the_content_check_reach_the_terminal_escaped()
    {
        // Windows does not allow a newline in a file name.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "boot.json"), """{ "name": "boot" }""");
        // Printed raw, the newline would make the rest of the name look like a separate line of
        // output.
        File.WriteAllText(Path.Combine(root, "scenes", "a\nscenes\u202Eb.json"), "{}");
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(root, output));

        Assert.StartsWith("scenes/a\\u000ascenes\\u202eb.json: $: content cannot name this file", output.ToString(), StringComparison.Ordinal);
    }
}
