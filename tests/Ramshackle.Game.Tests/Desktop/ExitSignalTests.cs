namespace Ramshackle.Game.Tests.Desktop;

/// <summary>SIGTERM and Ctrl+C end a running game as closing its window does: saved, and exit code 0.</summary>
public sealed class ExitSignalTests
{
    [WindowFact]
    [Trait("Category", "Slow")]
    public void SIGTERM_to_a_running_window_saves_the_store_and_the_window_settings_and_exits_0() => SignalAndCheck("TERM");

    [WindowFact]
    [Trait("Category", "Slow")]
    public void Ctrl_C_in_the_terminal_of_a_running_window_saves_and_exits_0() => SignalAndCheck("INT");

    private static void SignalAndCheck(string signal)
    {
        string folder = Directory.CreateTempSubdirectory("ramshackle-signal-").FullName;
        try
        {
            // A settings file written by hand, without most of its fields: the exit writes it whole.
            string windowFile = Path.Combine(folder, "window.json");
            File.WriteAllText(windowFile, """{ "Width": 900, "Height": 600 }""");
            using var game = new RunningGame(XvfbServer.Shared!.Display, "--data-dir", folder, "--frames", "100000");
            // Running once the first scene is up and the consent has been stored.
            game.WaitFor("started in scene", () => File.Exists(Path.Combine(folder, "data.dat")));
            Thread.Sleep(500);
            game.Signal(signal);
            int code = game.WaitForExit();
            Assert.True(code == 0, $"exit code {code}:\n{game.Output}");
            Assert.Contains("saving and ending the run", game.Output, StringComparison.Ordinal);

            SaveFileContents save = SaveFile.Read(Path.Combine(folder, "data.dat"));
            Assert.Equal(SaveFileStatus.Ok, save.Status);
            Assert.Contains(save.Entries, static e => e.Key == LocalDataManager.GDPR_KEY && e.Value == "True");
            string window = File.ReadAllText(windowFile);
            Assert.Contains("\"PauseOnFocusLoss\"", window, StringComparison.Ordinal);
            Assert.Contains("\"Width\": 900", window, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
