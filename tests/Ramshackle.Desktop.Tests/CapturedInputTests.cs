using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

/// <summary>
/// The window's input read ahead of the world's frame: the world sees exactly what reading the
/// window during its frame would have shown, as of the moment of the capture.
/// </summary>
public sealed class CapturedInputTests
{
    // A window whose reading builds on what the frame held before, as the real one does (focus,
    // touches carried on, taps and wheel that only add).
    private sealed class Window : IInputSource
    {
        public int Step;

        public void Fill(InputFrame frame)
        {
            Step++;
            frame.Keys[(int)Key.A] = Step % 3 != 0;
            if (Step % 2 == 0) frame.KeysTapped[(int)Key.Space] = true;
            frame.MouseWheel += Step;
            frame.Focused = Step % 4 != 0 && frame.Focused;
            frame.MousePosition = new Vector2(Step, frame.MousePosition.Y + 1);
            int fingers = frame.Touches.Count;
            frame.Touches.Clear();
            for (int i = 0; i <= fingers % 3; i++) frame.Touches.Add(new Touch(i, i == fingers ? TouchPhase.Began : TouchPhase.Moved, new Vector2(i, Step)));
        }
    }

    [Fact]
    public void Frames_filled_from_a_capture_equal_frames_filled_from_the_window_itself()
    {
        using var direct = new GameWorld { InputSource = new Window() };
        var captured = new CapturedInput(new Window());
        using var ahead = new GameWorld { InputSource = captured };
        for (int frame = 0; frame < 12; frame++)
        {
            direct.Frame(1 / 60f);
            // Every other frame without a capture: the source then reads the window at once.
            if (frame % 2 == 0) captured.Capture();
            ahead.Frame(1 / 60f);
            InputFrame a = direct.Input.Frame, b = ahead.Input.Frame;
            Assert.Equal(a.Keys, b.Keys);
            Assert.Equal(a.KeysTapped, b.KeysTapped);
            Assert.Equal(a.MouseWheel, b.MouseWheel);
            Assert.Equal(a.Focused, b.Focused);
            Assert.Equal(a.MousePosition, b.MousePosition);
            Assert.Equal(a.Touches, b.Touches);
            Assert.Equal(direct.Input.GetKeyDown(Key.A), ahead.Input.GetKeyDown(Key.A));
            Assert.Equal(direct.Input.GetKeyDown(Key.Space), ahead.Input.GetKeyDown(Key.Space));
        }
    }

    [Fact]
    public void The_frame_shows_the_window_as_it_was_when_captured()
    {
        var window = new ScriptedInput();
        var captured = new CapturedInput(window);
        using var world = new GameWorld { InputSource = captured };
        window.SetKey(Key.Left, true);
        captured.Capture();
        // Polled anew by the swap before the world's frame reads its input.
        window.SetKey(Key.Left, false);
        window.SetKey(Key.Right, true);
        world.Frame(1 / 60f);
        Assert.True(world.Input.GetKey(Key.Left));
        Assert.False(world.Input.GetKey(Key.Right));
        // The capture is used once; the next frame reads the window again.
        world.Frame(1 / 60f);
        Assert.False(world.Input.GetKey(Key.Left));
        Assert.True(world.Input.GetKey(Key.Right));
    }
}
