/*
 * Tests the distance limits of SpringJoint, both between two bodies and between a body and a fixed
 * world point. Rig builds the two-body case with the load exactly at the joint's maximum distance,
 * so a test starts with the cable straight but unstretched. The tests then run fixed steps and
 * compare CurrentDistance with the stretch that statics or circular motion predicts. Where the
 * stretch may peak between start and end, the distance is sampled after every step.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

public sealed class JointTests : PhysicsScene
{
    /// <summary>A 400 kg load hanging 5 units below a heavy ground-locked towing car, on a steel-stiff spring.</summary>
    private (RigidBody Car, RigidBody Load, SpringJoint Joint) Rig(float spring, float damper)
    {
        // The load hangs at y = 1 and swings about y = 6 on 5 units, so a floor at -20 stays out
        // of its reach.
        Floor(top: -20);
        RigidBody car = Box("Car", new Vector3(0, 6, 0), new Vector3(2, 1, 4), 1000);
        car.Constraints = RigidBodyConstraints.GroundLocked;
        RigidBody load = Box("Load", new Vector3(0, 1, 0), Vector3.One, 400, gravity: true);
        load.Drag = 0;
        SpringJoint joint = car.SceneObject.AddComponent<SpringJoint>();
        joint.ConnectedBody = load;
        joint.Spring = spring;
        joint.Damper = damper;
        // Equal to the starting distance, 6 - 1 = 5, so the spring pulls as soon as the load moves
        // outwards or sinks.
        joint.MaxDistance = 5;
        return (car, load, joint);
    }

    [Fact]
    public void A_stiff_spring_keeps_its_maximum_distance_under_a_swinging_load()
    {
        // As a cable stretching 0.01 under its load (spring = load × g / 0.01), critically damped.
        float spring = 400 * 9.81f / 0.01f;
        (RigidBody car, RigidBody load, SpringJoint joint) = Rig(spring, 2 * MathF.Sqrt(spring * 400));
        // A speed of 8 lifts the load by at most 8² / (2 × 9.81) ≈ 3.3 units, less than the
        // cable's 5, so it swings below the car.
        load.Velocity = new Vector3(8, 0, 0);
        float longest = 0, lowest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            Steps(1);
            longest = MathF.Max(longest, joint.CurrentDistance);
            lowest = MathF.Min(lowest, load.Transform.Position.Y);
        }
        // Weight plus the pull that swings it round: (400 × 9.81 + 400 × 8² / 5) / spring ≈ 0.023.
        Assert.InRange(longest, 5, 5.05f);
        Assert.True(lowest < 1.1f, "the load never swung down");
        // The towing car jerks away at 15 units/s: the cable stretches like a spring that stiff and comes back.
        car.Velocity = new Vector3(0, 0, 15);
        // Starts the maximum afresh, so that the next range judges the jerk alone.
        longest = 0;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            longest = MathF.Max(longest, joint.CurrentDistance);
        }
        Assert.InRange(longest, 5, 5.2f);
        Assert.InRange(joint.CurrentDistance, 5, 5.05f);
        Assert.Equal(6, car.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_load_at_rest_hangs_at_the_maximum_distance_plus_its_weight_over_the_spring()
    {
        (_, RigidBody load, SpringJoint joint) = Rig(40000, 0.8f * 40000);
        // The damper is four times critical (2 × √(40000 × 400) = 8000), so the load creeps to
        // rest with a time constant near 0.8 s; 300 steps give it 6 s.
        Steps(300);
        Assert.Equal(5 + 400 * 9.81f / 40000, joint.CurrentDistance, 2);
        Assert.True(load.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Inside_its_limits_the_joint_is_slack()
    {
        (_, RigidBody load, SpringJoint joint) = Rig(40000, 0.8f * 40000);
        joint.MinDistance = 1;
        joint.MaxDistance = 20;
        load.UseGravity = false;
        // After 50 steps the load is 3 units aside, √(5² + 3²) ≈ 5.8 from the car and between the
        // limits, so any change of velocity would come from the joint.
        load.Velocity = new Vector3(3, 0, 0);
        Steps(50);
        Assert.Equal(3, load.Velocity.X, 4);
        Assert.Equal(0, load.Velocity.Y, 4);
    }

    [Fact]
    public void Without_a_connected_body_the_joint_hangs_its_body_from_a_world_point()
    {
        RigidBody ball = Box("Ball", new Vector3(4, 10, 0), Vector3.One, 50, gravity: true);
        SpringJoint joint = ball.SceneObject.AddComponent<SpringJoint>();
        // With no ConnectedBody this is a world point, level with the ball and 4 units away, so
        // the ball is released from the horizontal.
        joint.ConnectedAnchor = new Vector3(0, 10, 0);
        joint.Spring = 50 * 9.81f / 0.01f;
        joint.Damper = 2 * MathF.Sqrt(joint.Spring * 50);
        joint.MaxDistance = 4;
        float longest = 0;
        for (int i = 0; i < 300; i++)
        {
            Steps(1);
            longest = MathF.Max(longest, joint.CurrentDistance);
        }
        // At the bottom the cable carries the weight plus twice the weight for the turn, so it
        // stretches about 3 × 0.01 = 0.03.
        Assert.InRange(longest, 4, 4.06f);
        Assert.True(ball.Transform.Position.Y < 7, "the pendulum did not swing down");
    }
}
