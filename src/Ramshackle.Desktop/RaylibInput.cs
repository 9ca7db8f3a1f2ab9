using System.Numerics;
using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Reads raylib's input once per frame into the engine's frame: keys (held and tapped within the
/// frame), mouse, touches (the left mouse button stands in for a finger when there is no touch
/// screen), the first gamepad with a dead zone (connected and disconnected at any time), window size
/// and focus. Raylib polls inside EndDrawing, so this runs between two frames.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly TouchTracker touches = new();
    private readonly int[] ids = new int[10];
    private readonly Vector2[] positions = new Vector2[10];
    private bool gamepadWasConnected;

    /// <summary>The dead zone of the sticks.</summary>
    public float StickDeadZone { get; set; } = Engine.StickDeadZone.Default;

    /// <inheritdoc />
    public unsafe void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (int k = 1; k < KeyMap.Length; k++) frame.Keys[k] = KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]);
        // Presses that came and went inside one frame show only in the key queue.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            int index = Array.IndexOf(KeyMap, (KeyboardKey)pressed);
            if (index > 0) frame.KeysTapped[index] = true;
        }
        frame.MouseButtons[(int)Engine.MouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        frame.MouseButtons[(int)Engine.MouseButton.Right] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        frame.MouseButtons[(int)Engine.MouseButton.Middle] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        frame.MousePresent = Raylib.IsCursorOnScreen();
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
        bool focused = Raylib.IsWindowFocused();
        if (!focused && frame.Focused) touches.Reset();
        frame.Focused = focused;

        int n = Math.Min(Raylib.GetTouchPointCount(), ids.Length);
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                ids[i] = Raylib.GetTouchPointId(i);
                positions[i] = Raylib.GetTouchPosition(i);
            }
        }
        else if (frame.MouseButtons[(int)Engine.MouseButton.Left])
        {
            ids[0] = 0;
            positions[0] = frame.MousePosition;
            n = 1;
        }
        touches.Update(ids.AsSpan(0, n), positions.AsSpan(0, n), frame.Touches);

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad != gamepadWasConnected)
        {
            gamepadWasConnected = pad;
            Log.Info(pad ? $"gamepad connected: {Utf8StringUtils.GetUTF8String(Raylib.GetGamepadName(0))}" : "gamepad disconnected");
        }
        frame.GamepadConnected = pad;
        if (!pad)
        {
            Array.Clear(frame.GamepadButtons);
            Array.Clear(frame.GamepadAxes);
            return;
        }
        ReadGamepad(frame);
    }

    private void ReadGamepad(InputFrame frame)
    {
        bool[] b = frame.GamepadButtons;
        b[(int)Engine.GamepadButton.South] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown);
        b[(int)Engine.GamepadButton.East] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight);
        b[(int)Engine.GamepadButton.West] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceLeft);
        b[(int)Engine.GamepadButton.North] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp);
        b[(int)Engine.GamepadButton.DPadUp] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp);
        b[(int)Engine.GamepadButton.DPadDown] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown);
        b[(int)Engine.GamepadButton.DPadLeft] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft);
        b[(int)Engine.GamepadButton.DPadRight] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight);
        b[(int)Engine.GamepadButton.LeftShoulder] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftTrigger1);
        b[(int)Engine.GamepadButton.RightShoulder] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger1);
        b[(int)Engine.GamepadButton.Start] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight);
        b[(int)Engine.GamepadButton.Select] = Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleLeft);
        Vector2 left = Engine.StickDeadZone.Apply(new Vector2(Axis(Raylib_cs.GamepadAxis.LeftX), Axis(Raylib_cs.GamepadAxis.LeftY)), StickDeadZone);
        Vector2 right = Engine.StickDeadZone.Apply(new Vector2(Axis(Raylib_cs.GamepadAxis.RightX), Axis(Raylib_cs.GamepadAxis.RightY)), StickDeadZone);
        float[] a = frame.GamepadAxes;
        a[(int)Engine.GamepadAxis.LeftX] = left.X;
        a[(int)Engine.GamepadAxis.LeftY] = left.Y;
        a[(int)Engine.GamepadAxis.RightX] = right.X;
        a[(int)Engine.GamepadAxis.RightY] = right.Y;
        // Raylib reports triggers from -1 (released) to 1 (pressed).
        a[(int)Engine.GamepadAxis.LeftTrigger] = Engine.StickDeadZone.ApplyTrigger((Axis(Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2);
        a[(int)Engine.GamepadAxis.RightTrigger] = Engine.StickDeadZone.ApplyTrigger((Axis(Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2);
    }

    private static float Axis(Raylib_cs.GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
