using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The rebinding screen: for steer left, steer right, ram and pause one button shows the key and one
/// the gamepad button. Pressing either waits for the next key (or pad button) and binds it; a key
/// already in use is refused with a message, Escape gives up waiting, and "reset to defaults" puts
/// everything back. The choices are stored at once.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    /// <summary>The key buttons, one per action in <see cref="PlayerAction"/> order.</summary>
    public Button[] keyButtons = [];

    /// <summary>The gamepad buttons, one per action in <see cref="PlayerAction"/> order.</summary>
    public Button[] padButtons = [];

    /// <summary>Says what happened last, or what the screen is waiting for (optional).</summary>
    public Text? message;

    private PlayerAction waitingFor = PlayerAction.Count;
    private bool waitingForPad;
    private long waitStartedFrame;

    /// <summary>True while the screen waits for a key or button to bind.</summary>
    public bool IsWaiting => waitingFor != PlayerAction.Count;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        StopWaiting();
        Say("");
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the key of the action with this number.</summary>
    public void CaptureKey(int action) => StartWaiting(action, false);

    /// <summary>Waits for the gamepad button of the action with this number.</summary>
    public void CapturePad(int action) => StartWaiting(action, true);

    /// <summary>Every key and button back on its default.</summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        LocalDataManager store = LocalDataManager.Instance;
        store.Bindings.ResetToDefaults();
        store.SaveBindings();
        Say("Controls reset to defaults");
        Refresh();
    }

    private void StartWaiting(int action, bool pad)
    {
        if (action < 0 || action >= (int)PlayerAction.Count) return;
        waitingFor = (PlayerAction)action;
        waitingForPad = pad;
        waitStartedFrame = SceneObject.World!.Clock.FrameCount;
        // The key to bind must not also move the focus or close the screen.
        if (UiSystem.For(SceneObject.World) is { } ui) ui.Navigation.Suspended = true;
        Say(pad ? $"Press a gamepad button for {InputBindings.NameOf(waitingFor)} (Escape: keep it)" : $"Press a key for {InputBindings.NameOf(waitingFor)} (Escape: keep it)");
        Button[] row = pad ? padButtons : keyButtons;
        if (action < row.Length) Caption(row[action], "...");
    }

    private void StopWaiting()
    {
        waitingFor = PlayerAction.Count;
        if (SceneObject?.World is { } world && UiSystem.For(world) is { } ui) ui.Navigation.Suspended = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsWaiting) return;
        GameWorld world = SceneObject.World!;
        // The press that started the wait is still down in its own frame.
        if (world.Clock.FrameCount == waitStartedFrame) return;
        Engine.InputState input = world.Input;
        PlayerAction action = waitingFor;
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            Say("");
            Refresh();
            return;
        }
        string? refusal;
        if (waitingForPad)
        {
            GamepadButton pressed = GamepadButton.Count;
            for (int b = 0; b < (int)GamepadButton.Count && pressed == GamepadButton.Count; b++)
            {
                if (input.GetGamepadButtonDown((GamepadButton)b)) pressed = (GamepadButton)b;
            }
            if (pressed == GamepadButton.Count) return;
            refusal = LocalDataManager.Instance.Bindings.TryBindButton(action, pressed);
        }
        else
        {
            Key pressed = Key.None;
            for (int k = 1; k < (int)Key.Count && pressed == Key.None; k++)
            {
                // The window's own keys (frame-time overlay, full screen, screenshot) act as ever and keep the wait going.
                if ((Key)k is Key.F3 or Key.F11 or Key.F12) continue;
                if (input.GetKeyDown((Key)k)) pressed = (Key)k;
            }
            if (pressed == Key.None) return;
            refusal = LocalDataManager.Instance.Bindings.TryBindKey(action, pressed);
        }
        StopWaiting();
        if (refusal == null)
        {
            LocalDataManager.Instance.SaveBindings();
            Say($"{InputBindings.NameOf(action)} set");
        }
        else
        {
            Say($"Not changed: {refusal}");
        }
        Refresh();
    }

    private void Refresh()
    {
        InputBindings b = LocalDataManager.Instance.Bindings;
        for (int i = 0; i < keyButtons.Length && i < (int)PlayerAction.Count; i++) Caption(keyButtons[i], KeyName(b.KeyOf((PlayerAction)i)));
        for (int i = 0; i < padButtons.Length && i < (int)PlayerAction.Count; i++) Caption(padButtons[i], ButtonName(b.ButtonOf((PlayerAction)i)));
    }

    private void Say(string text)
    {
        if (message != null) message.Value = text;
    }

    private static void Caption(Button? button, string text)
    {
        Text? t = button == null ? null : button.GetComponent<Text>();
        if (t != null) t.Value = text;
    }

    /// <summary>A key as the screen shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "ESC",
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A gamepad button as the screen shows it.</summary>
    public static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "SOUTH (A)",
        GamepadButton.East => "EAST (B)",
        GamepadButton.West => "WEST (X)",
        GamepadButton.North => "NORTH (Y)",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.LeftShoulder => "LEFT BUMPER",
        GamepadButton.RightShoulder => "RIGHT BUMPER",
        GamepadButton.Start => "START",
        GamepadButton.Select => "SELECT",
        _ => "NONE",
    };
}
