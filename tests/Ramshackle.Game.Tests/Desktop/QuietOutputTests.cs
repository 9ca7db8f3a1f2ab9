namespace Ramshackle.Game.Tests.Desktop;

/// <summary>What a window run prints is the game's own log: the libraries below it stay quiet.</summary>
public sealed class QuietOutputTests
{
    [WindowFact]
    [Trait("Category", "Slow")]
    public void A_window_run_without_a_sound_card_prints_only_the_games_own_lines()
    {
        string folder = Directory.CreateTempSubdirectory("ramshackle-quiet-").FullName;
        try
        {
            // The test machine has no sound card; the run's own line says the game plays silently.
            (int code, string output) = GameProcess.Run(XvfbServer.Shared!.Display, ["--windowed", "640x360", "--frames", "90", "--data-dir", folder]);
            Assert.True(code == 0, output);
            string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.NotEmpty(lines);
            Assert.All(lines, static l => Assert.True(l.StartsWith("INFO  ", StringComparison.Ordinal) || l.StartsWith("ERROR ", StringComparison.Ordinal), $"not the game's line: {l}"));
            Assert.DoesNotContain(lines, static l => l.Contains("advertiser", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
