/*
 * Follows a slow motion request through its ramp down, its hold and its ramp back to normal speed.
 * SlomoEffect stores a clamped target and duration; each frame then moves currentSlomo and copies
 * it to Time.TimeScale. Because the hold is measured in game time, the slowed clock also stretches
 * the hold in frames. Time.TimeScale is shared with pausing and with the tests themselves, so who
 * writes it, and when, is part of what is checked.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

public sealed class SlowMotionTests
{
    /// <summary>
    /// Repeated steps of 0.1 gather float rounding errors, so slow motion values are compared with
    /// this margin.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>Steps one frame and answers the slow motion and the time scale after it.</summary>
    private static (float Slomo, float Scale, bool Holding) Frame(SessionFixture f)
    {
        f.Host.Step();
        return (f.Data.currentSlomo, Time.TimeScale, f.Data.showSlomo);
    }

    /// <summary>
    /// A duration of 9 is held for 5, the upper limit; the other rows keep their values.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 9f, 0.3f, 5f)]
    [InlineData(0.4f, 0.5f, 0.4f, 0.5f)]
    [InlineData(0.5f, 1f, 0.5f, 1f)]
    public void Slow_motion_ramps_down_per_frame_holds_in_game_time_and_ramps_back(float target, float duration, float expectedTarget, float expectedHold)
    {
        using var f = new SessionFixture();
        f.Data.SlomoEffect(target, duration);
        double start = f.Host.World.Clock.Now;

        // Down by 0.1 a frame until the target, written to the time scale every frame.
        var expected = 1f;
        // Stops one step short of the target: for 0.5 it checks 0.9, 0.8, 0.7 and 0.6, and the
        // frame after the loop lands on 0.5. The tolerance keeps rounding from adding a round.
        while (expected - 0.1f > expectedTarget + Tolerance)
        {
            expected -= 0.1f;
            (float slomo, float scale, bool holding) = Frame(f);
            Assert.True(holding);
            Assert.Equal(expected, slomo, Tolerance);
            Assert.Equal(slomo, scale);
        }
        (float atTarget, _, _) = Frame(f);
        Assert.Equal(expectedTarget, atTarget, Tolerance);

        // The hold counts game time from the call, the ramp included.
        Assert.True(f.Host.StepUntil(() => !f.Data.showSlomo, 2000));
        double held = f.Host.World.Clock.Now - start;
        // The hold can end only on a frame, and a frame at the target speed is worth FrameTime
        // times the target, about 0.005 seconds at 0.3. That is the allowed overshoot.
        float lastFrame = HeadlessHost.FrameTime * expectedTarget;
        Assert.InRange(held, expectedHold - 1e-3, expectedHold + lastFrame + 1e-3);
        Assert.Equal(expectedTarget, f.Data.currentSlomo, Tolerance);

        // Up by 0.1 a frame back to 1; then the session stops writing the time scale.
        expected = f.Data.currentSlomo;
        while (expected < 1 - Tolerance)
        {
            // Capped at 1, since the last step may overshoot through rounding.
            expected = MathF.Min(1, expected + 0.1f);
            (float slomo, float scale, bool holding) = Frame(f);
            Assert.False(holding);
            Assert.Equal(expected, slomo, Tolerance);
            Assert.Equal(slomo, scale);
        }
        // A value from outside that must survive three frames; a session still writing the scale
        // would put it back to 1.
        Time.TimeScale = 0.7f;
        f.Host.Step(3);
        Assert.Equal(0.7f, Time.TimeScale);
    }

    /// <summary>
    /// Targets are kept within 0.1 to 1 and durations within 0 to 5, so 1.5 becomes 1 and -3
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.5f, 0.4f, 0.5f)]
    [InlineData(1.5f, 9f, 1f, 5f)]
    [InlineData(0.2f, -3f, 0.2f, 0f)]
    // A target of 0 would stop game time and with it the hold, freezing the game for good.
    [InlineData(0f, 1f, 0.1f, 1f)]
    [InlineData(-2f, 1f, 0.1f, 1f)]
    public void Slow_motion_request_is_clamped(float target, float duration, float expectedTarget, float expectedHold)
    {
        using var f = new SessionFixture();
        f.Data.SlomoEffect(target, duration);
        Assert.Equal(expectedTarget, f.Data.slomoTarget);
        Assert.Equal(expectedHold, f.Data.howLongSlomo);
        Assert.True(f.Data.showSlomo);
    }

    [Fact]
    public void Slow_motion_with_the_lowest_target_still_ends()
    {
        using var f = new SessionFixture();
        f.Data.SlomoEffect(0, 1);
        // One game second at a tenth of the speed takes close to 600 frames, so the limit of 1800
        // leaves ample room for both ramps.
        Assert.True(f.Host.StepUntil(() => !f.Data.showSlomo && f.Data.currentSlomo >= 1, 60 * 30));
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_new_request_replaces_the_running_target_and_time()
    {
        using var f = new SessionFixture();
        f.Data.SlomoEffect(0.3f, 5);
        // Seven frames reach 0.3, so after ten the first request is already holding at its target.
        f.Host.Step(10);
        f.Data.SlomoEffect(0.6f, 0.2f);
        // The new target lies above the current 0.3, and one frame goes straight to 0.6 without
        // passing 0.4.
        Frame(f);
        Assert.Equal(0.6f, f.Data.currentSlomo, Tolerance);
        Assert.True(f.Host.StepUntil(() => !f.Data.showSlomo, 60));
    }

    [Fact]
    public void Pausing_during_slow_motion_stops_time_and_resuming_continues_where_it_was()
    {
        using var f = new SessionFixture();
        f.Data.ChangeGameState(GameState.Playing);
        f.Data.levelType = LevelType.DeathMatch;
        f.Data.SlomoEffect(0.5f, 2);
        // Three steps reach 0.7, so the pause falls in the middle of the ramp to 0.5.
        f.Host.Step(3);
        float slomo = f.Data.currentSlomo;
        float remaining = f.Data.howLongSlomo;

        f.Data.SetGamePaused(true);
        Assert.Equal(0, Time.TimeScale);
        f.Host.Step(120);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(slomo, f.Data.currentSlomo);
        Assert.Equal(remaining, f.Data.howLongSlomo);

        f.Data.SetGamePaused(false);
        // Resuming first sets normal speed; the slowed scale returns with the next frame, which
        // takes the ramp from 0.7 to 0.6.
        Assert.Equal(1, Time.TimeScale);
        (float next, float scale, bool holding) = Frame(f);
        Assert.True(holding);
        Assert.Equal(slomo - 0.1f, next, Tolerance);
        Assert.Equal(next, scale);
    }
}
