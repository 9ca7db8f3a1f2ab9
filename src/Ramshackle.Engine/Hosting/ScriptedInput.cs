using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Input written by a test or a bot: held keys, pointer, touches; it persists until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame state = new();
    private readonly HashSet<Key> taps = [];

    /// <summary>The state that is copied into every frame.</summary>
    public InputFrame State => state;

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool down) => state.Keys[(int)key] = down;

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(Key key) => taps.Add(key);

    /// <summary>Holds or releases a mouse button at a position.</summary>
    public void SetMouse(Vector2 position, bool leftDown)
    {
        state.MousePosition = position;
        state.MouseButtons[(int)MouseButton.Left] = leftDown;
    }

    /// <summary>Replaces the touches.</summary>
    public void SetTouches(params Touch[] touches)
    {
        state.Touches.Clear();
        state.Touches.AddRange(touches);
    }

    /// <summary>Sets the screen size.</summary>
    public void SetScreen(int width, int height)
    {
        state.ScreenWidth = width;
        state.ScreenHeight = height;
    }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        state.Touches.Clear();
        Array.Clear(state.GamepadButtons);
        Array.Clear(state.GamepadAxes);
        taps.Clear();
    }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.CopyFrom(state);
        foreach (Key k in taps) frame.KeysTapped[(int)k] = true;
        taps.Clear();
    }
}
