using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>Escape pauses a fight and resumes it, as the pause button and the menu's resume do; on the menu it asks whether to quit, on the roulette it does nothing.</summary>
public sealed class KeyboardPauseScenario
{
    [Fact]
    public void Escape_pauses_the_fight_and_resumes_it_asks_before_quitting_on_the_menu_and_leaves_the_roulette_alone()
    {
        ScriptedPlayer player = ScriptedPlayer.BootGame();
        using HeadlessHost host = player.Host;
        GameData data = GameData.data!;

        // On the menu Escape asks whether to quit; a second Escape is the dialog's NO.
        foreach (bool asked in new[] { true, false })
        {
            host.Input.TapKey(Key.Escape);
            host.Step();
            Assert.Equal(GameState.MainMenu, data.gameState);
            Assert.Equal(asked, player.IsShown("UI/QuitDialog"));
        }
        Assert.False(App.Of(host.World).QuitRequested);
        Assert.True(player.IsShown("UI/MainMenu/Tabs/Play/Play"));

        player.Tap("UI/MainMenu/Tabs/Play/Play");
        player.WaitFor(() => player.RouletteShown, 8, "the roulette");
        host.Input.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(GameState.PowerUpSelection, data.gameState);
        Assert.False(player.IsShown("UI/GameUI/PauseMenu"));

        player.PickPowerUp();
        player.WaitFor(() => data.gameState == GameState.Playing, 8, "play");
        (GameState State, bool Menu, float TimeScale)[] presses =
        [
            (GameState.GamePaused, true, 0),
            (GameState.Playing, false, 1),
            (GameState.GamePaused, true, 0),
        ];
        foreach ((GameState state, bool menu, float scale) in presses)
        {
            host.Input.TapKey(Key.Escape);
            host.Step();
            Assert.Equal(state, data.gameState);
            Assert.Equal(menu, player.IsShown("UI/GameUI/PauseMenu"));
            Assert.Equal(scale, Time.TimeScale);
        }
        player.Tap("UI/GameUI/PauseMenu/Card/Resume");
        Assert.Equal(GameState.Playing, data.gameState);
    }
}
