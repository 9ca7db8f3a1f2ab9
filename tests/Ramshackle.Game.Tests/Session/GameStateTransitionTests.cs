/*
 * Runs the session through its state changes and compares what a player or another subsystem would
 * notice. Each entry of the table is one Transition; Transitions turns the entries into theory
 * rows of a name and a starting music state, and State_table_transition_has_its_side_effects looks
 * the entry up by that name. That method sets up the starting state, then Arrange, music and car
 * loops, takes its baselines, runs Act, and compares what the entry states, with Check last. The
 * facts at the end cover start-up, a duplicate session object and a failure after a revive, which
 * do not fit one row.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class GameStateTransitionTests
{
    /// <summary>
    /// Says how the menu music stands after the trigger. Played and Stopped demand a definite
    /// result, while Untouched means it must equal whatever it was before.
    /// </summary>
    internal enum Music
    {
        Untouched,
        Played,
        Stopped,
    }

    /// <summary>
    /// One transition of the session: the state it starts from (with that state's screens up and every
    /// car loop sounding), what else is true then, the trigger, and what a player or the other
    /// subsystems see afterwards.
    /// </summary>
    internal sealed record Transition(GameState From, Action<SessionFixture> Act, GameState To, Music Music)
    {
        /// <summary>
        /// Runs once the starting state and the saved run are in place, but before the music, the
        /// car loops and the coin baseline, so coins it stores do not count as banked.
        /// </summary>
        public Action<SessionFixture>? Arrange { get; init; }

        /// <summary>The panels up afterwards, in the order of <see cref="SessionFixture.Panels"/>.</summary>
        public required string[] Panels { get; init; }

        /// <summary>The car loops still sounding afterwards; most switches quiet the car down to its idle loop.</summary>
        public string[] Loops { get; init; } = Idle;

        /// <summary>Whether the idle loop starts over from its beginning.</summary>
        public bool IdleStartsOver { get; init; }

        /// <summary>A run left from the pause menu is stored before the trigger (level 4, health 1234, 2 revives).</summary>
        public bool SavedRun { get; init; }

        /// <summary>
        /// When set, the saved level and the revive count must both be 0 afterwards. When left out
        /// nothing is checked, so an entry that should keep the saved run has to say so in Check.
        /// </summary>
        public bool ClearsSavedRun { get; init; }

        /// <summary>
        /// The change in the stored coins across the trigger, not the total. Left at 0 it asserts
        /// that nothing was banked.
        /// </summary>
        public int CoinsBanked { get; init; }

        /// <summary>
        /// Compared in full and in order, so an entry that leaves it out asserts that no event was
        /// reported.
        /// </summary>
        public string[] Events { get; init; } = [];

        public int LevelStartedRaised { get; init; }

        public Action<SessionFixture>? Check { get; init; }
    }

    /// <summary>
    /// These arrays must stay above the table. Static fields are initialised from top to bottom,
    /// and building the table reads them, Idle through the default of Transition.Loops; moved below
    /// it they would still be null and the entries would hold null.
    /// </summary>
    private static readonly string[] Idle = ["engine_idle"];
    private static readonly string[] IdleAndSkid = ["engine_idle", "skid"];
    private static readonly string[] PlayScreens = ["LevelInfo", "ControlInfo", "GameUI"];
    private static readonly string[] Overlay = ["LevelTransition"];
    private static readonly string[] WorldComplete = ["StageSuccess", "WorldComplete"];
    private static readonly string[] StageEnd = ["StageSuccess"];

    /// <summary>
    /// The name is the key and also the theory's argument, so a failing row can be read from its
    /// name. The index syntax overwrites on a repeated key, so two entries with the same name would
    /// leave just the later one tested.
    /// </summary>
    private static readonly Dictionary<string, Transition> table = new()
    {
        ["Play in the menu builds the run behind the transition overlay"] = new(
            GameState.MainMenu, static f => f.Data.StartTheGame(true), GameState.UITransition, Music.Stopped)
        {
            Panels = Overlay,
            Check = static f =>
            {
                Assert.Equal(0, f.Data.currentLevel);
                Assert.Equal(3000, PlayerData.Instance.mHP);
                Assert.Equal(3000, PlayerData.Instance.mMaxHP);
            },
        },
        ["Play with a run left from the pause menu resumes it at its level"] = new(
            GameState.MainMenu, static f => f.Data.StartTheGame(true), GameState.UITransition, Music.Stopped)
        {
            SavedRun = true,
            Panels = Overlay,
            Check = static f =>
            {
                // Level, revives and health come from the saved run the test stores beforehand,
                // and 1234 rather than 3000 shows that the health is not refilled.
                Assert.Equal(4, f.Data.currentLevel);
                Assert.Equal(2, f.Data.howManyTimeRevived);
                Assert.Equal(1234, PlayerData.Instance.mHP);
                // Resuming does not use the saved run up: the level is still stored.
                Assert.Equal(4, SessionFixture.Store.SavedLevel);
            },
        },
        ["The garage stops the music and hides the menu's garage camera"] = new(
            GameState.MainMenu, static f => f.Data.ChangeGameState(GameState.Garage), GameState.Garage, Music.Stopped)
        {
            Panels = ["Garage"],
            Check = static f => Assert.False(f.GarageCamera.ActiveSelf),
        },
        ["Back to the menu plays the music and shows the garage camera"] = new(
            GameState.Garage, static f => f.Data.ChangeGameState(GameState.MainMenu), GameState.MainMenu, Music.Played)
        {
            Arrange = static f => f.GarageCamera.SetActive(false),
            Panels = ["MainMenu"],
            Check = static f => Assert.True(f.GarageCamera.ActiveSelf),
        },
        ["Ready to play restarts the idle engine loop"] = new(
            GameState.UITransition, static f => f.Data.ReadyTheGame(), GameState.ReadyToPlay, Music.Stopped)
        {
            Panels = PlayScreens,
            Loops = IdleAndSkid,
            IdleStartsOver = true,
        },
        ["The level banner enters play and announces the level"] = new(
            GameState.UITransition, static f => f.Data.ChangeGameState(GameState.Playing), GameState.Playing, Music.Stopped)
        {
            Events = ["Level_started level=level_1"],
            LevelStartedRaised = 1,
            Panels = PlayScreens,
            Loops = IdleAndSkid,
            IdleStartsOver = true,
        },
        ["Closing the roulette at level 1 resets the steering hints and plays again"] = new(
            GameState.PowerUpSelection, static f => f.Data.StartingPowerUpSelected(), GameState.Playing, Music.Stopped)
        {
            Arrange = static f => FadeHints(f),
            Events = ["Level_started level=level_1"],
            LevelStartedRaised = 1,
            Panels = PlayScreens,
            Loops = IdleAndSkid,
            IdleStartsOver = true,
            Check = static f => Assert.Equal((1f, 0.2f), Hints(f)),
        },
        ["Closing the roulette at a later level leaves the steering hints alone"] = new(
            GameState.PowerUpSelection, static f => f.Data.StartingPowerUpSelected(), GameState.Playing, Music.Stopped)
        {
            Arrange = static f =>
            {
                // Levels count from 0 inside the session and from 1 in events, so index 6 is
                // reported as level_7.
                f.Data.currentLevel = 6;
                FadeHints(f);
            },
            Events = ["Level_started level=level_7"],
            LevelStartedRaised = 1,
            Panels = PlayScreens,
            Loops = IdleAndSkid,
            IdleStartsOver = true,
            Check = static f => Assert.Equal((0.3f, 0.1f), Hints(f)),
        },
        ["Pausing stops game time without a screen change, sounds or events"] = new(
            GameState.Playing, static f => f.Data.SetGamePaused(true), GameState.GamePaused, Music.Untouched)
        {
            Panels = PlayScreens,
            Loops = SessionFixture.CarLoops,
            Check = static f =>
            {
                Assert.Equal(0, Time.TimeScale);
                // The car's loops are held, silenced with every other effect.
                f.Host.Step();
                // The loop still has a state to read: it is held at volume 0 and not stopped,
                // which is why this entry expects the car loops in full.
                Assert.Equal(0f, f.Audio.StateOf("engine_driving")!.Value.Volume);
            },
        },
        ["Resuming restarts game time without announcing the level again"] = new(
            GameState.GamePaused, static f => f.Data.SetGamePaused(false), GameState.Playing, Music.Untouched)
        {
            Arrange = static f =>
            {
                // The test assigns the paused state directly, without its side effects, so stopped
                // time and held sounds have to be arranged by hand or resuming would have nothing
                // to undo.
                Time.TimeScale = 0;
                f.Sounds.SetGamePaused(true);
            },
            Panels = PlayScreens,
            Loops = SessionFixture.CarLoops,
            Check = static f =>
            {
                Assert.Equal(1, Time.TimeScale);
                f.Host.Step();
                Assert.Equal(f.Sounds.carEngVolume, f.Audio.StateOf("engine_driving")!.Value.Volume, 3);
            },
        },
        ["Leaving from the pause menu goes back to the menu music"] = new(
            GameState.GamePaused, static f => f.Data.ChangeGameState(GameState.MainMenu), GameState.MainMenu, Music.Played)
        {
            Panels = ["MainMenu"],
        },
        ["The last opponent of a death match wins the stage and banks the coins"] = new(
            GameState.Playing, static f => f.Data.OnCarDied(f.Data.CarsStillAlive[1]), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.DeathMatch;
                // The player goes in first, so the trigger's CarsStillAlive[1] is the opponent.
                f.AddCar(isPlayer: true);
                f.AddCar(isPlayer: false);
                f.Data.OpponentsStillAlive = 1;
                // The 20 coins gathered so far and the 50 that the opponent's destruction adds
                // make the 70 banked.
                f.Data.CoinsFromGame = 20;
            },
            SavedRun = true,
            CoinsBanked = 70,
            Panels = StageEnd,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.True(f.Data.isGameStillOn);
                // Emptied on banking, so the same coins are not paid out a second time.
                Assert.Equal(0, f.Data.CoinsFromGame);
                // The destroyed car is still listed, so the length of this list does not tell how
                // many opponents remain.
                Assert.Equal(2, f.Data.CarsStillAlive.Count);
                Assert.True(f.Data.IsStageEndPending);
                Assert.Equal(4, SessionFixture.Store.SavedLevel);
            },
        },
        ["Destroying the chase target wins the stage"] = new(
            GameState.Playing, static f => f.Data.OnCarDied(f.Data.CarsStillAlive[0]), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.Chase;
                // The target is the lone car, hence index 0 in the trigger. No coins are set here,
                // so the 50 banked are those for destroying it.
                f.AddCar(isPlayer: false, chaseCar: true);
            },
            CoinsBanked = 50,
            Panels = StageEnd,
            IdleStartsOver = true,
        },
        ["Reaching the last heist target of a stage wins the stage"] = new(
            GameState.Playing, static f => f.Data.SetNextHeistTarget(), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.Heist;
                // With a single objective, moving on to the next one runs past the end of the
                // list, which is the win.
                f.Data.currentHeistObjectives = f.Markers("objective", 1);
                f.Data.AddCoinsFromGame(50);
            },
            CoinsBanked = 50,
            Panels = StageEnd,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.False(f.Data.currentHeistObjectives[0].ActiveSelf);
                Assert.True(f.Data.IsStageEndPending);
            },
        },
        ["The player's destruction fails the run and forgets the saved run"] = new(
            GameState.Playing, static f => f.Data.OnCarDied(f.Data.PlayerCar!), GameState.Failed, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.AddCar(isPlayer: true, health: 0);
                // Coins gathered before a failure are still banked, without the 50 that an
                // opponent brings.
                f.Data.CoinsFromGame = 30;
                // This flag and the reason below start out at values other than the expected ones,
                // so the checks fail unless the destruction sets them.
                f.Data.isGameStillOn = true;
                f.Data.theFailReason = FailReason.OutOfTime;
            },
            SavedRun = true,
            ClearsSavedRun = true,
            CoinsBanked = 30,
            Panels = ["LevelInfo", "CrashUI", "GameUI"],
            Check = static f =>
            {
                Assert.Equal(FailReason.OutOfHealth, f.Data.theFailReason);
                Assert.False(f.Data.isGameStillOn);
                Assert.Equal(1, f.Data.triesSinceRateMedialog);
            },
        },
        ["The heist countdown running out fails the run for lack of time"] = new(
            GameState.Playing, static f => f.Host.Step(10), GameState.Failed, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.Heist;
                f.Data.heistCounter = 0.05f;
            },
            SavedRun = true,
            ClearsSavedRun = true,
            Panels = ["LevelInfo", "CrashUI", "GameUI"],
            Check = static f =>
            {
                Assert.Equal(FailReason.OutOfTime, f.Data.theFailReason);
                Assert.Equal(0, f.Data.heistCounter);
            },
        },
        ["A revive rebuilds the same level at the stage where the player failed"] = new(
            GameState.Failed, static f => f.Data.ResurrectAfterDeath(), GameState.UITransition, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.currentLevel = 3;
                f.Data.currentStage = 2;
                PlayerData.Instance.mHP = 0;
            },
            Panels = Overlay,
            Check = static f =>
            {
                Assert.Equal(3, f.Data.currentLevel);
                Assert.Equal(2, f.Data.oneTimeStageToLoad);
                Assert.Equal(3000, PlayerData.Instance.mHP);
            },
        },
        ["The game-over exit ends the run and starts the garage tutorial once"] = new(
            GameState.Failed, static f => f.Data.GoToMainAfterDeath(), GameState.MainMenu, Music.Played)
        {
            Arrange = static f => f.Data.currentLevel = 3,
            Panels = ["MainMenu"],
            // The tutorial hands over exactly the price of the first car's first HP and damage levels.
            CoinsBanked = 100 + 150,
            Check = static f =>
            {
                Assert.Equal(0, f.Data.currentLevel);
                // Set as the tutorial starts, which keeps the next game-over exit from starting it
                // again, as the entry after this one shows.
                Assert.True(SessionFixture.Store.IsTutorialShown);
                // This bare session's menu has no tabs to slide; the garage tests follow the switch to
                // the garage tab on the real menu.
                Assert.True(f.Garage.IsTutorialOn);
            },
        },
        ["The game-over exit after the tutorial goes straight to the menu"] = new(
            GameState.Failed, static f => f.Data.GoToMainAfterDeath(), GameState.MainMenu, Music.Played)
        {
            Arrange = static f => SessionFixture.Store.IsTutorialShown = true,
            Panels = ["MainMenu"],
            Check = static f =>
            {
                Assert.Equal(0, f.Menu.currentTab);
                Assert.False(f.Garage.IsTutorialOn);
            },
        },
        ["A won stage with stages left moves to the next stage after the wait"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.UITransition, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.DeathMatch;
                // Three stages, so winning index 0 leaves two and the level goes on. The win adds
                // no coins of its own: the 10 set below are the 10 banked.
                f.Data.currentStages = f.Markers("stage", 3);
                f.Data.CoinsFromGame = 10;
            },
            CoinsBanked = 10,
            Panels = Overlay,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.Equal(1, f.Data.currentStage);
                Assert.False(f.Data.currentStages[0].ActiveSelf);
                Assert.True(f.Data.currentStages[1].ActiveSelf);
                Assert.Equal(0, f.Data.currentLevel);
            },
        },
        ["A won last stage moves to the next level and records the new best"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.UITransition, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.DeathMatch;
                f.Data.currentLevel = 2;
                // A single stage makes winning it the end of the level.
                f.Data.currentStages = f.Markers("stage", 1);
            },
            Events = ["Level_reached level=level_4"],
            Panels = Overlay,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.Equal(3, f.Data.currentLevel);
                Assert.Equal(0, f.Data.currentStage);
                // The best is stored counting from 1 and the current level from 0, so both numbers
                // mean the level at index 3.
                Assert.Equal(4, SessionFixture.Store.MaxLevelReached);
                Assert.Equal(3, SessionFixture.Store.CurrentLevel);
            },
        },
        ["Replaying a level below the best reached records nothing new"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.UITransition, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.levelType = LevelType.DeathMatch;
                f.Data.currentLevel = 2;
                // Moving on to index 3 is level 4 counted from 1, below the stored 10, so the
                // record stays and no event is reported.
                SessionFixture.Store.MaxLevelReached = 10;
            },
            Panels = Overlay,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.Equal(3, f.Data.currentLevel);
                Assert.Equal(10, SessionFixture.Store.MaxLevelReached);
            },
        },
        ["Reaching level 7 of the second world for the first time records it"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.UITransition, Music.Stopped)
        {
            Arrange = static f =>
            {
                // The second world keeps its own record. Index 5 moves on to 6, which is stored
                // and reported as 7, while the first world's best of 3 stays.
                f.Data.currentWorld = World.Heist;
                f.Data.currentLevel = 5;
                SessionFixture.Store.MaxLevelReached = 3;
            },
            Events = ["World2_Level_reached w2level=w2level_7"],
            Panels = Overlay,
            IdleStartsOver = true,
            Check = static f =>
            {
                Assert.Equal(7, SessionFixture.Store.MaxLevelReachedWorld2);
                Assert.Equal(3, SessionFixture.Store.MaxLevelReached);
            },
        },
        ["Winning the last level of the first world shows the world complete and stays"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f => f.Data.currentLevel = 49,
            Panels = WorldComplete,
            IdleStartsOver = true,
            Check = static f => Assert.Equal(49, f.Data.currentLevel),
        },
        ["A level past the end of the first world also ends it instead of running on"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f => f.Data.currentLevel = 60,
            Panels = WorldComplete,
            IdleStartsOver = true,
            Check = static f => Assert.Equal(60, f.Data.currentLevel),
        },
        ["Winning the last level of the second world shows the world complete and stays"] = new(
            GameState.Playing, static f => WinStageAndWait(f), GameState.StageSuccess, Music.Stopped)
        {
            Arrange = static f =>
            {
                f.Data.currentWorld = World.Heist;
                // Index 31 is the last of this world, as 49 is of the first, so there is no next
                // level to move to.
                f.Data.currentLevel = 31;
            },
            Panels = WorldComplete,
            IdleStartsOver = true,
            Check = static f => Assert.Equal(31, f.Data.currentLevel),
        },
    };

    // Music is set to the opposite of what the transition should leave, so a missing switch is heard;
    // a transition that leaves the music alone is tried with it playing and with it off.
    public static TheoryData<string, bool> Transitions()
    {
        var data = new TheoryData<string, bool>();
        foreach ((string name, Transition t) in table)
        {
            // A Played entry gets one row with the music off, a Stopped entry one row with it on,
            // and an Untouched entry such as pausing gets both.
            if (t.Music != Music.Stopped) data.Add(name, false);
            if (t.Music != Music.Played) data.Add(name, true);
        }
        return data;
    }

    /// <summary>
    /// Serves as the trigger of the entries that need the wait to pass. It wins the stage directly,
    /// through LevelOrStageComplete with no car destroyed, and makes its own checks on the way
    /// because the shared ones see just the final state.
    /// </summary>
    private static void WinStageAndWait(SessionFixture f)
    {
        f.Data.LevelOrStageComplete();
        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
        Assert.Equal(StageEnd, f.PanelsUp());
        // The wait is in game time: just short of it nothing has happened yet.
        f.Host.StepSeconds(GameData.StageEndWait - 0.1f);
        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
        Assert.Equal(StageEnd, f.PanelsUp());
        // Stopping 0.1 short of the wait and adding 0.2 ends 0.1 past it; the margin on both sides
        // leaves room for rounding to whole steps.
        f.Host.StepSeconds(0.2f);
    }

    /// <summary>
    /// Sets both hints to values that differ from the reset ones, 1 and 0.2, so a reset and a
    /// missing reset can be told apart.
    /// </summary>
    private static void FadeHints(SessionFixture f)
    {
        f.Controls.TutorialImages1![0].Alpha = 0.3f;
        f.Controls.TutorialImages2![0].Alpha = 0.1f;
    }

    private static (float, float) Hints(SessionFixture f) => (f.Controls.TutorialImages1![0].Alpha, f.Controls.TutorialImages2![0].Alpha);

    // The screens a state is entered with: the roulette opens over the level's information, the pause
    // menu over the play screens.
    private static GameState ScreensOf(GameState state) => state switch
    {
        GameState.PowerUpSelection => GameState.ReadyToPlay,
        GameState.GamePaused => GameState.Playing,
        _ => state,
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void State_table_transition_has_its_side_effects(string name, bool musicBefore)
    {
        Transition t = table[name];
        using var f = new SessionFixture();
        // The state is assigned directly and not through ChangeGameState, so its side effects do
        // not run before the test begins. The screens are brought up for the state that shows
        // them, and then the real starting state is put in its place.
        f.Data.gameState = ScreensOf(t.From);
        f.Screens.GameStateChanged();
        f.Data.gameState = t.From;
        if (t.SavedRun)
        {
            SessionFixture.Store.SavedLevel = 4;
            SessionFixture.Store.SavedCarHealth = 1234;
            SessionFixture.Store.TimesRevived = 2;
        }
        t.Arrange?.Invoke(f);
        // Set after Arrange, so an entry cannot disturb the music it starts from, and confirmed
        // before going on, since a wrong start would make the later comparison meaningless.
        if (musicBefore) f.Sounds.PlayMusic();
        else f.Sounds.StopMusic();
        Assert.Equal(musicBefore, f.MenuMusicSounds);
        // Every loop sounds beforehand, so one the transition fails to stop shows up in the list
        // afterwards.
        f.SoundEveryCarLoop();
        int coinsBefore = SessionFixture.Store.Coins;
        int levelStarted = 0;
        GameData.OnLevelStarted.Add(() => levelStarted++);
        // Clears the record of plays last, so the idle loop counts as started over just if the
        // trigger plays it. The loops themselves go on sounding, which the pausing entry relies
        // on.
        f.Audio.Clear();

        t.Act(f);

        Assert.Equal(t.To, f.Data.gameState);
        Assert.Equal(t.Music switch { Music.Played => true, Music.Stopped => false, _ => musicBefore }, f.MenuMusicSounds);
        Assert.Equal(t.Panels, f.PanelsUp());
        Assert.Equal(t.Loops, f.CarLoopsSounding());
        // Checked both ways: an entry that does not claim a restart fails if the loop is played
        // again.
        Assert.Equal(t.IdleStartsOver, f.Audio.PlaysOf("engine_idle").Count > 0);
        Assert.Equal(t.CoinsBanked, SessionFixture.Store.Coins - coinsBefore);
        Assert.Equal(t.Events, f.Events());
        Assert.Equal(t.LevelStartedRaised, levelStarted);
        if (t.ClearsSavedRun)
        {
            Assert.Equal(0, SessionFixture.Store.SavedLevel);
            Assert.Equal(0, SessionFixture.Store.TimesRevived);
        }
        t.Check?.Invoke(f);
    }

    [Fact]
    public void First_run_enters_the_main_menu_with_music_and_a_run_schedule()
    {
        // Creating the fixture is the trigger here; it alone brings the session to the menu.
        using var f = new SessionFixture();
        Assert.Equal(GameState.MainMenu, f.Data.gameState);
        Assert.Equal(["music_menu"], f.Audio.PlayedClips);
        Assert.True(f.MenuMusicSounds);
        Assert.Equal(["MainMenu"], f.PanelsUp());
        Assert.True(f.GarageCamera.ActiveSelf);
        Assert.Equal(GameData.LevelTypesPerRun, f.Data.levelTypesForRun.Length);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(f.Data.IsAnalyticsReady);
    }

    [Fact]
    public void A_second_session_object_removes_itself_and_leaves_the_first_in_charge()
    {
        using var f = new SessionFixture();
        SceneObject other = f.Host.World.CreateObject("Session2");
        GameData second = other.AddComponent<GameData>();
        f.Host.Step();
        Assert.Same(f.Data, GameData.data);
        Assert.True(other.IsDestroyed);
        Assert.Equal(1, f.Data.Social.Activations);
        // The second object has to give way before it activates its own social services; a count
        // of 1 here would mean that start-up ran twice.
        Assert.Equal(0, second.Social.Activations);
        Assert.Equal(GameState.MainMenu, f.Data.gameState);
    }

    [Fact]
    public void After_a_time_out_and_a_revive_the_next_destruction_fails_for_lack_of_health()
    {
        using var f = new SessionFixture();
        f.Data.levelType = LevelType.Heist;
        f.Data.ChangeGameState(GameState.Playing);
        // Little enough to run out within the single step that follows.
        f.Data.heistCounter = 0.01f;
        f.Host.Step();
        Assert.Equal(FailReason.OutOfTime, f.Data.theFailReason);

        f.Data.ResurrectAfterDeath();
        // The countdown has run out and the revive leaves the session in the transition, so time
        // and state are put back by hand for the second attempt.
        f.Data.heistCounter = GameData.HeistTime;
        f.Data.ChangeGameState(GameState.Playing);
        CarController player = f.AddCar(isPlayer: true, health: 0);
        // The state is already Failed when the car's death is reported, so the reason has to be
        // updated even though no state change is left to make.
        f.Data.ChangeGameState(GameState.Failed);
        f.Data.OnCarDied(player);

        Assert.Equal(GameState.Failed, f.Data.gameState);
        Assert.Equal(FailReason.OutOfHealth, f.Data.theFailReason);
    }
}
