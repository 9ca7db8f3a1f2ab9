/*
 * Checks how rigid bodies behave when kinematic, constrained, re-parented, moved by transform,
 * layered or removed during a callback. Each test builds its scene with the PhysicsScene helpers,
 * advances it with Steps, then reads transforms, velocities or recorded contacts. Changes to
 * colliders and transforms are followed by at least one step before the physics side is checked.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

public sealed class BodyStructureTests : PhysicsScene
{
    [Fact]
    public void A_kinematic_body_carries_a_box_along_ignores_gravity_and_is_not_pushed_back()
    {
        // Gravity is switched on deliberately: the height check below would fail if a kinematic
        // body fell.
        RigidBody pusher = Box("Pusher", Vector3.Zero, new Vector3(1, 2, 2), 50, gravity: true);
        pusher.IsKinematic = true;
        RigidBody box = Box("Box", new Vector3(1.5f, 0, 0), Vector3.One, 5);
        pusher.Velocity = new Vector3(3, 0, 0);
        Steps(100);
        // 100 steps of 0.02 s are 2 s, and 3 units/s gives exactly 6 units, so the box has not
        // slowed the pusher.
        Assert.Equal(6, pusher.Transform.Position.X, 2);
        Assert.Equal(0, pusher.Transform.Position.Y, 4);
        Assert.Equal(3, box.Velocity.X, 1);
        // The half widths add up to 1, so 0.9 tolerates a slight overlap but not the box being run
        // through.
        Assert.True(box.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frozen_or_still_kinematic_body_rammed_head_on_does_not_move(bool kinematic)
    {
        RigidBody target = Box("Target", new Vector3(5, 0, 0), new Vector3(2, 1, 4), 1000);
        if (kinematic) target.IsKinematic = true;
        else target.Constraints = RigidBodyConstraints.Frozen;
        RigidBody ram = Box("Ram", Vector3.Zero, new Vector3(2, 1, 4), 1000);
        ram.Velocity = new Vector3(20, 0, 0);
        ram.AngularVelocity = new Vector3(0, 1, 0);
        Steps(60);
        // The comparison is exact: even a tiny nudge from the solver would fail.
        Assert.Equal(new Vector3(5, 0, 0), target.Transform.Position);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        // The target's near face is at x = 4 and the ram's half length is 1, so a square hit stops
        // it near 3. Unhindered it would travel 24 units.
        Assert.True(ram.Transform.Position.X < 3.1f);
    }

    [Fact]
    public void Locking_a_moving_body_drops_its_forbidden_motion_and_freeing_it_lets_gravity_back()
    {
        RigidBody b = Box("B", new Vector3(0, 10, 0), Vector3.One, gravity: true);
        b.Velocity = new Vector3(1, 2, 3);
        b.AngularVelocity = new Vector3(1, 1, 1);
        b.Constraints = RigidBodyConstraints.GroundLocked;
        // Checked before any step, so the setter itself must remove vertical velocity and the spin
        // about X and Z.
        Assert.Equal(new Vector3(1, 0, 3), b.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), b.AngularVelocity);
        Steps(20);
        // Gravity is still on for this body, so an unchanged height shows that the lock holds it
        // up.
        Assert.Equal(10, b.Transform.Position.Y, 4);
        b.Constraints = RigidBodyConstraints.Free;
        Steps(20);
        Assert.True(b.Transform.Position.Y < 10);
    }

    [Fact]
    public void A_body_added_to_a_child_takes_the_child_colliders_from_the_parent_body()
    {
        RigidBody car = Box("Car", new Vector3(0, 5, 0), new Vector3(2, 1, 4), 1000);
        SceneObject wheel = World.CreateObject("Wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1.5f, -0.5f, 1.5f);
        BoxCollider wheelShape = wheel.AddComponent<BoxCollider>();
        // Colliders are matched to bodies during a step; the wheel has no body yet, so its shape
        // belongs to the car.
        Steps(1);
        Assert.Same(car, wheelShape.AttachedRigidBody);
        // The wheel comes off: it gets its own body and falls away from the car.
        RigidBody wheelBody = wheel.AddComponent<RigidBody>();
        wheelBody.Mass = 10;
        Steps(1);
        Assert.Same(wheelBody, wheelShape.AttachedRigidBody);
        Steps(50);
        // The wheel starts at y = 4.5, half a unit below the car's centre, and must drop well
        // clear of that.
        Assert.True(wheel.Transform.Position.Y < 4, "the loose wheel did not fall");
        Assert.Equal(5, car.Transform.Position.Y, 3);
        // Removing the car's body leaves its collider as static scenery.
        World.Destroy(car);
        Host.Step();
        // The object outlives its body: only the RigidBody component was destroyed, so the
        // collider is still there to query.
        Assert.Null(car.SceneObject.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.True(Ramshackle.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(car.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_an_animated_child_trigger_follows_its_body()
    {
        RigidBody car = Box("Car", Vector3.Zero, new Vector3(2, 1, 4), 1000);
        SceneObject fist = World.CreateObject("Fist", car.Transform);
        BoxCollider fistShape = fist.AddComponent<BoxCollider>();
        fistShape.IsTrigger = true;
        fist.Transform.LocalPosition = new Vector3(0, 0, 2);
        RigidBody target = Box("Target", new Vector3(20, 0, 5), Vector3.One);
        ContactRecorder onFist = fist.AddComponent<ContactRecorder>();
        Steps(2);
        // The jump puts the fist at z = 2, short of the target's near face at 4.5, so no enter is
        // due yet.
        car.Transform.Position = new Vector3(20, 0, 0);
        Steps(2);
        Assert.Equal(20, car.Transform.Position.X, 3);
        Assert.Equal(0, onFist.Count("TriggerEnter"));
        // The fist shoots out, the way an animation moves it.
        fist.Transform.LocalPosition = new Vector3(0, 0, 4.5f);
        Steps(2);
        Assert.Equal(1, onFist.Count("TriggerEnter:Target"));
        // Being a trigger, the fist reports the overlap without pushing the target.
        Assert.Equal(Vector3.Zero, target.Velocity);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        RigidBody b = Box("B", new Vector3(3, 0, 0), Vector3.One);
        a.SceneObject.Layer = "Car";
        b.SceneObject.Layer = "Debris";
        Ramshackle.Engine.Physics.IgnoreLayerCollision(Layers.Define("Car"), Layers.Define("Debris"));
        a.Velocity = new Vector3(5, 0, 0);
        Steps(100);
        Assert.Equal(5, a.Velocity.X, 3);
        // At 5 units/s for 2 s the body covers 10 units, straight through B at x = 3.
        Assert.True(a.Transform.Position.X > 9);
    }

    [Fact]
    public void Collision_handlers_may_deactivate_and_destroy_the_bodies_they_touch()
    {
        var errors = new List<Exception>();
        // Handler errors surface through this event, so the empty list at the end shows that the
        // callbacks caused none.
        World.UnhandledException += errors.Add;
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        RigidBody b = Box("B", new Vector3(3, 0, 0), Vector3.One);
        // C sits 0.2 units beside B, clear of A's path, ready to test B after it is switched back
        // on.
        RigidBody c = Box("C", new Vector3(3, 0, 1.2f), Vector3.One);
        ContactRecorder onA = Record(a);
        ContactRecorder onB = Record(b);
        // Deactivates the other body, destroys its own and creates a third, all while contacts are
        // being reported.
        onA.OnEnterCollision = hit =>
        {
            hit.SceneObject.SetActive(false);
            World.Destroy(a.SceneObject);
            Box("Spark", new Vector3(0, 5, 0), Vector3.One);
        };
        a.Velocity = new Vector3(6, 0, 0);
        Steps(60);
        Assert.Empty(errors);
        Assert.Equal(1, onA.Count("CollisionEnter"));
        Assert.False(b.SceneObject.ActiveInHierarchy);
        Assert.True(a.IsDestroyed);
        // A deactivated object is told of no exit, even though its contact is over.
        Assert.Equal(0, onB.Count("CollisionExit"));
        // Switched on again, B is solid again.
        b.SceneObject.SetActive(true);
        c.Velocity = new Vector3(0, 0, -3);
        Steps(40);
        Assert.Equal(1, onB.Count("CollisionEnter:C"));
    }
}
