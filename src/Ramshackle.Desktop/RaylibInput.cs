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
        for (int k = 1; k < (int)Key.Count; k++)
        {
            KeyboardKey key = KeyMapping.ToRaylib((Key)k);
            frame.Keys[k] = key != KeyboardKey.Null && Raylib.IsKeyDown(key);
        }
        // Presses that came and went inside one frame show only in the key queue.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            Key key = KeyMapping.FromRaylib(pressed);
            if (key != Key.None) frame.KeysTapped[(int)key] = true;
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
        for (int i = 0; i < (int)Engine.GamepadButton.Count; i++) b[i] = Raylib.IsGamepadButtonDown(0, GamepadMapping.ToRaylib((Engine.GamepadButton)i));
        Vector2 left = Engine.StickDeadZone.Apply(new Vector2(Axis(Raylib_cs.GamepadAxis.LeftX), Axis(Raylib_cs.GamepadAxis.LeftY)), StickDeadZone);
        Vector2 right = Engine.StickDeadZone.Apply(new Vector2(Axis(Raylib_cs.GamepadAxis.RightX), Axis(Raylib_cs.GamepadAxis.RightY)), StickDeadZone);
        float[] a = frame.GamepadAxes;
        a[(int)Engine.GamepadAxis.LeftX] = left.X;
        a[(int)Engine.GamepadAxis.LeftY] = left.Y;
        a[(int)Engine.GamepadAxis.RightX] = right.X;
        a[(int)Engine.GamepadAxis.RightY] = right.Y;
        a[(int)Engine.GamepadAxis.LeftTrigger] = GamepadMapping.Trigger(Axis(Raylib_cs.GamepadAxis.LeftTrigger));
        a[(int)Engine.GamepadAxis.RightTrigger] = GamepadMapping.Trigger(Axis(Raylib_cs.GamepadAxis.RightTrigger));
    }

    private static float Axis(Raylib_cs.GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
