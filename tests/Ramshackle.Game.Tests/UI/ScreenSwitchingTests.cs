/*
 * Boots the real scene through `ScreenRig` in each test, puts the game into a state and compares
 * the panels that are then up with an expected list. The state is reached in one of three ways: by
 * writing `gameState` and calling the screen handler, through `ChangeGameState`, or by tapping
 * buttons. `Panels` fixes both which panels are looked at and the order in which they are
 * compared. The table test covers plain switches; the others follow short journeys such as
 * pausing, leaving and finishing the world.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>Which screens the game's real canvas shows in each state.</summary>
public class ScreenSwitchingTests
{
    /// <summary>
    /// The order counts: `Panels.Where(rig.IsUp)` yields names in this order and `Assert.Equal`
    /// compares item by item, so an expected list must read LevelInfo, ControlInfo, GameUI and not
    /// the reverse. A panel not named here goes unchecked.
    /// </summary>
    private static readonly string[] Panels =
        ["MainMenu", "LevelInfo", "ControlInfo", "CrashUI", "StageSuccess", "LevelSuccess", "GameUI", "Garage", "GameOver", "WorldComplete", "Settings", "LevelTransition"];

    /// <summary>
    /// Must stay below `Panels`: static fields initialise from top to bottom, and this one reads
    /// the other.
    /// </summary>
    private static readonly string[] AllButTransition = Panels.Where(static p => p != "LevelTransition").ToArray();

    // State, the panels up afterwards (starting from every panel up), whether the menu music survives
    // the switch, whether the win jingle starts.
    public static TheoryData<GameState, string[], bool, bool> PanelsByState() => new()
    {
        { GameState.MainMenu, ["MainMenu"], true, false },
        { GameState.ReadyToPlay, ["LevelInfo", "ControlInfo", "GameUI"], false, false },
        { GameState.Playing, ["LevelInfo", "ControlInfo", "GameUI"], false, false },
        { GameState.Failed, ["LevelInfo", "CrashUI", "GameUI"], false, false },
        { GameState.StageSuccess, ["StageSuccess"], true, false },
        { GameState.LevelSuccess, ["LevelInfo", "LevelSuccess", "GameUI"], true, true },
        { GameState.Garage, ["Garage"], true, false },
        { GameState.UITransition, [], false, false },
        // The roulette and the pause keep whatever is up; only the transition overlay goes.
        { GameState.PowerUpSelection, AllButTransition, false, false },
        { GameState.GamePaused, AllButTransition, false, false },
    };

    [Theory]
    [MemberData(nameof(PanelsByState))]
    public void Each_state_shows_its_panels_in_place_of_all_others(GameState state, string[] shown, bool musicKeeps, bool jingle)
    {
        using var rig = new ScreenRig();
        // Enough coins that the revive offer stays open rather than closing its panel at once.
        Store.Coins = 100_000;
        // Most panels would be down already on a fresh start, so a switch that forgot to hide one
        // would go unnoticed without this.
        foreach (string panel in Panels) rig.Ui(panel).SetActive(true);
        Store.MusicOn = true;
        rig.Sounds.PlayMusic();
        // Without music running at this point, the rows that expect it to stop would pass for
        // nothing.
        Assert.True(rig.MenuMusicPlays);

        // The field is written directly and the handler called by hand, so the panels seen below
        // are the work of `GameStateChanged`.
        rig.Data.gameState = state;
        rig.Screens.GameStateChanged();

        Assert.Equal(shown, Panels.Where(rig.IsUp));
        Assert.Equal(musicKeeps, rig.MenuMusicPlays);
        // Source 1 carries the jingle and source 0 the menu music, which is why both can play at
        // once in LevelSuccess.
        Assert.Equal(jingle, rig.Sounds.musicSource![1].IsPlaying);
    }

    private static LocalDataManager Store => ScreenRig.Store;

    /// <summary>
    /// Level 10 of 10 keeps the view up, while 9 of 10, one short of the limit, already lets the
    /// state change hide it.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(0, 50, false)]
    public void The_world_complete_view_outlasts_state_changes_only_at_the_last_level(int level, int maxLevels, bool stays)
    {
        using var rig = new ScreenRig();
        rig.Data.maxLevels = maxLevels;
        rig.Data.currentLevel = level;
        rig.Screens.ShowWorldComplete();
        Assert.True(rig.IsUp("WorldComplete"));

        rig.Data.gameState = GameState.MainMenu;
        rig.Screens.GameStateChanged();

        Assert.Equal(stays, rig.IsUp("WorldComplete"));
    }

    [Fact]
    public void The_world_complete_view_leads_back_to_the_main_menu()
    {
        using var rig = new ScreenRig();
        // One below the limit, where the view gives way to a state change, so the main menu can
        // end up alone.
        rig.Data.currentLevel = rig.Data.maxLevels - 1;
        rig.Data.ChangeGameState(GameState.StageSuccess);
        rig.Screens.ShowWorldComplete();
        Assert.True(rig.IsUp("WorldComplete"));

        rig.Tap("WorldComplete/Card/Menu");

        Assert.Equal(GameState.MainMenu, rig.Data.gameState);
        Assert.Equal(["MainMenu"], Panels.Where(rig.IsUp));
    }

    [Fact]
    public void Starting_a_level_leaves_only_the_transition_overlay_up()
    {
        using var rig = new ScreenRig();
        rig.Ui("Settings").SetActive(true);
        rig.Data.ChangeGameState(GameState.UITransition);
        // Launched after the state change, because a switch to UITransition takes down the listed
        // panels, this overlay included, as the table above shows.
        rig.Screens.LaunchLevelTransition();

        Assert.Equal(["LevelTransition"], Panels.Where(rig.IsUp));
        Assert.Equal("LEVEL 1", rig.Ui<Text>("LevelTransition/Banner/Text").Value);
    }

    [Fact]
    public void Pausing_keeps_the_play_screens_under_the_pause_menu_and_resuming_hides_the_menu()
    {
        using var rig = new ScreenRig();
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Step();
        Assert.True(rig.IsUp("GameUI/Pause"));

        rig.Tap("GameUI/Pause");
        Assert.Equal(GameState.GamePaused, rig.Data.gameState);
        Assert.True(rig.IsUp("GameUI/PauseMenu"));
        Assert.Equal(["LevelInfo", "ControlInfo", "GameUI"], Panels.Where(rig.IsUp));
        // The pause button is read after a further frame, while the pause menu and the panels are
        // checked straight after the tap.
        rig.Host.Step();
        Assert.False(rig.IsUp("GameUI/Pause"));

        rig.Tap("GameUI/PauseMenu/Card/Resume");
        Assert.Equal(GameState.Playing, rig.Data.gameState);
        Assert.False(rig.IsUp("GameUI/PauseMenu"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_a_paused_game_for_the_menu_saves_the_run()
    {
        using var rig = new ScreenRig();
        // Level and revive count get different numbers, so a save that swapped them would fail
        // below.
        rig.Data.currentLevel = 3;
        rig.Data.howManyTimeRevived = 2;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Step();
        rig.Tap("GameUI/Pause");

        rig.Tap("GameUI/PauseMenu/Card/Leave");

        Assert.Equal(GameState.MainMenu, rig.Data.gameState);
        // Leaving does not end the run: it stays marked as going on, beside the saved level and
        // revives.
        Assert.True(rig.Data.isGameStillOn);
        Assert.Equal(3, Store.SavedLevel);
        Assert.Equal(2, Store.TimesRevived);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["MainMenu"], Panels.Where(rig.IsUp));
    }
}
