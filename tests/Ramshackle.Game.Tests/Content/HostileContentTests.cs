namespace Ramshackle.Game.Tests.Content;

/// <summary>
/// Content folders holding what a careless or hostile modder might put there: the check names each
/// problem on one line and exits with 1, and never hangs, crashes or reads without end.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    private const string LoneSurrogate = "the string holds a lone surrogate escape (half of a \\u pair), which is no text";
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-hostile-").FullName;

    public void Dispose()
    {
        foreach (string dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(root, recursive: true);
    }

    private void Write(string name, string text)
    {
        string path = Path.Combine(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        { "a lone surrogate in a name", ["scenes/x.json: $: malformed JSON at line 1, column 11: " + LoneSurrogate] },
        { "a lone surrogate in a key", ["scenes/x.json: $: malformed JSON at line 1, column 2: " + LoneSurrogate] },
        { "a lone surrogate in a component type", ["scenes/x.json: $: malformed JSON at line 1, column 26: " + LoneSurrogate] },
        { "a lone surrogate in a sound recipe field", ["sounds/x.json: $: malformed JSON at line 1, column 22: " + LoneSurrogate] },
        { "a link to an endless device", ["scenes/zero.json: $: a link out of the content folder is not followed"] },
        { "a named pipe", ["scenes/pipe.json: $: cannot read the file: it is not a regular file (a named pipe, a device or a socket)"] },
        { "a named pipe among the sounds", ["sounds/pipe.json: $: cannot read the file: it is not a regular file (a named pipe, a device or a socket)"] },
        { "a 100 MB file", ["scenes/huge.json: $: the file is too large: it is 104857600 bytes, more than the 4194304 allowed"] },
        { "a link loop", ["scenes/again/: $: a link to a folder is not followed: content is plain folders"] },
        { "an unknown layer", ["scenes/x.json: $.layer: unknown layer 'Lava'"] },
        { "an empty folder", ["scenes/boot.json: $: missing: the game starts in this scene, so there is nothing to start"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Hostile_content_is_one_line_per_problem_and_exit_code_1(string hostile, string[] expected)
    {
        if (!NamedPipe.Available && hostile.Contains("pipe", StringComparison.Ordinal)) return;
        if (hostile != "an empty folder") Write("scenes/boot.json", """{ "name": "boot", "children": [] }""");
        switch (hostile)
        {
            case "a lone surrogate in a name":
                Write("scenes/x.json", """{ "name": "\ud800" }""");
                break;
            case "a lone surrogate in a key":
                Write("scenes/x.json", """{"\udfff": 1}""");
                break;
            case "a lone surrogate in a component type":
                Write("scenes/x.json", """{"components": [{"type": "\ud800"}]}""");
                break;
            case "a lone surrogate in a sound recipe field":
                Write("sounds/x.json", """{"layers": [{"wave": "\ud800"}]}""");
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(Path.Combine(root, "scenes", "zero.json"), "/dev/zero");
                break;
            case "a named pipe":
                NamedPipe.Make(Path.Combine(root, "scenes", "pipe.json"));
                break;
            case "a named pipe among the sounds":
                Directory.CreateDirectory(Path.Combine(root, "sounds"));
                NamedPipe.Make(Path.Combine(root, "sounds", "pipe.json"));
                break;
            case "a 100 MB file":
                // Sparse: it claims its size at once without filling the disk.
                using (var huge = new FileStream(Path.Combine(root, "scenes", "huge.json"), FileMode.Create)) huge.SetLength(100L << 20);
                break;
            case "a link loop":
                Directory.CreateSymbolicLink(Path.Combine(root, "scenes", "again"), "..");
                break;
            case "an unknown layer":
                Write("scenes/x.json", """{ "layer": "Lava" }""");
                break;
        }
        var output = new StringWriter();

        // A guard against a check that hangs on a pipe or reads an endless file, not a speed check.
        int code = await Task.Run(() => ContentCheck.Run(root, output)).WaitAsync(TimeSpan.FromMinutes(1));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        Assert.Equal(expected, lines[..^1]);
        Assert.StartsWith("content check: ", lines[^1], StringComparison.Ordinal);
    }
}
