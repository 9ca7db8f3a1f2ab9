/*
 * Checks how game events reach the local event log, and when they must not. Most tests drive a
 * SessionFixture, whose GameData runs the readiness check and forwards events; others call
 * LocalAnalytics directly on a temporary folder. Nothing is written until
 * CheckAndFixDependenciesAsync has answered Available, so tests that expect lines wait for that
 * check first. The environment lookup is passed in as a delegate, which lets a test set the
 * opt-out variable or hold the check back. The social SDK's start and resume handling is covered
 * here too.
 */
using System.Text.Json;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Returns one fixed instant, so the time field of an event can be compared as exact text.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The level index counts from zero, so currentLevel 2 is logged as level_3. Both
    /// ChangeGameState and StartingPowerUpSelected record the start, and neither suppresses a
    /// repeat.
    /// </summary>
    [Fact]
    public void Entering_play_twice_at_the_first_stage_records_the_same_level_twice()
    {
        using var f = new SessionFixture();
        f.Data.currentLevel = 2;
        f.Data.ChangeGameState(GameState.Playing);
        // Assigned directly, not through ChangeGameState, to put the session back before play
        // without a regular transition.
        f.Data.gameState = GameState.PowerUpSelection;
        f.Data.StartingPowerUpSelected();
        Assert.Equal(["Level_started level=level_3", "Level_started level=level_3"], f.Events());
    }

    [Fact]
    public async Task Event_line_holds_time_name_parameter_and_value()
    {
        string dir = Directory.CreateTempSubdirectory("ramshackle-events-").FullName;
        try
        {
            var service = new LocalAnalytics(dir, static _ => null, new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 89, TimeSpan.Zero)));
            // The check has to pass first, or both events below would be dropped.
            Assert.Equal(AnalyticsStatus.Available, await service.CheckAndFixDependenciesAsync());
            service.LogEvent("ingame", "carImpr_3", "carhealthinc_0");
            service.LogEvent("ingame", "shop", "quote \" and\nnewline");

            string[] lines = File.ReadAllLines(service.EventLogPath);
            // Two lines for two events shows that the newline inside the second value was escaped
            // and did not split its record.
            Assert.Equal(2, lines.Length);
            // Comparing the raw text also pins the property order and the three-digit
            // milliseconds: 89 becomes .089.
            Assert.Equal("""{"time":"2026-03-04T05:06:07.089Z","name":"ingame","parameter":"carImpr_3","value":"carhealthinc_0"}""", lines[0]);
            using JsonDocument second = JsonDocument.Parse(lines[1]);
            // Parsed instead of compared as text, so the test does not depend on which JSON escape
            // is used for the quote.
            Assert.Equal("quote \" and\nnewline", second.RootElement.GetProperty("value").GetString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Surrounding spaces are ignored, so " 1 " opts out just as "1" does, while "0" or an unset
    /// variable leaves analytics on.
    /// </summary>
    [Theory]
    [InlineData("1", AnalyticsStatus.DoNotTrack)]
    [InlineData("true", AnalyticsStatus.DoNotTrack)]
    [InlineData(" 1 ", AnalyticsStatus.DoNotTrack)]
    [InlineData("0", AnalyticsStatus.Available)]
    [InlineData("", AnalyticsStatus.Available)]
    [InlineData(null, AnalyticsStatus.Available)]
    public void Do_not_track_fails_the_check_with_its_own_status_and_nothing_is_recorded(string? doNotTrack, AnalyticsStatus status)
    {
        using LogCapture log = Log.Capture();
        using var f = new SessionFixture(name => name == "DO_NOT_TRACK" ? doNotTrack : null);
        bool ready = status == AnalyticsStatus.Available;
        Assert.Equal(ready, f.Data.IsAnalyticsReady);

        f.Data.ChangeGameState(GameState.Playing);
        f.Data.LogAnalyticsEvent("ingame", "shop", "buycar_3");

        if (ready)
        {
            // Entering play at level index 0 records the first line; the direct call records the
            // second.
            Assert.Equal(["Level_started level=level_1", "ingame shop=buycar_3"], f.Events());
            Assert.DoesNotContain(log.Errors, static e => e.Contains("analytics", StringComparison.Ordinal));
        }
        else
        {
            // The file must not even be created, which is stricter than finding it empty.
            Assert.False(File.Exists(f.EventLogPath));
            Assert.Contains("Could not resolve all analytics dependencies: " + status, log.Errors);
        }
    }

    [Fact]
    public void Unwritable_state_folder_fails_the_check_and_the_game_goes_on()
    {
        using LogCapture log = Log.Capture();
        // A plain file stands where a directory would be needed, so a state folder beneath it
        // cannot be created.
        string blocker = Path.GetTempFileName();
        try
        {
            // The service is swapped before the first frame so that the session's own readiness
            // check meets the bad path.
            using var f = new SessionFixture(beforeFirstFrame: fx => fx.Data.Analytics = new LocalAnalytics(Path.Combine(blocker, "state"), static _ => null));
            Assert.False(f.Data.IsAnalyticsReady);
            Assert.Contains("Could not resolve all analytics dependencies: EventLogUnavailable", log.Errors);
            f.Data.ChangeGameState(GameState.Playing);
            Assert.Equal(GameState.Playing, f.Data.gameState);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// The environment lookup doubles as a probe: it notes the thread it runs on and then blocks on
    /// the gate, which keeps the check unfinished for as long as the test needs.
    /// </summary>
    [Fact]
    public void Readiness_check_runs_off_the_game_thread_and_earlier_events_are_dropped()
    {
        using var gate = new ManualResetEventSlim();
        int checkThread = -1;
        string? Environment(string name)
        {
            checkThread = System.Environment.CurrentManagedThreadId;
            // The timeout keeps a failed assertion before gate.Set from blocking the check
            // forever.
            gate.Wait(TimeSpan.FromSeconds(10));
            return null;
        }
        // The fixture must not wait for analytics here, since the gate is opened only further
        // down.
        using var f = new SessionFixture(Environment, waitForAnalytics: false);

        // The game runs on while the check is still out.
        f.Host.Step(30);
        Assert.Equal(GameState.MainMenu, f.Data.gameState);
        Assert.False(f.Data.IsAnalyticsReady);
        // This start happens while the check is pending, so its event is lost, not queued.
        f.Data.ChangeGameState(GameState.Playing);

        gate.Set();
        f.WaitForAnalytics();
        Assert.True(f.Data.IsAnalyticsReady);
        Assert.NotEqual(System.Environment.CurrentManagedThreadId, checkThread);
        Assert.NotNull(f.Data.AnalyticsApp);

        f.Data.gameState = GameState.PowerUpSelection;
        f.Data.StartingPowerUpSelected();
        // One line, from the second start; a queue would have produced two.
        Assert.Equal(["Level_started level=level_1"], f.Events());
    }

    [Fact]
    public async Task Service_records_nothing_before_its_check_passed()
    {
        string dir = Directory.CreateTempSubdirectory("ramshackle-events-").FullName;
        try
        {
            // The lookup answers "1" for whatever name is asked, so the check refuses. Events are
            // tried both before the check and after its refusal.
            var service = new LocalAnalytics(dir, static _ => "1");
            service.LogEvent("Level_started", "level", "level_1");
            Assert.Equal(AnalyticsStatus.DoNotTrack, await service.CheckAndFixDependenciesAsync());
            service.LogEvent("Level_started", "level", "level_1");
            Assert.False(File.Exists(service.EventLogPath));
            Assert.Null(service.DefaultInstance);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Social_sdk_is_initialised_at_start_and_told_of_every_resume()
    {
        using LogCapture log = Log.Capture();
        using var f = new SessionFixture();
        SocialSdk sdk = f.Data.Social;
        Assert.True(sdk.IsInitialized);
        Assert.True(sdk.AdvertiserIdCollectionEnabled);
        Assert.Equal(1, sdk.Activations);
        Assert.Contains(log.Infos, static l => l.StartsWith("social stand-in started", StringComparison.Ordinal));

        f.Data.OnApplicationPause(true);
        // Going into the background does not count as an activation; only coming back does.
        Assert.Equal(1, sdk.Activations);
        f.Data.OnApplicationPause(false);
        Assert.Equal(2, sdk.Activations);
    }

    [Fact]
    public void Event_log_lives_in_the_state_folder_of_its_world()
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-state-").FullName;
        try
        {
            // The world is disposed when the try block ends, before the finally block deletes its
            // folder.
            using var world = new GameWorld(storage: AppStorage.Under(root));
            GameData data = world.CreateObject("Session").AddComponent<GameData>();
            Assert.Equal(Path.Combine(root, "state", LocalAnalytics.EventLogFileName), data.Analytics.EventLogPath);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
