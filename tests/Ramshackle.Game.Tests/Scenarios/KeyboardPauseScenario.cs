using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>Escape pauses a fight and resumes it, as the pause button and the menu's resume do; elsewhere it does nothing.</summary>
public sealed class KeyboardPauseScenario
{
    [Fact]
    public void Escape_pauses_the_fight_and_resumes_it_but_leaves_menus_and_the_roulette_alone()
    {
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly));
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        var player = new ScriptedPlayer(host);
        player.Tap("UI/PrivacyDialog/Card/Accept");
        GameData data = GameData.data!;

        host.Input.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(GameState.MainMenu, data.gameState);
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
