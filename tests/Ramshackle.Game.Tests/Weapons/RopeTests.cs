/*
 * Checks a rope at two levels: the cubic curve that gives its shape, as plain arithmetic on
 * points, and the Rope component driving a SpringJoint between a fixed crane and a load. The
 * component tests build a Rig, step its headless host and then read the joint, the load or the
 * drawn line. A step has to come before those reads, because the rope tunes the joint and fills
 * the line while frames run. The Rig owns the host, so the tests hold it in a using declaration.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class RopeTests
{
    /// <summary>
    /// A row holds four control points and the parameter t. The last two rows share their points
    /// and take t at 0 and 1, where the curve must give its first and last control point.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> Curves => new()
    {
        { Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), 0.5f },                 // a straight line, evenly spaced
        { new(0, 5, 0), new(0, 4.5f, 0), new(4, 3, 1), new(4, 0, 1), 0.3f },               // a rope's sag
        { new(-2, 1, 3), new(7, -4, 2), new(-5, 9, -1), new(3, 3, 3), 0.9f },              // control points crossing over
        { new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), new(1, 1, 1), 0.7f },                  // all four the same point
        { new(0, 0, 0), new(10, 0, 0), new(0, 10, 0), new(0, 0, 10), 0f },
        { new(0, 0, 0), new(10, 0, 0), new(0, 10, 0), new(0, 0, 10), 1f },
    };

    /// <summary>
    /// Compares repeated interpolation with the weighted sum of the control points. On the straight
    /// row at t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x is 0.375 + 0.75 + 0.375 = 1.5.
    /// The two routes round differently, hence a tolerance instead of equality.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void De_Casteljau_meets_the_closed_form_of_the_cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1 - t;
        Vector3 closed = u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        Vector3 point = BezierCurve.DeCasteljausAlgorithm(a, b, c, d, t);
        Assert.True(Vector3.Distance(closed, point) < 1e-4f, $"{point} is not {closed}");
    }

    [Fact]
    public void The_sampled_curve_has_eleven_points_from_the_start_to_exactly_the_end_and_clears_what_it_held()
    {
        Vector3 a = new(0, 6, 0), b = new(0, 5.4f, 0), c = new(3.3f, 3, 0.1f), d = new(3.3f, 0.02f, 0.1f);
        // The stray point makes the list non-empty, so a count of 11 with the start at index 0
        // also proves that old contents were cleared.
        List<Vector3> sections = [new(99, 99, 99)];
        BezierCurve.GetBezierCurve(a, b, c, d, sections);
        Assert.Equal(11, sections.Count);
        Assert.Equal(a, sections[0]);
        Assert.Equal(d, sections[^1]);
        // The tenth point is the sample at 0.9 (the sum passes 1 after it), not a second copy of the end.
        Assert.True(Vector3.Distance(BezierCurve.DeCasteljausAlgorithm(a, b, c, d, 0.9f), sections[9]) < 1e-4f);
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Rope Rope;
        public readonly RigidBody Load;
        public readonly SpringJoint Joint;
        public readonly LineStrip Line;

        /// <summary>
        /// The crane hangs at height 6 and has no body, so only the load moves. The tune callback
        /// runs last, with the references already set but before any frame, so the rope's first
        /// frame sees the tuned lengths.
        /// </summary>
        public Rig(Vector3 loadAt, Action<Rope>? tune = null)
        {
            SceneObject crane = Host.World.CreateObject("Crane");
            crane.Transform.Position = new Vector3(0, 6, 0);
            Joint = crane.AddComponent<SpringJoint>();
            SceneObject load = Host.World.CreateObject("Load");
            load.Transform.Position = loadAt;
            Load = load.AddComponent<RigidBody>();
            load.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            Joint.ConnectedBody = Load;
            SceneObject rope = Host.World.CreateObject("Rope");
            Line = rope.AddComponent<LineStrip>();
            Rope = rope.AddComponent<Rope>();
            Rope.whatTheRopeIsConnectedTo = crane.Transform;
            Rope.whatIsHangingFromTheRope = load.Transform;
            Rope.TowingHook = crane.Transform;
            tune?.Invoke(Rope);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_spring_is_a_steel_cable_of_the_rope_s_length_stretched_a_hundredth_by_its_load()
    {
        using var rig = new Rig(new Vector3(0, 5.5f, 0));
        rig.Host.Step();
        // Ten kilograms of load and half a unit of steel cable two hundredths in radius.
        float expected = (10 + 0.5f * MathF.PI * 0.02f * 0.02f * 7750) * 9.81f / 0.01f;
        // The cable weighs about 4.87 and the load 10, so the spring comes to 14.87 * 9.81 / 0.01,
        // about 14587. Dividing by 0.01 is what limits the stretch under that weight to a
        // hundredth of a unit.
        Assert.Equal(expected, rig.Joint.Spring, 0.5f);
        Assert.Equal(0.8f * expected, rig.Joint.Damper, 0.5f);
        Assert.Equal(0.5f, rig.Joint.MaxDistance);
        Assert.Equal(10f, rig.Load.Mass);
    }

    /// <summary>
    /// The winch moves 2 units a second, so one frame of 1/60 s changes the length by about 0.033.
    /// From 2.01, hauling in would reach 1.977 and is held at 2. The limits apply only when a key
    /// changes the length: 0.5 stays 0.5 while hauling in, though it lies below the minimum of 1.
    /// </summary>
    [Theory]
    // start, min, max, O held, I held, length after one frame
    [InlineData(0.5f, 1f, 1f, true, false, 1f)]       // the first frame paying out jumps to the limits
    [InlineData(1f, 1f, 1f, true, false, 1f)]         // at the limits nothing changes
    [InlineData(1f, 1f, 1f, false, true, 1f)]         // hauling in at the shortest changes nothing
    [InlineData(0.5f, 1f, 1f, false, true, 0.5f)]     // already shorter than the shortest: hauling in leaves it
    [InlineData(5f, 2f, 8f, true, true, 5f + 2f / 60f)]   // both held: paying out wins
    [InlineData(5f, 2f, 8f, false, true, 5f - 2f / 60f)]
    [InlineData(8f, 2f, 8f, true, false, 8f)]
    [InlineData(2.01f, 2f, 8f, false, true, 2f)]      // clamped at the shortest
    [InlineData(5f, 2f, 8f, false, false, 5f)]
    public void The_winch_changes_the_length_within_its_limits_and_retunes_the_spring(
        float start, float min, float max, bool payOut, bool haulIn, float expected)
    {
        using var rig = new Rig(new Vector3(0, 6 - start, 0), r =>
        {
            r.ropeLength = start;
            r.minRopeLength = min;
            r.maxRopeLength = max;
        });
        // This frame passes with no key held, so exactly one frame of winching follows and the
        // expected lengths differ by a single step.
        rig.Host.Step();
        rig.Host.Input.SetKey(Key.O, payOut);
        rig.Host.Input.SetKey(Key.I, haulIn);
        rig.Host.Step();
        Assert.Equal(expected, rig.Rope.ropeLength, 4);
        Assert.Equal(expected, rig.Joint.MaxDistance, 4);
        Assert.Equal(Rope.SpringFor(10, expected), rig.Joint.Spring, 0.5f);
    }

    [Fact]
    public void A_hanging_load_settles_at_the_rope_s_length_and_follows_the_winch_down()
    {
        using var rig = new Rig(new Vector3(0.3f, 1, 0), r =>
        {
            r.ropeLength = 3;
            r.minRopeLength = 2;
            r.maxRopeLength = 4;
        });
        // The load starts about 5 units from the crane on a rope of 3, so the spring has to pull
        // it up and the swing has to die out before the distance is read.
        rig.Host.StepSeconds(4);
        // Hangs under the crane, stretched by about a hundredth of a unit.
        Assert.InRange(rig.Joint.CurrentDistance, 3f, 3.03f);
        Assert.InRange(rig.Load.Transform.Position.Y, 2.95f, 3.05f);

        rig.Host.Input.SetKey(Key.O, true);
        // A full second would pay out 2 units, from 3 to 5, so the maximum of 4 stops the winch
        // halfway through.
        rig.Host.StepSeconds(1);
        rig.Host.Input.SetKey(Key.O, false);
        rig.Host.StepSeconds(3);
        Assert.Equal(4f, rig.Rope.ropeLength, 4);
        Assert.InRange(rig.Joint.CurrentDistance, 4f, 4.03f);
    }

    [Fact]
    public void A_rope_whose_load_lies_on_the_ground_is_drawn_above_it_and_ends_at_the_load()
    {
        // The load is about 6.7 units from the crane, so a rope of 20 has a great deal of slack to
        // sag towards the ground.
        using var rig = new Rig(new Vector3(3, 0.02f, 0), r => r.ropeLength = 20);
        // A kinematic body is not moved by gravity or the joint, so the end point compared below
        // stays known.
        rig.Load.IsKinematic = true;
        rig.Host.Step();
        Assert.Equal(11, rig.Line.Points.Length);
        Assert.All(rig.Line.Points, p => Assert.True(p.Y >= Rope.LowestDrawnHeight, $"{p} is below the ground line"));
        Vector3 end = rig.Line.Points[^1];
        Assert.Equal(new Vector3(3, Rope.LowestDrawnHeight, 0), end);
        Assert.Equal(0.2f, rig.Line.StartWidth);
        // Sections ends at the load's own position, at height 0.02, while the drawn line ends at
        // LowestDrawnHeight. Any lifting therefore belongs to the drawn points and must not alter
        // Sections.
        Assert.Equal(rig.Rope.Sections[^1], rig.Load.Transform.Position);
    }
}
