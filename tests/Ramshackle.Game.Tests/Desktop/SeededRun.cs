using System.Text.RegularExpressions;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// One seeded run of the executable with the bot at the controls, in folders of its own: what it
/// leaves behind is the save file, byte for byte, and the event log with its clock times taken out.
/// </summary>
internal sealed partial class SeededRun(int seed = SeededRun.DefaultSeed) : IDisposable
{
    /// <summary>40 s of game time: the bot clears the first stage and the coins it earns are saved.</summary>
    public const int Frames = 2400;

    public const int DefaultSeed = 3;

    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-seeded-").FullName;

    private string DataFolder => Path.Combine(root, "data");

    private string EventLog => Path.Combine(root, "state", "ramshackle", "events.jsonl");

    /// <summary>Plays the run; answers the game's output, failing when it did not end well.</summary>
    public string Play(string? display, params string[] mode)
    {
        string[] args = [.. mode, "--autoplay", "--seed", $"{seed}", "--frames", $"{Frames}", "--data-dir", DataFolder];
        (int code, string output) = GameProcess.Run(display, args, new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(root, "state") }, TimeSpan.FromMinutes(6));
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return output;
    }

    public byte[] SaveFile(string output)
    {
        string path = Path.Combine(DataFolder, "data.dat");
        Assert.True(File.Exists(path), $"the run saved nothing:\n{output}");
        return File.ReadAllBytes(path);
    }

    public string[] Events() => File.Exists(EventLog) ? File.ReadAllLines(EventLog).Select(static l => TimeField().Replace(l, "")).ToArray() : [];

    public void AssertSameAs(SeededRun other, string output, string otherOutput)
    {
        Assert.Equal(SaveFile(output), other.SaveFile(otherOutput));
        string[] events = Events();
        Assert.NotEmpty(events);
        Assert.Equal(events, other.Events());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [GeneratedRegex("\"time\":\"[^\"]*\",?")]
    private static partial Regex TimeField();
}
