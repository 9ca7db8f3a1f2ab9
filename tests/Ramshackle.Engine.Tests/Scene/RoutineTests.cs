/*
 * Checks routines that wait on game time, unscaled time or frames, the clock that drives them, and
 * the order in which event listeners run. A waiter component notes the frame number each time one
 * of its routines resumes, and the tests step a headless host and compare those numbers. Expected
 * frames assume 60 steps a second. The event tests need no world and raise their events directly.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

internal sealed class Waiter : Behaviour
{
    /// <summary>
    /// Holds one entry per resume, so the tests can check both when a routine woke and how often.
    /// </summary>
    public readonly List<long> ResumedAtFrame = [];

    public IEnumerator<Wait> WaitGame(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ResumedAtFrame.Add(Time.FrameCount);
    }

    public IEnumerator<Wait> WaitUnscaled(float seconds)
    {
        yield return Wait.UnscaledSeconds(seconds);
        ResumedAtFrame.Add(Time.FrameCount);
    }

    public IEnumerator<Wait> EveryFrame(int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return Wait.NextFrame;
            ResumedAtFrame.Add(Time.FrameCount);
        }
    }
}

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Waiter waiter;

    public RoutineTests() => waiter = host.World.CreateObject("w").AddComponent<Waiter>();

    public void Dispose() => host.Dispose();

    [Theory]
    // One second of game time at 60 frames a second: 60 frames at scale 1, 120 at 0.5.
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void A_game_time_wait_follows_the_time_scale(float scale, int expectedFrames)
    {
        host.World.Clock.TimeScale = scale;
        waiter.StartRoutine(waiter.WaitGame(1f));
        // The limit of 1000 frames ends the loop if the routine never wakes; the check below then
        // fails on an empty list.
        host.StepUntil(() => waiter.ResumedAtFrame.Count > 0, 1000);
        Assert.Equal(expectedFrames, Assert.Single(waiter.ResumedAtFrame));
    }

    [Fact]
    public void A_game_time_wait_never_ends_at_time_scale_zero_but_an_unscaled_one_does()
    {
        host.World.Clock.TimeScale = 0;
        waiter.StartRoutine(waiter.WaitGame(0.5f));
        waiter.StartRoutine(waiter.WaitUnscaled(0.5f));
        host.Step(200);
        // Half a second at 60 frames a second is frame 30. The single entry also shows that the
        // game-time wait did not wake in 200 frames.
        Assert.Equal([30L], waiter.ResumedAtFrame);
        Assert.Equal(0, host.World.Clock.Now);
    }

    [Fact]
    public void A_frame_wait_resumes_once_per_frame()
    {
        waiter.StartRoutine(waiter.EveryFrame(3));
        host.Step(5);
        // The routine starts before the first step, so its first resume falls in frame 1. The last
        // two of the five steps add nothing, as the loop has ended.
        Assert.Equal([1L, 2L, 3L], waiter.ResumedAtFrame);
    }

    [Fact]
    public void Routines_stop_with_their_object_when_it_is_deactivated_or_destroyed()
    {
        waiter.StartRoutine(waiter.WaitGame(0.1f));
        waiter.SceneObject.SetActive(false);
        host.Step(20);
        // 0.1 s is 6 frames, so 20 steps leave ample time. Switching the object back on must not
        // revive the routine that was stopped with it.
        waiter.SceneObject.SetActive(true);
        host.Step(20);
        Assert.Empty(waiter.ResumedAtFrame);

        waiter.StartRoutine(waiter.WaitGame(0.1f));
        host.World.Destroy(waiter.SceneObject);
        host.Step(20);
        Assert.Empty(waiter.ResumedAtFrame);
        Assert.Equal(0, host.World.RunningRoutineCount);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        Routine r = waiter.StartRoutine(waiter.WaitGame(0.1f));
        waiter.StopRoutine(r);
        host.Step(20);
        Assert.Empty(waiter.ResumedAtFrame);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Frame_time_is_capped_then_scaled_and_physics_steps_follow_scaled_time()
    {
        int fixedSteps = 0;
        host.World.AddSystem(new CountingSystem(() => fixedSteps++));
        host.World.Clock.TimeScale = 0.5f;
        host.World.Frame(1f); // a one-second hitch counts as a third of a second
        Assert.Equal(1f / 3f * 0.5f, host.World.Clock.DeltaTime, 5);
        // The unscaled delta still reports the full second; the cap and the scale show only in
        // DeltaTime.
        Assert.Equal(1f, host.World.Clock.UnscaledDeltaTime);
        Assert.Equal(8, fixedSteps); // 0.1667 s of game time in 0.02 s steps

        host.World.Clock.TimeScale = 0;
        // About 0.0067 s is left over from the eight steps, and at scale zero it must never grow
        // into a ninth.
        fixedSteps = 0;
        host.Step(30);
        Assert.Equal(0, fixedSteps);
    }

    private sealed class CountingSystem(Action onStep) : IWorldSystem
    {
        public void FixedStep(float fixedDeltaTime) => onStep();
    }
}

public sealed class GameEventTests
{
    [Fact]
    public void Listeners_run_in_order_added_and_changes_during_a_raise_apply_from_the_next_raise()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        // Named local functions let the same listener be passed again to Remove, which a fresh
        // lambda would not match.
        void Second() => calls.Add("second");
        void Third() => calls.Add("third");
        e.Add(() =>
        {
            calls.Add("first");
            e.Remove(Second);
            e.Add(Third);
        });
        e.Add(Second);
        e.Raise();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        e.Raise();
        // The first listener adds Third again during this raise, yet "third" appears once, because
        // that addition also waits for the next raise.
        Assert.Equal(["first", "third"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        using LogCapture log = Log.Capture();
        var e = new GameEvent();
        bool ran = false;
        // The throwing listener is added first, so the second one runs only if the raise carries
        // on past the exception.
        e.Add(() => throw new InvalidOperationException("bad listener"));
        e.Add(() => ran = true);
        e.Raise();
        Assert.True(ran);
        Assert.Single(log.Errors);
    }
}
