/*
 * Checks rebinding on two levels: first on a bare InputBindings driven by small text scripts, then
 * through the controls screen of a ScreenRig. In the scripted test each step is applied in turn,
 * and the text form of all four actions is compared at the end, so a refused step must also leave
 * the other bindings as they were. The screen test opens two rigs one after the other on the same
 * folder: the first rebinds by tapping and pressing, the second finds what was stored and resets
 * it. ScreenRig.Store is static, so it is read while the rig it belongs to is up.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>Keys and gamepad buttons for steering, ramming and pausing: defaults, rebinding, clashes, reset.</summary>
public sealed class ControlsTests
{
    // Steps: "key Action Key" or "pad Action Button" rebinds (expected: "ok" or a word of the refusal), "reset" resets.
    public static TheoryData<string, string, string> Steps => new()
    {
        { "defaults", "", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "a free key", "key Ram W ok", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=W/South;Pause=Escape/Start" },
        { "a key in use", "key Ram Left already", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "its own key again", "key Pause Escape ok", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "a menu key", "key Ram Enter kept", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "the window's frame-time key", "key Pause F3 kept", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "the fixed steering", "key Pause A steers", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "swap through a free key", "key SteerLeft Q ok,key SteerRight Left ok,key SteerLeft Right ok", "SteerLeft=Right/DPadLeft;SteerRight=Left/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "a free button", "pad Ram RightShoulder ok", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/RightShoulder;Pause=Escape/Start" },
        { "a button in use", "pad Pause South already", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
        { "reset", "key Ram W ok,pad Ram West ok,reset", "SteerLeft=Left/DPadLeft;SteerRight=Right/DPadRight;Ram=Space/South;Pause=Escape/Start" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Rebinding_refuses_clashes_and_reset_restores_the_defaults(string what, string steps, string expected)
    {
        var b = new InputBindings();
        // The "defaults" row has empty steps. RemoveEmptyEntries makes the loop run zero times for
        // it; without that, Split would yield one empty step and reading p[1] would throw.
        foreach (string step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "key Ram W ok" becomes p[0]="key", p[1]="Ram", p[2]="W" and p[3]="ok". "reset" is a
            // single word, so it has to be handled before p[1] is read.
            string[] p = step.Split(' ');
            if (p[0] == "reset")
            {
                b.ResetToDefaults();
                continue;
            }
            PlayerAction action = Enum.Parse<PlayerAction>(p[1]);
            // A null result means the binding was made; a refusal comes back as text. Enum.Parse
            // throws on an unknown name, so a misspelt action, key or button in the table fails
            // its row.
            string? refusal = p[0] == "key" ? b.TryBindKey(action, Enum.Parse<Key>(p[2])) : b.TryBindButton(action, Enum.Parse<GamepadButton>(p[2]));
            if (p[3] == "ok") Assert.True(refusal == null, $"{what}: {step} was refused: {refusal}");
            else Assert.Contains(p[3], refusal ?? $"{what}: {step} was not refused", StringComparison.Ordinal);
        }
        Assert.Equal(expected, b.ToString());
        // What is stored reads back the same, and a hand-made clash in the file keeps the default.
        Assert.Equal(expected, InputBindings.Parse(b.ToString()).ToString());
        // Left is the default key of SteerLeft, Nonsense names no key, and the two steering
        // actions are missing from the text. All of them have to come out at their defaults.
        Assert.Equal(new InputBindings().ToString(), InputBindings.Parse("Ram=Left/Left;Pause=Nonsense").ToString());
    }

    [Fact]
    public void The_controls_screen_binds_the_next_key_refuses_a_clash_with_a_message_and_the_game_reads_the_new_keys()
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            using (var rig = new ScreenRig(folder))
            {
                rig.Screens.LaunchSettingsView();
                rig.Tap("Settings/Card/Levels/Controls");
                Assert.True(rig.IsUp("Controls"));
                Assert.Equal("SPACE", rig.Ui<Text>("Controls/Card/Ram/Key").Value);

                // The tap makes the row wait for input, and the key pressed next becomes the
                // binding once the host has stepped.
                rig.Tap("Controls/Card/Ram/Key");
                rig.Host.Input.TapKey(Key.W);
                rig.Host.Step();
                Assert.Equal("W", rig.Ui<Text>("Controls/Card/Ram/Key").Value);

                rig.Tap("Controls/Card/Pause/Key");
                // Left still steers left, so Pause keeps ESC and the message names the action that
                // holds the key.
                rig.Host.Input.TapKey(Key.Left);
                rig.Host.Step();
                Assert.Equal("ESC", rig.Ui<Text>("Controls/Card/Pause/Key").Value);
                Assert.Contains("already STEER LEFT", rig.Ui<Text>("Controls/Card/Message").Value, StringComparison.Ordinal);

                // While it waits, Escape gives up without closing the screen.
                rig.Tap("Controls/Card/SteerLeft/Pad");
                rig.Host.Input.TapKey(Key.Escape);
                rig.Host.Step();
                Assert.True(rig.IsUp("Controls"));
                // The row was waiting for a gamepad button, yet the Escape key ends the wait and
                // the old button stays bound.
                Assert.Equal("D-PAD LEFT", rig.Ui<Text>("Controls/Card/SteerLeft/Pad").Value);

                // Escape ended the wait, so the row has to be tapped again before it takes a
                // button.
                rig.Tap("Controls/Card/SteerLeft/Pad");
                rig.Host.Input.State.GamepadConnected = true;
                // Set by hand in the state, the button stays down until it is cleared below. Left
                // down, it would steer in the check of the old button.
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.LeftShoulder] = true;
                rig.Host.Step();
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.LeftShoulder] = false;
                Assert.Equal("LEFT BUMPER", rig.Ui<Text>("Controls/Card/SteerLeft/Pad").Value);

                // The game's steering reads the new button and no longer the old one.
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.DPadLeft] = true;
                rig.Host.Step();
                // DPadLeft is bound to nothing now, so holding it gives no steering at all.
                Assert.False(CarController.ReadDesktopSteering(rig.Host.World.Input, out _, out _, ScreenRig.Store.Bindings));
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.DPadLeft] = false;
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.LeftShoulder] = true;
                rig.Host.Step();
                // A true result only says that some steering is held, so the left side is checked
                // as well.
                Assert.True(CarController.ReadDesktopSteering(rig.Host.World.Input, out bool left, out _, ScreenRig.Store.Bindings) && left);
                rig.Host.Input.State.GamepadButtons[(int)GamepadButton.LeftShoulder] = false;
                rig.Host.Step();
            }
            // A second rig on the same folder stands for a restart: only what the first one stored
            // can reach it.
            using (var again = new ScreenRig(folder))
            {
                InputBindings kept = ScreenRig.Store.Bindings;
                Assert.Equal(Key.W, kept.KeyOf(PlayerAction.Ram));
                Assert.Equal(GamepadButton.LeftShoulder, kept.ButtonOf(PlayerAction.SteerLeft));
                again.Screens.LaunchSettingsView();
                again.Screens.LaunchControlsView();
                again.Host.Step();
                again.Tap("Controls/Card/Reset");
                // Comparing the whole text shows that the reset took back both the key of Ram and
                // the button of SteerLeft, and that the store holds the result, not just the
                // screen.
                Assert.Equal(new InputBindings().ToString(), ScreenRig.Store.Bindings.ToString());
                Assert.Equal("SPACE", again.Ui<Text>("Controls/Card/Ram/Key").Value);
            }
        }
        finally
        {
            // Runs when an assertion throws too, after the rigs inside the try have been disposed.
            ScreenRig.DeleteFolder(folder);
        }
    }
}
