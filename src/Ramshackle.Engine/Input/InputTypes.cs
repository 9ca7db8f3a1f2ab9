using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Keyboard keys the game and its development keys read.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger on the screen; positions are window pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>Gamepad buttons, by position (south = the bottom face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, Start, Select,
    Count,
}

/// <summary>Gamepad axes in [-1, 1] (triggers in [0, 1]); +X right, +Y down.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

/// <summary>
/// The raw input of one frame as a backend or a test script reports it: what is held, where
/// the pointer is, the touches and the window size. <see cref="InputState"/> derives presses
/// and releases from two consecutive frames.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Keys held down.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>Keys pressed at some moment of this frame even if released again before it ended.</summary>
    public readonly bool[] KeysTapped = new bool[(int)Key.Count];

    /// <summary>Mouse buttons held down.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 MousePosition;

    /// <summary>Mouse wheel movement this frame.</summary>
    public float MouseWheel;

    /// <summary>True when the mouse is over the window (a real pointer exists).</summary>
    public bool MousePresent = true;

    /// <summary>Touches this frame.</summary>
    public readonly List<Touch> Touches = [];

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth = 1280;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight = 720;

    /// <summary>A gamepad is connected.</summary>
    public bool GamepadConnected;

    /// <summary>Gamepad buttons held.</summary>
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Gamepad axes.</summary>
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>The window has keyboard focus.</summary>
    public bool Focused = true;

    /// <summary>Copies everything from <paramref name="other"/>.</summary>
    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.KeysTapped, KeysTapped, KeysTapped.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        MousePresent = other.MousePresent;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Focused = other.Focused;
    }
}

/// <summary>Fills the input of the next frame (a window backend or a script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw input into <paramref name="frame"/> (which still holds the last frame's).</summary>
    void Fill(InputFrame frame);
}
