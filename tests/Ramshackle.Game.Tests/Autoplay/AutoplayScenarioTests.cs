/*
 * Plays the real game headless with the bot at the controls and checks the course it takes through
 * levels, menus and pauses. Each test creates an AutoplayRun from a seed and calls PlayUntil with
 * a condition, which is tested before each frame and once more after the last. Conditions and
 * assertions mostly search the run's Changes, an ordered list with an entry whenever state, level
 * or stage differs from the frame before. Most tests also require that no error was logged. The
 * long ones carry the Slow category.
 */
using Ramshackle.Engine;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Autoplay;

public sealed class AutoplayScenarioTests(ITestOutputHelper output)
{
    // An hour of game time: far more than a level and a lost run take; reaching it means the bot is stuck.
    private const int HourOfFrames = 60 * 60 * 60;

    /// <summary>
    /// Looks for three events in order, each search starting where the last one ended: a fight at
    /// level index 1 or higher, then a Failed, then a MainMenu. A run lost before the first level
    /// is cleared therefore does not count.
    /// </summary>
    private static bool ClearedALevelAndLostARun(AutoplayRun run)
    {
        int firstLevelCleared = run.Changes.FindIndex(static c => c.Level >= 1 && c.State == GameState.Playing);
        // FindIndex gives -1 when nothing matches, and passing that on as a start index would
        // throw.
        if (firstLevelCleared < 0) return false;
        int failed = run.Changes.FindIndex(firstLevelCleared, static c => c.State == GameState.Failed);
        return failed >= 0 && run.Changes.FindIndex(failed, static c => c.State == GameState.MainMenu) >= 0;
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bot_plays_from_boot_through_a_whole_level_and_a_lost_run_back_to_the_menu_with_no_error(int seed)
    {
        using var run = new AutoplayRun(seed);
        // Play stops on the first frame where the condition holds, so the live game data read at
        // the end still shows the menu after the loss.
        bool done = run.PlayUntil(ClearedALevelAndLostARun, HourOfFrames);
        output.WriteLine(string.Join("\n", run.Journal));
        output.WriteLine("presses: " + string.Join(", ", run.Bot.Presses.Select(static kv => $"{kv.Key} {kv.Value}")) + $"; rams {run.Bot.Rams}");

        Assert.True(done, "within an hour of play the bot did not clear a level and then lose a run");
        Assert.Empty(run.Log.Errors);
        // It got there through the screens, as a player does.
        foreach (string pressed in new[] { "DismissGDPRView", "PlayButtonPressed", "OnPowerUpSelected", "CloseGameOver" })
        {
            Assert.True(run.Bot.Presses.GetValueOrDefault(pressed) > 0, $"the bot never pressed {pressed}");
        }
        Assert.True(run.Bot.Rams > 0, "the bot never rammed");
        Assert.Contains("LEVEL 1", run.Banners);
        Assert.Contains("LEVEL 2", run.Banners);
        // Levels count from 0 in the data but from 1 on the banners, so index 1 is "LEVEL 2".
        int levelTwo = run.Changes.FindIndex(static c => c.Level == 1);
        // Here the second argument is a count: only the changes before the second level are
        // searched for a won stage.
        Assert.True(run.Changes.FindIndex(0, levelTwo, static c => c.State == GameState.StageSuccess) >= 0, "the second level began without a stage being won");
        // The lost run puts the player back at the first level.
        Assert.Equal(0, GameData.data!.currentLevel);
        Assert.Equal(GameState.MainMenu, GameData.data.gameState);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void After_a_game_over_the_bot_goes_round_again()
    {
        using var run = new AutoplayRun(1);
        bool again = run.PlayUntil(static r =>
        {
            // The menu must come after the failure and the fight after that menu, so the menu and
            // fight of the first start cannot satisfy the condition.
            int failed = r.Changes.FindIndex(static c => c.State == GameState.Failed);
            int menu = failed < 0 ? -1 : r.Changes.FindIndex(failed, static c => c.State == GameState.MainMenu);
            return menu >= 0 && r.Changes.FindIndex(menu, static c => c.State == GameState.Playing) >= 0;
        }, HourOfFrames);
        Assert.True(again, "the bot did not start a second run from the menu:\n" + string.Join("\n", run.Journal));
        // One press started the first run and another the second.
        Assert.True(run.Bot.Presses.GetValueOrDefault("PlayButtonPressed") >= 2);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_bot_pauses_resumes_and_leaves_a_paused_run_which_Play_then_continues()
    {
        using var run = new AutoplayRun(2);
        // A pause left for the menu and the fight after it: the state changes GamePaused, MainMenu, ..., Playing.
        static int LeftAt(AutoplayRun r)
        {
            // Starts at 1 because each entry is compared with the one before it. A pause that was
            // resumed has Playing after GamePaused and is passed over.
            for (int i = 1; i < r.Changes.Count; i++)
            {
                if (r.Changes[i].State == GameState.MainMenu && r.Changes[i - 1].State == GameState.GamePaused) return i;
            }
            return -1;
        }
        bool done = run.PlayUntil(static r =>
        {
            int left = LeftAt(r);
            // Both ways out of a pause are needed, leaving and resuming, which is why the limit is
            // two hours of game time.
            return left >= 0 && r.Changes.FindIndex(left, static c => c.State == GameState.Playing) >= 0
                && r.Bot.Presses.GetValueOrDefault("PauseDismiss") > 0;
        }, 2 * HourOfFrames);
        Assert.True(done, "the bot did not pause, resume and leave a paused run:\n" + string.Join("\n", run.Journal));
        int leftIndex = LeftAt(run);
        (GameState _, int level, int _) = run.Changes[leftIndex];
        (GameState _, int resumedLevel, int _) = run.Changes[run.Changes.FindIndex(leftIndex, static c => c.State == GameState.Playing)];
        // Play from the menu must continue at the level that was left, unlike after a game over.
        Assert.Equal(level, resumedLevel);
        Assert.Equal(1, run.Bot.Presses.GetValueOrDefault("LaunchMainmenuFromPause"));
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Two_runs_with_the_same_seed_play_the_same_game()
    {
        // 10,800 frames, or three minutes at 60 frames a second.
        const int frames = 3 * 60 * 60;
        List<string> first, second;
        // The first run is disposed before the second boots, because the game is reached through
        // the static GameData.data. The journal is a plain list and outlives its run.
        using (var a = new AutoplayRun(7))
        {
            a.PlayUntil(static _ => false, frames);
            first = a.Journal;
        }
        using (var b = new AutoplayRun(7))
        {
            b.PlayUntil(static _ => false, frames);
            second = b.Journal;
        }
        // Guards the comparison below, which two empty or nearly empty journals would also pass.
        Assert.True(first.Count > 4, "three minutes of play went through hardly any screens:\n" + string.Join("\n", first));
        // Journal lines begin with the frame number, so the timing must match as well as the order
        // of screens.
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_bot_sees_only_buttons_a_player_can_reach()
    {
        using var run = new AutoplayRun(1);
        // Stepping the host directly skips the journal; two frames are enough for the first screen
        // to be up.
        run.Host.Step(2);
        var seen = new List<ScreenButton>();
        ScreenReader.Collect(run.Host.World, seen);
        string[] under = seen.Select(static b => b.Method).ToArray();
        // The consent dialog of the first start covers the menu: only its own buttons are reachable.
        Assert.Contains("DismissGDPRView", under);
        Assert.DoesNotContain("PlayButtonPressed", under);

        // Ten seconds at 60 frames a second, ample for two presses.
        Assert.True(run.PlayUntil(static r => GameData.data!.gameState != GameState.MainMenu, 600), "the bot never left the menu");
        // Exactly one press each: a second would mean the bot pressed again before the screen had
        // reacted.
        Assert.Equal(1, run.Bot.Presses.GetValueOrDefault("DismissGDPRView"));
        Assert.Equal(1, run.Bot.Presses.GetValueOrDefault("PlayButtonPressed"));
        // Waiting for a steering value other than 0 proves that the bot acts in the fight before
        // the screen is read again.
        Assert.True(run.PlayUntil(static r => GameData.data!.gameState == GameState.Playing && r.Bot.Steering != 0, 60 * 60), "the bot never steered in the fight");
        ScreenReader.Collect(run.Host.World, seen);
        string[] fight = seen.Select(static b => b.Method).ToArray();
        Assert.Contains("PressedLeftButton", fight);
        Assert.Contains("PressedRightButton", fight);
        Assert.Contains("RAMPressed", fight);
        Assert.DoesNotContain("PlayButtonPressed", fight);
    }
}
