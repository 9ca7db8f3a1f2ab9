using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Input of the current frame with presses and releases; read it through <see cref="Input"/>.</summary>
public sealed class InputState
{
    private readonly InputFrame current = new();
    private readonly InputFrame previous = new();

    /// <summary>The raw frame.</summary>
    public InputFrame Frame => current;

    internal void Advance(IInputSource? source)
    {
        previous.CopyFrom(current);
        Array.Clear(current.KeysTapped);
        current.MouseWheel = 0;
        source?.Fill(current);
    }

    /// <summary>The key is held.</summary>
    public bool GetKey(Key key) => current.Keys[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (current.Keys[(int)key] && !previous.Keys[(int)key]) || current.KeysTapped[(int)key];

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(Key key) => !current.Keys[(int)key] && (previous.Keys[(int)key] || current.KeysTapped[(int)key]);

    /// <summary>The mouse button is held.</summary>
    public bool GetMouseButton(MouseButton b) => current.MouseButtons[(int)b];

    /// <summary>The mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(MouseButton b) => current.MouseButtons[(int)b] && !previous.MouseButtons[(int)b];

    /// <summary>The mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(MouseButton b) => !current.MouseButtons[(int)b] && previous.MouseButtons[(int)b];

    /// <summary>Mouse position in window pixels (origin top-left).</summary>
    public Vector2 MousePosition => current.MousePosition;

    /// <summary>Mouse wheel movement this frame.</summary>
    public float MouseWheel => current.MouseWheel;

    /// <summary>Number of touches.</summary>
    public int TouchCount => current.Touches.Count;

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public Touch GetTouch(int index) => current.Touches[index];

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth => current.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight => current.ScreenHeight;

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>The gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton b) => current.GamepadConnected && current.GamepadButtons[(int)b];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButton b) => GetGamepadButton(b) && !previous.GamepadButtons[(int)b];

    /// <summary>A gamepad axis, with values inside <paramref name="deadZone"/> read as 0.</summary>
    public float GetGamepadAxis(GamepadAxis a, float deadZone = 0.2f)
    {
        if (!current.GamepadConnected) return 0;
        float v = current.GamepadAxes[(int)a];
        return MathF.Abs(v) < deadZone ? 0 : v;
    }

    /// <summary>The window has focus.</summary>
    public bool Focused => current.Focused;
}

/// <summary>Input of the current world's frame (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState State => GameWorld.Current?.Input ?? throw new InvalidOperationException("no world is running");

    /// <summary>The key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>The key came up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>The mouse button is held.</summary>
    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);

    /// <summary>The mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);

    /// <summary>The mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(MouseButton b) => State.GetMouseButtonUp(b);

    /// <summary>Mouse position in window pixels (origin top-left, y down).</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Number of touches.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>The touch at <paramref name="index"/>.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Window width in pixels.</summary>
    public static int ScreenWidth => State.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public static int ScreenHeight => State.ScreenHeight;

    /// <summary>The gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton b) => State.GetGamepadButton(b);

    /// <summary>The gamepad button went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton b) => State.GetGamepadButtonDown(b);

    /// <summary>A gamepad axis with a dead zone.</summary>
    public static float GetGamepadAxis(GamepadAxis a, float deadZone = 0.2f) => State.GetGamepadAxis(a, deadZone);
}
