/*
 * Checks the pure steering and ramming choice of AutoplayDriver.Decide, with no world or frames
 * run. Each test builds a DriveView by hand, mostly with the car at the origin facing +Z and the
 * goal or enemy placed by At, then reads Steer or Ram from the decision. The theory tables give a
 * case name that becomes the failure message. Decide also takes the steering held so far, so the
 * same view can give different answers.
 */
using System.Numerics;

namespace Ramshackle.Game.Tests.Autoplay;

public sealed class AutoplayDriverTests
{
    // The bot's car sits at the origin facing +Z; +X is to its right.
    private static Vector3 At(float degreesRight, float distance)
    {
        // At(90, 4) gives (4, 0, 0) and At(0, 5) gives (0, 0, 5); negative angles land on the
        // left, and 180 lies straight behind.
        float r = degreesRight * MathF.PI / 180;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * distance;
    }

    /// <summary>
    /// Columns are the case, goal angle, steering already held and steering expected, where 1 is
    /// right and -1 is left. The rows pin a hysteresis: a goal at 10 degrees starts no turn from 0
    /// but keeps a right turn going, while 4 degrees ends it. Without the gap the bot would flick
    /// between turning and straight.
    /// </summary>
    public static TheoryData<string, float, int, int> Turns => new()
    {
        { "goal far to the right", 60, 0, 1 },
        { "goal far to the left", -60, 0, -1 },
        { "goal behind on the right", 170, 0, 1 },
        { "goal behind on the left", -170, 0, -1 },
        { "goal ahead", 2, 0, 0 },
        { "goal slightly right, not turning yet", 10, 0, 0 },
        { "goal slightly right while turning right: keep turning", 10, 1, 1 },
        { "goal slightly left while turning left: keep turning", -10, -1, -1 },
        { "goal nearly ahead while turning right: let go", 4, 1, 0 },
        { "goal slightly left while turning right: let go", -10, 1, 0 },
        { "goal just past the turning edge on the right", AutoplayDriver.TurnAngle + 1, 0, 1 },
    };

    /// <summary>
    /// Closeness alone does not stop a turn: at distance 4 a goal 90 degrees off gives 0, but one
    /// 40 degrees off still gives 1.
    /// </summary>
    public static TheoryData<string, float, float, int> Circles => new()
    {
        { "goal close beside the car: drive on to get room", 90, 4, 0 },
        { "goal close behind the car: drive on to get room", -160, 5, 0 },
        { "goal close and a little off: turn", 40, 4, 1 },
        { "goal beside the car but far: turn", 90, AutoplayDriver.CircleDistance + 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void A_goal_inside_the_turning_circle_is_not_circled(string what, float goalDegrees, float distance, int expected)
    {
        var view = new DriveView(Vector3.Zero, Vector3.UnitZ, At(goalDegrees, distance), false, null, true);
        Assert.True(AutoplayDriver.Decide(view, 0).Steer == expected, what);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_bot_holds_the_side_its_goal_lies_on_until_the_goal_is_nearly_ahead(string what, float goalDegrees, int steering, int expected)
    {
        // The distance of 20 has to stay outside the turning-circle rule, or the rows with the
        // goal behind would expect 0.
        var view = new DriveView(Vector3.Zero, Vector3.UnitZ, At(goalDegrees, 20), false, null, true);
        Assert.True(AutoplayDriver.Decide(view, steering).Steer == expected, what);
    }

    /// <summary>
    /// A ram needs distance, angle and readiness together; each row that expects false breaks one
    /// of them.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Rams => new()
    {
        { "enemy close and straight ahead", 0, 5, true, true },
        { "enemy close, a little off the nose", 15, 8, true, true },
        { "enemy ahead but too far", 0, AutoplayDriver.RamDistance + 2, true, false },
        { "enemy close but beside the car", 60, 5, true, false },
        { "enemy close behind", 180, 4, true, false },
        { "enemy close ahead while the ram cools down", 0, 5, false, false },
    };

    [Theory]
    [MemberData(nameof(Rams))]
    public void The_bot_rams_only_an_enemy_close_in_front_when_the_ram_is_ready(string what, float enemyDegrees, float distance, bool ready, bool expected)
    {
        // The enemy's position doubles as the goal, so the car is heading for what it may ram.
        var view = new DriveView(Vector3.Zero, Vector3.UnitZ, At(enemyDegrees, distance), true, At(enemyDegrees, distance), ready);
        Assert.True(AutoplayDriver.Decide(view, 0).Ram == expected, what);
    }

    [Fact]
    public void Without_a_goal_or_an_enemy_the_bot_drives_straight_and_does_not_ram()
    {
        // The steering passed in is 1, so this also shows that a held turn is dropped once there
        // is no goal.
        Assert.Equal(new DriveDecision(0, false), AutoplayDriver.Decide(new DriveView(Vector3.Zero, Vector3.UnitZ, null, false, null, true), 1));
    }

    [Fact]
    public void Height_differences_do_not_change_the_side()
    {
        // Seen from above, the goal is 45 degrees to the right and about 14 away; the raised car,
        // pitched nose and lower goal must not alter that.
        var view = new DriveView(new Vector3(0, 3, 0), Vector3.Normalize(new Vector3(0, 0.3f, 1)), new Vector3(10, -2, 10), false, null, true);
        Assert.Equal(1, AutoplayDriver.Decide(view, 0).Steer);
    }
}
