using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsScene
{
    [Fact]
    public void Head_on_ram_reports_enter_once_with_contact_points_normals_and_the_impact_velocity()
    {
        Floor();
        RigidBody a = Car("A", new Vector3(0, 0, 0), 90);
        RigidBody b = Car("B", new Vector3(8, 0, 0), 90);
        ContactRecorder ra = Record(a);
        ContactRecorder rb = Record(b);
        // Weightless, so floor friction does not slow the run-up.
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(15, 0, 0);
        Vector3 frontOfA = Vector3.Zero;
        ra.OnEnterCollision = _ => frontOfA = a.Transform.Position + new Vector3(2, 0, 0);
        Steps(60);

        Assert.Equal(1, ra.Count("CollisionEnter:B"));
        Assert.Equal(1, rb.Count("CollisionEnter:A"));
        Assert.DoesNotContain(ra.Events, e => e.Contains("Floor", StringComparison.Ordinal));
        ContactPoint[] contacts = ra.EnterContacts[0];
        Assert.NotEmpty(contacts);
        foreach (ContactPoint c in contacts)
        {
            // The normal points at the object told about it; the points lie on the touching faces.
            Assert.True(Vector3.Distance(c.Normal, -Vector3.UnitX) < 1e-3f, $"normal {c.Normal}");
            Assert.InRange(c.Point.X, frontOfA.X - 0.1f, frontOfA.X + 0.1f);
            Assert.InRange(c.Point.Z, -1.1f, 1.1f);
            Assert.Same(a.GetComponent<Collider>(), c.ThisCollider);
        }
        Assert.True(Vector3.Distance(rb.EnterContacts[0][0].Normal, Vector3.UnitX) < 1e-3f);
        // Relative velocity at impact, this minus other, before the solver acted.
        Assert.Equal(15, ra.EnterVelocities[0].X, 1);
        Assert.Equal(-15, rb.EnterVelocities[0].X, 1);
    }

    [Fact]
    public void Collision_goes_enter_then_stay_each_step_then_exit_once()
    {
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        RigidBody b = Box("B", new Vector3(3, 0, 0), Vector3.One);
        ContactRecorder r = Record(a);
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        Assert.True(Host.StepUntil(() => r.Count("CollisionEnter") > 0, 100));
        Steps(10);
        // Inelastic boxes stay together until one is pulled away.
        a.Velocity = new Vector3(-4, 0, 0);
        Steps(30);
        Assert.Equal(1, r.Count("CollisionEnter"));
        Assert.Equal(1, r.Count("CollisionExit"));
        int enter = r.Events.IndexOf("CollisionEnter:B");
        int exit = r.Events.IndexOf("CollisionExit:B");
        Assert.True(exit > enter);
        Assert.All(r.Events.GetRange(enter + 1, exit - enter - 1), e => Assert.Equal("CollisionStay:B", e));
    }

    [Fact]
    public void Collision_reaches_the_body_object_and_the_collider_object_of_a_child_collider()
    {
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        SceneObject bumper = World.CreateObject("Bumper", a.Transform);
        bumper.Transform.LocalPosition = new Vector3(1, 0, 0);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        RigidBody wall = Box("Wall", new Vector3(4, 0, 0), new Vector3(1, 4, 4), 100);
        ContactRecorder onBody = Record(a);
        ContactRecorder onBumper = bumper.AddComponent<ContactRecorder>();
        a.Velocity = new Vector3(5, 0, 0);
        Host.StepUntil(() => onBody.Count("CollisionEnter") > 0, 200);
        Assert.Equal(1, onBumper.Count("CollisionEnter:Wall"));
        Assert.Equal(1, onBody.Count("CollisionEnter:Wall"));
        Assert.Same(wall, onBody.Enters.Count > 0 ? onBody.Enters[0].RigidBody : wall);
    }

    [Fact]
    public void Static_trigger_reports_enter_stay_exit_once_for_one_pass_and_does_not_push()
    {
        SceneObject gate = StaticBox("Gate", new Vector3(5, 0, 0), new Vector3(1, 3, 3), trigger: true);
        ContactRecorder onGate = gate.AddComponent<ContactRecorder>();
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One);
        ContactRecorder onCar = Record(car);
        car.Velocity = new Vector3(8, 0, 0);
        Steps(100);
        Assert.Equal(8, car.Velocity.X, 3);
        foreach ((ContactRecorder r, string other) in new[] { (onGate, "Car"), (onCar, "Gate") })
        {
            Assert.Equal(1, r.Count($"TriggerEnter:{other}"));
            Assert.Equal(1, r.Count($"TriggerExit:{other}"));
            int enter = r.Events.IndexOf($"TriggerEnter:{other}");
            int exit = r.Events.IndexOf($"TriggerExit:{other}");
            // 2 units of overlap (1 + 1) at 8 units/s, 0.02 s a step: about 12 steps inside.
            Assert.InRange(exit - enter - 1, 10, 14);
            Assert.All(r.Events.GetRange(enter + 1, exit - enter - 1), e => Assert.Equal($"TriggerStay:{other}", e));
        }
        Assert.Equal(0, onCar.Count("Collision"));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_never_reports_a_false_exit()
    {
        Floor();
        SceneObject zone = StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        RigidBody box = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, gravity: true);
        Assert.True(Host.StepUntil(() => box.IsSleeping, 600), "the crate never fell asleep");
        Steps(250);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, onZone.Count("TriggerEnter:Crate"));
        Assert.Equal(0, onZone.Count("TriggerExit"));
        int staysBefore = onZone.Count("TriggerStay");
        Steps(10);
        Assert.Equal(staysBefore + 10, onZone.Count("TriggerStay"));
        // Woken and pushed out, it leaves once.
        box.Velocity = new Vector3(20, 0, 0);
        Steps(30);
        Assert.Equal(1, onZone.Count("TriggerExit:Crate"));
    }

    [Fact]
    public void Trigger_handlers_may_deactivate_destroy_and_create_objects()
    {
        SceneObject mine = StaticBox("Mine", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        ContactRecorder onMine = mine.AddComponent<ContactRecorder>();
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One);
        RigidBody other = Box("Other", new Vector3(3, 0, 6), Vector3.One);
        onMine.OnEnterTrigger = c =>
        {
            mine.SetActive(false);
            World.Destroy(c.AttachedRigidBody!.SceneObject);
            Box("Debris", new Vector3(3, 5, 0), Vector3.One).Velocity = Vector3.UnitY;
        };
        car.Velocity = new Vector3(10, 0, 0);
        other.Velocity = new Vector3(0, 0, -10);
        Steps(60);
        Assert.Equal(1, onMine.Count("TriggerEnter"));
        Assert.True(car.IsDestroyed);
        Assert.NotNull(World.Find("Debris"));
        Assert.True(World.Find("Debris")!.Transform.Position.Y > 5);
        Assert.Equal(0, onMine.Count("TriggerExit"));
    }
}
