/*
 * Starts the game in an 800x500 window on the shared virtual display, types the toggle keys with
 * xdotool and follows their effect through the game's log. A key is sent only after the line for
 * the one before it has been logged. The game is then ended with TERM, and window.json is read
 * before the data folder is deleted.
 */
namespace Ramshackle.Game.Tests.Desktop;

/// <summary>F11 and Alt+Enter go full screen and back on an X server without a window manager, and the choice is remembered.</summary>
[Collection(KeyboardOnDisplayTests.Collection)]
public sealed class FullscreenWindowTests
{
    [KeyboardWindowFact]
    [Trait("Category", "Slow")]
    public void F11_and_alt_enter_toggle_full_screen_both_ways_and_the_last_state_is_kept()
    {
        // Keys are sent as a real keyboard would, through the X test extension.
        string folder = Directory.CreateTempSubdirectory("ramshackle-fullscreen-").FullName;
        try
        {
            string display = XvfbServer.Shared!.Display;
            using (var game = new RunningGame(display, "--data-dir", folder, "--windowed", "800x500"))
            {
                game.WaitFor("started in scene");
                Thread.Sleep(1500);
                Xdotool(display, "search", "--sync", "--name", "Ramshackle", "windowfocus");
                string[] keys = ["F11", "F11", "alt+Return", "alt+Return", "F11"];
                string[] expected = ["full screen", "windowed 800x500", "full screen", "windowed 800x500", "full screen"];
                for (int i = 0; i < keys.Length; i++)
                {
                    Xdotool(display, "key", keys[i]);
                    int seen = i + 1;
                    // The same texts come round again, so the text alone would match an old line.
                    // At i = 2 "full screen" is already there from i = 0, and only a third logged
                    // switch lets the loop go on.
                    game.WaitFor(expected[i], () => Count(game.Output, "INFO  full screen") + Count(game.Output, "INFO  windowed ") >= seen);
                }
                game.Signal("TERM");
                Assert.Equal(0, game.WaitForExit());
            }
            // Five toggles from a windowed start end in full screen.
            Assert.Contains("\"Fullscreen\": true", File.ReadAllText(Path.Combine(folder, "window.json")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // Needs a non-empty part: an empty one would be found at the same index forever.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Xdotool(string display, params string[] args)
        => Assert.Equal(0, RunningGame.Tool("env", ["DISPLAY=" + display, "xdotool", .. args]));
}
