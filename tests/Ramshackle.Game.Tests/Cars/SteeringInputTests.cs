/*
 * Tests how touches, mouse, keys and gamepad become one steering side. Input is set on the
 * headless host and a step makes it readable through World.Input; the static CarController readers
 * then turn it into left and right requests. HandleTouchControl keeps its state in two flags
 * passed by reference, so what a frame does depends on the flags left by the one before.
 * QuillControlInputHandler takes such requests along with key edges and settles pressingLeft and
 * pressingRight, which must not both be true.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class SteeringInputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cases hold only while the middle of the host's screen lies between x = 100 and x = 1000.
    /// </summary>
    private static readonly Vector2 LeftHalf = new(100, 300);
    private static readonly Vector2 RightHalf = new(1000, 300);

    private static Touch T(int id, TouchPhase phase, bool left) => new(id, phase, left ? LeftHalf : RightHalf);

    /// <summary>
    /// The step has to come between setting the touches and reading them. The two flags arrive as
    /// the state before the frame, are changed in place by the handler and go back as the state
    /// after it.
    /// </summary>
    private (bool Left, bool Right) Touches(bool ramPressed, bool left, bool right, params Touch[] touches)
    {
        host.Input.SetTouches(touches);
        host.Step();
        CarController.HandleTouchControl(host.World.Input, ramPressed, ref left, ref right);
        return (left, right);
    }

    /// <summary>
    /// A new touch or a slide selects its own side and drops the other, while an ended touch clears
    /// only the side it is on. A stationary touch counts only when neither side is on. Touches are
    /// applied in list order, so the later of two new fingers decides.
    /// </summary>
    public static TheoryData<string, Touch[], bool, bool, bool, bool> TouchCases => new()
    {
        // name, touches, left before, right before, left after, right after
        { "began on the left", [T(0, TouchPhase.Began, true)], false, false, true, false },
        { "began on the right", [T(0, TouchPhase.Began, false)], true, false, false, true },
        { "ended on the left", [T(0, TouchPhase.Ended, true)], true, false, false, false },
        { "ended on the other side keeps the turn", [T(0, TouchPhase.Ended, false)], true, false, true, false },
        { "stationary with nothing on presses", [T(0, TouchPhase.Stationary, false)], false, false, false, true },
        { "stationary with a side on changes nothing", [T(0, TouchPhase.Stationary, false)], true, false, true, false },
        { "a slide across the middle switches", [T(0, TouchPhase.Moved, false)], true, false, false, true },
        { "canceled changes nothing", [T(0, TouchPhase.Canceled, true)], false, true, false, true },
        { "two fingers begun together: the later wins", [T(0, TouchPhase.Began, true), T(1, TouchPhase.Began, false)], false, false, false, true },
        { "two fingers the other way round", [T(0, TouchPhase.Began, false), T(1, TouchPhase.Began, true)], false, false, true, false },
        { "no touches and no mouse: both off", [], true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void Touches_on_the_screen_halves_set_the_steering_flags(string name, Touch[] touches, bool left, bool right, bool leftAfter, bool rightAfter)
    {
        // The name only labels the case in the test output; this check gives the parameter a use.
        Assert.True(name.Length > 0);
        Assert.Equal((leftAfter, rightAfter), Touches(false, left, right, touches));
    }

    /// <summary>
    /// Each touch is chosen so that it would change the flags if it were read: with right on it
    /// begins on the left half, otherwise on the right half. The second call has no touches, which
    /// without the ram button would clear both flags.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void While_the_ram_button_is_held_touches_change_nothing(bool left, bool right)
    {
        Assert.Equal((left, right), Touches(true, left, right, T(0, TouchPhase.Began, right)));
        Assert.Equal((left, right), Touches(true, left, right));
    }

    [Fact]
    public void Without_touches_the_mouse_steers_like_a_finger()
    {
        // Both flags are captured by Frame and carry over from call to call, as a car's own flags
        // would between frames.
        bool left = false, right = false;
        void Frame(Vector2 at, bool down)
        {
            host.Input.SetMouse(at, down);
            host.Step();
            CarController.HandleTouchControl(host.World.Input, false, ref left, ref right);
        }

        Frame(LeftHalf, true);
        Assert.Equal((true, false), (left, right));
        Frame(LeftHalf, true);
        Assert.Equal((true, false), (left, right));
        Frame(RightHalf, true); // held and slid across: switches
        Assert.Equal((false, true), (left, right));
        Frame(RightHalf, false);
        Assert.Equal((false, false), (left, right));
    }

    /// <summary>
    /// Six values make one frame. When both sides are requested right wins, and it must stay that
    /// way in later frames where the keys are held but report no new press, or the steering would
    /// flip back and forth. A request without any key, as touch sends it, works as well.
    /// </summary>
    public static TheoryData<string, bool[], bool, bool> KeyCases => new()
    {
        // frames of (A down, A up, D down, D up, turning left, turning right) flattened; expected flags after the last frame
        { "A held", [true, false, false, false, true, false], true, false },
        { "D held", [false, false, true, false, false, true], false, true },
        { "both held: right wins the first frame", [true, false, true, false, true, true], false, true },
        { "both held: right wins every frame", [true, false, true, false, true, true, false, false, false, false, true, true, false, false, false, false, true, true], false, true },
        { "A released", [true, false, false, false, true, false, false, true, false, false, false, false], false, false },
        { "a touch request without a key", [false, false, false, false, true, false], true, false },
        { "left then right without releasing", [true, false, false, false, true, false, false, false, true, false, true, true], false, true },
        { "nothing", [false, false, false, false, false, false], false, false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_input_step_turns_key_and_touch_requests_into_one_steering_side(string name, bool[] frames, bool left, bool right)
    {
        Assert.True(name.Length > 0);
        // The car is created outside any world, so the handler can work only on its arguments and
        // the car's own fields.
        var car = new CarController();
        for (int i = 0; i < frames.Length; i += 6)
        {
            car.QuillControlInputHandler(frames[i], frames[i + 1], frames[i + 2], frames[i + 3], frames[i + 4], frames[i + 5]);
            // Checked after each frame and not just the last, so a passing moment with both sides
            // on also fails.
            Assert.False(car.pressingLeft && car.pressingRight);
        }

        Assert.Equal((left, right), (car.pressingLeft, car.pressingRight));
    }

    /// <summary>
    /// Key.None and GamepadButton.Count stand for no key and no button, so each row tests one
    /// source alone. A stick at 0.25 is still ignored and one at 0.6 counts, in either direction by
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, GamepadButton.Count, 0f, true, false)]
    [InlineData(Key.Right, GamepadButton.Count, 0f, false, true)]
    [InlineData(Key.None, GamepadButton.DPadLeft, 0f, true, false)]
    [InlineData(Key.None, GamepadButton.DPadRight, 0f, false, true)]
    [InlineData(Key.None, GamepadButton.Count, -0.2f, false, false)] // inside the dead zone
    [InlineData(Key.None, GamepadButton.Count, 0.25f, false, false)]
    [InlineData(Key.None, GamepadButton.Count, -0.6f, true, false)]
    [InlineData(Key.None, GamepadButton.Count, 0.9f, false, true)]
    public void Arrow_keys_and_the_gamepad_ask_for_turns(Key key, GamepadButton button, float stick, bool left, bool right)
    {
        InputFrame f = host.Input.State;
        if (key != Key.None) host.Input.SetKey(key, true);
        f.GamepadConnected = true;
        if (button != GamepadButton.Count) f.GamepadButtons[(int)button] = true;
        f.GamepadAxes[(int)GamepadAxis.LeftX] = stick;
        host.Step();

        bool any = CarController.ReadDesktopSteering(host.World.Input, out bool l, out bool r);
        Assert.Equal((left, right), (l, r));
        // The return value tells whether any turn was asked for, so it must agree with the two
        // outputs.
        Assert.Equal(left || right, any);
    }

    [Fact]
    public void The_gamepad_south_button_asks_for_a_ram_once_per_press()
    {
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadButtons[(int)GamepadButton.South] = true;
        host.Step();
        Assert.True(CarController.ReadDesktopRam(host.World.Input));
        // The button is still down in this second step, so only the moment of pressing may report
        // a ram.
        host.Step();
        Assert.False(CarController.ReadDesktopRam(host.World.Input));
    }
}
