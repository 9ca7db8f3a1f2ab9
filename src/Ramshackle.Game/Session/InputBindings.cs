using System.Text;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The player's keys and gamepad buttons for steering, ramming and pausing. Every action has one key
/// and one button; a key or button already used by another action is refused with a message, and
/// keys the menus and the window need (Enter, Tab, F11, F12) or the fixed A/D steering uses are never
/// taken. Stored as one line of text: "SteerLeft=Left/DPadLeft;...".
/// </summary>
public sealed class InputBindings
{
    private readonly Key[] keys = new Key[(int)PlayerAction.Count];
    private readonly GamepadButton[] buttons = new GamepadButton[(int)PlayerAction.Count];

    /// <summary>Bindings with every action on its default.</summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>The key an action has before any rebinding.</summary>
    public static Key DefaultKey(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => Key.Left,
        PlayerAction.SteerRight => Key.Right,
        PlayerAction.Ram => Key.Space,
        _ => Key.Escape,
    };

    /// <summary>The gamepad button an action has before any rebinding.</summary>
    public static GamepadButton DefaultButton(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => GamepadButton.DPadLeft,
        PlayerAction.SteerRight => GamepadButton.DPadRight,
        PlayerAction.Ram => GamepadButton.South,
        _ => GamepadButton.Start,
    };

    /// <summary>The name of an action as the settings show it.</summary>
    public static string NameOf(PlayerAction action) => action switch
    {
        PlayerAction.SteerLeft => "STEER LEFT",
        PlayerAction.SteerRight => "STEER RIGHT",
        PlayerAction.Ram => "RAM",
        _ => "PAUSE",
    };

    /// <summary>The key of <paramref name="action"/>.</summary>
    public Key KeyOf(PlayerAction action) => keys[(int)action];

    /// <summary>The gamepad button of <paramref name="action"/>.</summary>
    public GamepadButton ButtonOf(PlayerAction action) => buttons[(int)action];

    /// <summary>Gives <paramref name="action"/> the key <paramref name="key"/>; answers null, or why it was refused (nothing changes then).</summary>
    public string? TryBindKey(PlayerAction action, Key key)
    {
        if (key is Key.None or Key.Count or Key.Enter or Key.Tab or Key.F3 or Key.F11 or Key.F12) return $"{key} is kept for the menus and the window";
        if (key is Key.A or Key.D) return $"{key} always steers";
        for (int i = 0; i < keys.Length; i++)
        {
            if (i != (int)action && keys[i] == key) return $"{key} is already {NameOf((PlayerAction)i)}";
        }
        keys[(int)action] = key;
        return null;
    }

    /// <summary>Gives <paramref name="action"/> the button <paramref name="button"/>; answers null, or why it was refused.</summary>
    public string? TryBindButton(PlayerAction action, GamepadButton button)
    {
        if (button == GamepadButton.Count) return "no such button";
        for (int i = 0; i < buttons.Length; i++)
        {
            if (i != (int)action && buttons[i] == button) return $"{button} is already {NameOf((PlayerAction)i)}";
        }
        buttons[(int)action] = button;
        return null;
    }

    /// <summary>Every action back on its default key and button.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = DefaultKey((PlayerAction)i);
            buttons[i] = DefaultButton((PlayerAction)i);
        }
    }

    /// <summary>The action's key or button is held.</summary>
    public bool IsHeld(Engine.InputState input, PlayerAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKey(KeyOf(action)) || input.GetGamepadButton(ButtonOf(action));
    }

    /// <summary>The action's key or button went down this frame.</summary>
    public bool WentDown(Engine.InputState input, PlayerAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(KeyOf(action)) || input.GetGamepadButtonDown(ButtonOf(action));
    }

    /// <summary>The stored line of text.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append((PlayerAction)i).Append('=').Append(keys[i]).Append('/').Append(buttons[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Bindings read from their stored line. An entry that cannot be read, or that clashes with one
    /// read before it (a hand-edited file), is left out; what is left out gets its default, and when
    /// a default clashes too every action goes back to its default. Null or empty text answers the defaults.
    /// </summary>
    public static InputBindings Parse(string? text)
    {
        var b = new InputBindings();
        if (string.IsNullOrEmpty(text)) return b;
        // Start empty, so entries that swap two defaults do not clash with the defaults they replace.
        Array.Fill(b.keys, Key.None);
        Array.Fill(b.buttons, GamepadButton.Count);
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = entry.Split('=', 2);
            if (kv.Length != 2 || !Enum.TryParse(kv[0], out PlayerAction action) || action == PlayerAction.Count) continue;
            string[] parts = kv[1].Split('/', 2);
            if (Enum.TryParse(parts[0], out Key key)) b.TryBindKey(action, key);
            if (parts.Length == 2 && Enum.TryParse(parts[1], out GamepadButton button)) b.TryBindButton(action, button);
        }
        for (int i = 0; i < b.keys.Length; i++)
        {
            var action = (PlayerAction)i;
            bool keyOk = b.keys[i] != Key.None || b.TryBindKey(action, DefaultKey(action)) == null;
            bool buttonOk = b.buttons[i] != GamepadButton.Count || b.TryBindButton(action, DefaultButton(action)) == null;
            if (keyOk && buttonOk) continue;
            b.ResetToDefaults();
            break;
        }
        return b;
    }
}
