/*
 * Checks touch phases, the stick dead zone and focus-loss events. The touch and stick tests call
 * their helpers directly with made-up input; the focus test drives a headless host, changing its
 * input state between steps and counting the events that follow.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Input;

public sealed class InputHelperTests
{
    [Fact]
    public void Fingers_begin_move_rest_and_end_once()
    {
        // The tracker remembers fingers between updates, while the list is refilled by each one,
        // so every assert sees that update alone.
        var tracker = new TouchTracker();
        var touches = new List<Touch>();
        tracker.Update([3], [new Vector2(10, 10)], touches);
        Assert.Equal([new Touch(3, TouchPhase.Began, new Vector2(10, 10))], touches);
        tracker.Update([3, 5], [new Vector2(12, 10), new Vector2(50, 50)], touches);
        Assert.Equal([new Touch(3, TouchPhase.Moved, new Vector2(12, 10)), new Touch(5, TouchPhase.Began, new Vector2(50, 50))], touches);
        tracker.Update([5], [new Vector2(50, 50)], touches);
        // Finger 3 is missing from the input, so it ends at its last known position, listed after
        // the fingers still down.
        Assert.Equal([new Touch(5, TouchPhase.Stationary, new Vector2(50, 50)), new Touch(3, TouchPhase.Ended, new Vector2(12, 10))], touches);
        tracker.Update([], [], touches);
        Assert.Equal([new Touch(5, TouchPhase.Ended, new Vector2(50, 50))], touches);
        tracker.Update([], [], touches);
        Assert.Empty(touches);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.575f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]
    public void The_stick_dead_zone_rests_small_drift_and_still_reaches_full_travel(float x, float y, float expectedLength)
    {
        // Lengths up to 0.15 become zero and the rest is rescaled: (0.575 - 0.15) / (1 - 0.15) =
        // 0.5. The diagonal (0.8, 0.8) is about 1.13 long and is held to 1.
        Vector2 v = StickDeadZone.Apply(new Vector2(x, y));
        Assert.Equal(expectedLength, v.Length(), 3);
        // Direction must survive the rescaling. A zero vector is skipped because normalizing it
        // gives NaN.
        if (expectedLength > 0) Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(new Vector2(x, y))) > 0.9999f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Losing_focus_asks_for_a_pause_only_when_the_setting_is_on(bool pauseOnFocusLoss, int expectedRequests)
    {
        using var host = new HeadlessHost();
        WindowFocus focus = WindowFocus.Of(host.World);
        focus.PauseOnFocusLoss = pauseOnFocusLoss;
        int requests = 0, lost = 0, gained = 0;
        focus.PauseRequested.Add(() => requests++);
        focus.FocusLost.Add(() => lost++);
        focus.FocusGained.Add(() => gained++);
        host.Step(3);
        host.Input.State.Focused = false;
        // Focus stays away for three steps, yet the loss must be reported once, on the change.
        host.Step(3);
        host.Input.State.Focused = true;
        host.Step();
        Assert.Equal(expectedRequests, requests);
        Assert.Equal(1, lost);
        Assert.Equal(1, gained);
    }
}
