using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// A whole round played without the mouse: the consent dialog, the settings, a level, the pause
/// menu, the failure and the game over, back to the menu; once with the keyboard and once with the
/// gamepad's buttons. The mouse never moves and never clicks.
/// </summary>
public sealed class KeyboardOnlyScenario
{
    private enum Press { Select, Back, Up, Down, Left, Right, Pause }

    private sealed class Player(HeadlessHost host, bool pad)
    {
        public void Do(Press p)
        {
            if (pad)
            {
                GamepadButton b = p switch
                {
                    Press.Select => GamepadButton.South,
                    Press.Back => GamepadButton.East,
                    Press.Up => GamepadButton.DPadUp,
                    Press.Down => GamepadButton.DPadDown,
                    Press.Left => GamepadButton.DPadLeft,
                    Press.Right => GamepadButton.DPadRight,
                    _ => GamepadButton.Start,
                };
                host.Input.State.GamepadButtons[(int)b] = true;
                host.Step();
                host.Input.State.GamepadButtons[(int)b] = false;
                host.Step();
                return;
            }
            Key k = p switch
            {
                Press.Select => Key.Enter,
                Press.Back or Press.Pause => Key.Escape,
                Press.Up => Key.Up,
                Press.Down => Key.Down,
                Press.Left => Key.Left,
                _ => Key.Right,
            };
            host.Input.TapKey(k);
            host.Step();
            host.Step();
        }

        public void Do(params Press[] presses)
        {
            foreach (Press p in presses) Do(p);
        }
    }

    // Moves the focus with the arrows, the first direction as far as it goes, then the second, until it is on the widget named.
    private static void FocusOn(Player player, UiNavigation nav, string name, Press first, Press second)
    {
        foreach (Press p in new[] { first, first, first, second, second, first, first })
        {
            if (nav.Focus?.SceneObject.Name == name) return;
            player.Do(p);
        }
        Assert.Equal(name, nav.Focus?.SceneObject.Name);
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_from_the_consent_dialog_to_the_game_over_and_back_needs_no_mouse(bool pad)
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-keys-").FullName;
        try
        {
            using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), seed: 7, storage: AppStorage.Under(root));
            host.Input.SetScreen(1280, 720);
            host.Input.State.MousePosition = new System.Numerics.Vector2(-50, -50);
            host.Input.State.GamepadConnected = pad;
            host.Step(2);
            var screens = new ScriptedPlayer(host);
            var player = new Player(host, pad);
            GameData data = GameData.data!;
            UiNavigation nav = UiSystem.For(host.World)!.Navigation;

            // The first press shows where the focus is, the second takes the consent dialog's OK.
            Assert.True(screens.IsShown("UI/PrivacyDialog"));
            player.Do(Press.Select, Press.Select);
            Assert.False(screens.IsShown("UI/PrivacyDialog"));
            Assert.Equal("Play", nav.Focus?.SceneObject.Name);

            // Settings (the round button in the top corner), the music level down two steps, and back.
            FocusOn(player, nav, "Settings", Press.Up, Press.Right);
            player.Do(Press.Select);
            Assert.True(screens.IsShown("UI/Settings"));
            player.Do(Press.Right, Press.Left, Press.Left);
            Assert.Equal(90, LocalDataManager.Instance.MusicVolume);
            player.Do(Press.Back);
            Assert.False(screens.IsShown("UI/Settings"));

            // Play, and the roulette's first slot.
            FocusOn(player, nav, "Play", Press.Down, Press.Left);
            player.Do(Press.Select);
            screens.WaitFor(() => screens.RouletteShown, 8, "the roulette");
            // The level's transition had nothing to focus, so the first press shows the focus again.
            player.Do(Press.Select);
            Assert.Equal(GameState.PowerUpSelection, data.gameState);
            player.Do(Press.Select);
            screens.WaitFor(() => data.gameState == GameState.Playing, 8, "play");

            // Pause and resume.
            player.Do(Press.Pause);
            Assert.Equal(GameState.GamePaused, data.gameState);
            Assert.True(screens.IsShown("UI/GameUI/PauseMenu"));
            player.Do(Press.Back);
            Assert.Equal(GameState.Playing, data.gameState);

            // Wrecked: the revive offer is declined, the game over closed, and the menu is back.
            LocalDataManager.Instance.Coins = 5000;
            data.PlayerCar!.TakeDamage(99999, false);
            screens.WaitFor(() => screens.IsShown("UI/CrashUI/ReviveOffer/Decline"), 5, "the revive offer");
            player.Do(Press.Select, Press.Back);
            screens.WaitFor(() => screens.IsShown("UI/GameOver/Card/Exit"), 8, "the game over's exit");
            // The focus may still be showing from the offer; then one press is enough.
            for (int i = 0; i < 2 && data.gameState != GameState.MainMenu; i++) player.Do(Press.Select);
            Assert.Equal(GameState.MainMenu, data.gameState);
            host.StepSeconds(1);
            Assert.Equal(GameState.MainMenu, data.gameState);
            Assert.True(screens.IsShown("UI/MainMenu"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
