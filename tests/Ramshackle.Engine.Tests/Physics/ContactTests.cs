/*
 * Checks which contact events reach which objects, how often and with what data, for solid bodies,
 * triggers and scenery moved by its transform. ContactRecorder components log entries such as
 * "CollisionEnter:B" and keep the points, velocities and others of each enter; the tests step the
 * scene and then read the log. Mover supplies motion that bypasses body velocity for the
 * MovingSceneryTests. Recorders and handlers are attached before the steps that should trigger
 * them.
 */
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
        // The front face is captured inside the handler, because A keeps moving during the
        // remaining steps and its final position would not match the contact points.
        ra.OnEnterCollision = _ => frontOfA = a.Transform.Position + new Vector3(2, 0, 0);
        Steps(60);

        Assert.Equal(1, ra.Count("CollisionEnter:B"));
        Assert.Equal(1, rb.Count("CollisionEnter:A"));
        // Only the ram is of interest: neither the floor's presence nor its contact may appear in
        // A's log.
        Assert.DoesNotContain(ra.Events, e => e.Contains("Floor", StringComparison.Ordinal));
        ContactPoint[] contacts = ra.EnterContacts[0];
        Assert.NotEmpty(contacts);
        foreach (ContactPoint c in contacts)
        {
            // The normal points at the object told about it; the points lie on the touching faces.
            Assert.True(Vector3.Distance(c.Normal, -Vector3.UnitX) < 1e-3f, $"normal {c.Normal}");
            // A tenth of a unit allows for the solver's slight overlap at the moment of impact.
            Assert.InRange(c.Point.X, frontOfA.X - 0.1f, frontOfA.X + 0.1f);
            Assert.InRange(c.Point.Z, -1.1f, 1.1f);
            Assert.Same(a.GetComponent<Collider>(), c.ThisCollider);
        }
        // B sees the same contact from the other side, so its normal is reversed.
        Assert.True(Vector3.Distance(rb.EnterContacts[0][0].Normal, Vector3.UnitX) < 1e-3f);
        // Relative velocity at impact, this minus other, before the solver acted.
        Assert.Equal(15, ra.EnterVelocities[0].X, 1);
        // For B, the subtraction runs the other way: 0 - 15 = -15.
        Assert.Equal(-15, rb.EnterVelocities[0].X, 1);
    }

    [Fact]
    public void A_crate_landing_on_static_ground_and_the_ground_each_see_the_normal_pointing_at_themselves()
    {
        SceneObject ground = Floor();
        // The ground has no body, so this checks that a static object's own components also hear
        // about collisions.
        ContactRecorder onGround = ground.AddComponent<ContactRecorder>();
        RigidBody crate = Box("Crate", new Vector3(0, 3, 0), Vector3.One, 5, gravity: true);
        ContactRecorder onCrate = Record(crate);
        // Stops at the first step that logs an enter, or fails after 200 steps.
        Assert.True(Host.StepUntil(() => onCrate.Count("CollisionEnter") > 0, 200));
        Assert.Equal(1, onGround.Count("CollisionEnter:Crate"));
        Assert.All(onCrate.EnterContacts[0], c =>
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-3f, $"normal {c.Normal}");
            // The ground's surface is at y = 0, so the contact points must lie there.
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        });
        Assert.All(onGround.EnterContacts[0], c => Assert.True(Vector3.Distance(-Vector3.UnitY, c.Normal) < 1e-3f));
        // Falling 2.5 units: about 7 units/s down at impact.
        Assert.InRange(onCrate.EnterVelocities[0].Y, -7.6f, -6.4f);
        // Both sides report one impact, so their velocities must be exact opposites.
        Assert.Equal(-onCrate.EnterVelocities[0].Y, onGround.EnterVelocities[0].Y, 4);
        // Static ground has a collider and an object but no body, so handlers must expect null
        // here.
        Assert.Null(onCrate.EnterOthers[0].Body);
        Assert.Same(crate, onGround.EnterOthers[0].Body);
    }

    [Fact]
    public void Collision_goes_enter_then_stay_each_step_then_exit_once()
    {
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        RigidBody b = Box("B", new Vector3(3, 0, 0), Vector3.One);
        ContactRecorder r = Record(a);
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        // The gap of 2 units closes at 8 units/s in about 13 steps, well inside the limit.
        Assert.True(Host.StepUntil(() => r.Count("CollisionEnter") > 0, 100));
        // Leaves the boxes touching for a while, so there are stay events to check between enter
        // and exit.
        Steps(10);
        // Inelastic boxes stay together until one is pulled away.
        a.Velocity = new Vector3(-4, 0, 0);
        Steps(30);
        Assert.Equal(1, r.Count("CollisionEnter"));
        Assert.Equal(1, r.Count("CollisionExit"));
        int enter = r.Events.IndexOf("CollisionEnter:B");
        int exit = r.Events.IndexOf("CollisionExit:B");
        Assert.True(exit > enter);
        // The range holds what lies strictly between enter and exit; anything but a stay, such as
        // a second enter, fails.
        Assert.All(r.Events.GetRange(enter + 1, exit - enter - 1), e => Assert.Equal("CollisionStay:B", e));
    }

    [Fact]
    public void Collision_reaches_the_body_object_and_the_collider_object_of_a_child_collider()
    {
        RigidBody a = Box("A", Vector3.Zero, Vector3.One);
        SceneObject bumper = World.CreateObject("Bumper", a.Transform);
        bumper.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Half a unit wide and centred at x = 1, the bumper reaches 1.25 while the body's own box
        // ends at 0.5, so the bumper strikes the wall first.
        bumper.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        RigidBody wall = Box("Wall", new Vector3(4, 0, 0), new Vector3(1, 4, 4), 100);
        ContactRecorder onBody = Record(a);
        ContactRecorder onBumper = bumper.AddComponent<ContactRecorder>();
        a.Velocity = new Vector3(5, 0, 0);
        // Stopping at the first enter leaves no time for the body's own box to touch the wall.
        Host.StepUntil(() => onBody.Count("CollisionEnter") > 0, 200);
        Assert.Equal(1, onBumper.Count("CollisionEnter:Wall"));
        // The body's object hears of a hit on its child's collider, once and not once per
        // collider.
        Assert.Equal(1, onBody.Count("CollisionEnter:Wall"));
        (Collider otherCollider, SceneObject otherObject, RigidBody? otherBody) = onBumper.EnterOthers[0];
        Assert.Same(wall.GetComponent<Collider>(), otherCollider);
        Assert.Same(wall.SceneObject, otherObject);
        Assert.Same(wall, otherBody);
        // The contact names the child's collider as the one hit, not the body's main box.
        Assert.All(onBumper.EnterContacts[0], c => Assert.Same(bumper.GetComponent<Collider>(), c.ThisCollider));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Static_trigger_reports_enter_stay_exit_once_for_one_pass_and_does_not_push(bool continuous)
    {
        SceneObject gate = StaticBox("Gate", new Vector3(5, 0, 0), new Vector3(1, 3, 3), trigger: true);
        ContactRecorder onGate = gate.AddComponent<ContactRecorder>();
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One);
        // A continuous body is tested twice a step (overlap, then swept): still one report a step.
        car.ContinuousCollision = continuous;
        ContactRecorder onCar = Record(car);
        car.Velocity = new Vector3(8, 0, 0);
        // 100 steps at 8 units/s cover 16 units, enough to pass the gate at x = 5 completely.
        Steps(100);
        // An unchanged speed shows the trigger did not act as an obstacle.
        Assert.Equal(8, car.Velocity.X, 3);
        // The gate and the car must each log the full sequence, naming the other.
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
        // Count also matches the start of longer entries, so the bare word covers collision enter,
        // stay and exit.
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
        // Five more seconds asleep give a false exit plenty of time to appear.
        Steps(250);
        Assert.True(box.IsSleeping);
        Assert.Equal(1, onZone.Count("TriggerEnter:Crate"));
        Assert.Equal(0, onZone.Count("TriggerExit"));
        int staysBefore = onZone.Count("TriggerStay");
        Steps(10);
        // A sleeping body still gets exactly one stay per step.
        Assert.Equal(staysBefore + 10, onZone.Count("TriggerStay"));
        // Woken and pushed out, it leaves once.
        box.Velocity = new Vector3(20, 0, 0);
        // At 20 units/s for 0.6 s the crate goes about 12 units, far beyond the zone's half width
        // of 2.
        Steps(30);
        Assert.Equal(1, onZone.Count("TriggerExit:Crate"));
    }

    [Fact]
    public void A_trigger_handler_may_turn_its_trigger_solid_and_the_pair_then_collides()
    {
        var errors = new List<Exception>();
        World.UnhandledException += errors.Add;
        RigidBody piece = Box("Piece", new Vector3(3, 0, 0), Vector3.One, 10);
        piece.GetComponent<Collider>()!.IsTrigger = true;
        ContactRecorder onPiece = Record(piece);
        // Changes the collider's kind in the middle of the trigger callback, while the pair still
        // overlaps.
        onPiece.OnEnterTrigger = _ => piece.GetComponent<Collider>()!.IsTrigger = false;
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One, 1000);
        car.Velocity = new Vector3(5, 0, 0);
        Steps(60);
        Assert.Empty(errors);
        Assert.Equal(1, onPiece.Count("TriggerEnter:Car"));
        // The trigger contact must be closed with an exit although the two never separated; the
        // same pair then starts afresh as a collision.
        Assert.Equal(1, onPiece.Count("TriggerExit:Car"));
        Assert.Equal(1, onPiece.Count("CollisionEnter:Car"));
        // A car a hundred times heavier barely slows: sharing momentum gives 5 * 1000 / 1010,
        // about 4.95, so 3 is a loose lower limit.
        Assert.True(piece.Velocity.X > 3, "the now solid piece was not shoved");
    }

    [Fact]
    public void Trigger_handlers_may_deactivate_destroy_and_create_objects()
    {
        SceneObject mine = StaticBox("Mine", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        ContactRecorder onMine = mine.AddComponent<ContactRecorder>();
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One);
        // Other has 5 units to cover before reaching the mine, about 25 steps; the car has 2
        // units, about 10 steps. It therefore arrives after the mine is switched off.
        RigidBody other = Box("Other", new Vector3(3, 0, 6), Vector3.One);
        onMine.OnEnterTrigger = c =>
        {
            mine.SetActive(false);
            // The collider passed in belongs to the car, whose whole object is destroyed while its
            // trigger event is being handled.
            World.Destroy(c.AttachedRigidBody!.SceneObject);
            Box("Debris", new Vector3(3, 5, 0), Vector3.One).Velocity = Vector3.UnitY;
        };
        car.Velocity = new Vector3(10, 0, 0);
        other.Velocity = new Vector3(0, 0, -10);
        Steps(60);
        // One enter only: the switched-off mine must not notice Other passing through its place.
        Assert.Equal(1, onMine.Count("TriggerEnter"));
        Assert.True(car.IsDestroyed);
        Assert.NotNull(World.Find("Debris"));
        // The object made inside the handler is simulated like the rest: it has risen from its
        // start at 5.
        Assert.True(World.Find("Debris")!.Transform.Position.Y > 5);
        // Neither the mine's deactivation nor the car's destruction may produce an exit.
        Assert.Equal(0, onMine.Count("TriggerExit"));
    }
}

/// <summary>Moves its object every frame, the way an animation or a scripted hazard does.</summary>
public sealed class Mover : Behaviour
{
    /// <summary>
    /// In units per second; applied to the transform and separate from any RigidBody velocity.
    /// </summary>
    public Vector3 Velocity;
    public float DegreesPerSecond;

    /// <summary>
    /// Writes only to the transform, so physics has to work out the motion from the change of pose
    /// between steps.
    /// </summary>
    protected internal override void Update()
    {
        Transform.Position += Velocity * Time.DeltaTime;
        // Turns about the Y axis alone, scaled by frame time so that the rate does not depend on
        // the frame length.
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}

/// <summary>
/// Covers objects whose motion comes from their transform, compared in the first test with static
/// and body-driven ones. Physics must derive a pushing speed from small moves yet treat a long jump
/// as a teleport.
/// </summary>
public sealed class MovingSceneryTests : PhysicsScene
{
    [Theory]
    [InlineData("static", 0f)]
    [InlineData("moved by its transform", -8f)]
    [InlineData("kinematic body", -8f)]
    [InlineData("dynamic body", -8f)]
    public void Every_kind_of_trigger_reports_one_enter_and_one_exit_for_one_pass(string kind, float triggerSpeed)
    {
        SceneObject gate = StaticBox("Gate", new Vector3(6, 0, 0), new Vector3(1, 3, 3), trigger: true);
        // The static case adds neither a Mover nor a body, so its speed of 0 is not used.
        if (kind == "moved by its transform") gate.AddComponent<Mover>().Velocity = new Vector3(triggerSpeed, 0, 0);
        if (kind is "kinematic body" or "dynamic body")
        {
            // Adding the body hands it the gate's existing trigger collider; gravity is off so the
            // dynamic gate does not drop out of the car's path.
            RigidBody gateBody = gate.AddComponent<RigidBody>();
            gateBody.UseGravity = false;
            gateBody.IsKinematic = kind == "kinematic body";
            gateBody.Velocity = new Vector3(triggerSpeed, 0, 0);
        }
        ContactRecorder onGate = gate.AddComponent<ContactRecorder>();
        RigidBody car = Box("Car", Vector3.Zero, Vector3.One);
        car.Velocity = new Vector3(8, 0, 0);
        Steps(120);
        Assert.Equal(1, onGate.Count("TriggerEnter:Car"));
        Assert.Equal(1, onGate.Count("TriggerExit:Car"));
        int enter = onGate.Events.IndexOf("TriggerEnter:Car");
        int exit = onGate.Events.IndexOf("TriggerExit:Car");
        // Closing at 16 units/s, the 2 units of overlap last about 6 steps; a static gate gives
        // about 12. More than two leaves room for stays in between.
        Assert.True(exit - enter > 2);
        Assert.All(onGate.Events.GetRange(enter + 1, exit - enter - 1), e => Assert.Equal("TriggerStay:Car", e));
        Assert.Equal(8, car.Velocity.X, 3);
    }

    [Fact]
    public void Scenery_moved_by_its_transform_pushes_bodies_and_keeps_its_contact()
    {
        SceneObject train = StaticBox("Train", new Vector3(-3, 0, 0), new Vector3(2, 2, 2));
        train.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
        RigidBody crate = Box("Crate", new Vector3(1, 0, 0), Vector3.One, 10);
        ContactRecorder onCrate = Record(crate);
        // The gap of 2.5 units closes at 4 units/s in about 31 steps; the rest of the run tests
        // steady pushing.
        Steps(100);
        Assert.Equal(1, onCrate.Count("CollisionEnter:Train"));
        // The scenery is moved anew every frame, which must not break and remake the contact.
        Assert.Equal(0, onCrate.Count("CollisionExit"));
        Assert.Equal(4, crate.Velocity.X, 1);
        // The half widths add up to 1.5, so 1.4 tolerates a slight overlap but not the train
        // passing through.
        Assert.True(crate.Transform.Position.X > train.Transform.Position.X + 1.4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_and_then_keeps_its_own_velocity()
    {
        RigidBody train = Box("Train", new Vector3(-3, 0, 0), new Vector3(2, 2, 2), 1000);
        train.IsKinematic = true;
        Mover mover = train.SceneObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(4, 0, 0);
        RigidBody crate = Box("Crate", new Vector3(1, 0, 0), Vector3.One, 10);
        Steps(100);
        // The crate takes the speed of the transform's movement, though the test never sets the
        // train's Velocity.
        Assert.Equal(4, crate.Velocity.X, 1);
        Assert.True(crate.Transform.Position.X > train.Transform.Position.X + 1.4f);
        mover.Enabled = false;
        // Gives physics time to see that the transform has stopped.
        Steps(2);
        // Once the moves end, the body is back to its own velocity, which is zero here, and must
        // not coast on the derived one.
        Assert.Equal(Vector3.Zero, train.Velocity);
        float x = train.Transform.Position.X;
        Steps(10);
        Assert.Equal(x, train.Transform.Position.X, 4);
    }

    [Fact]
    public void A_spinning_blade_sweeps_a_body_aside()
    {
        SceneObject blade = StaticBox("Blade", Vector3.Zero, new Vector3(6, 1, 0.4f));
        blade.AddComponent<Mover>().DegreesPerSecond = 100;
        RigidBody crate = Box("Crate", new Vector3(2, 0, 1.5f), Vector3.One, 10);
        // Two seconds at 100 degrees/s turn the blade 200 degrees. Half a turn already sweeps the
        // full circle, as the blade extends both ways, and the crate's centre, 2.5 units out, is
        // within its reach of 3.
        Steps(100);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(2, 0, 1.5f)) > 1, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_long_jump_of_scenery_is_a_teleport_that_does_not_fling_what_it_lands_by()
    {
        SceneObject door = StaticBox("Door", Vector3.Zero, Vector3.One);
        RigidBody crate = Box("Crate", new Vector3(20.8f, 0, 0), Vector3.One, 10);
        // Lets physics register the door at its first place, so the next change is a jump and not
        // a starting position.
        Steps(2);
        // Read as motion, 20 units in one step would be 1000 units/s. The door lands overlapping
        // the crate by 0.2 units.
        door.Transform.Position = new Vector3(20, 0, 0);
        Steps(10);
        // Pushing the overlap apart may give the crate some speed, so the limit is not zero.
        Assert.True(crate.Velocity.Length() < 5, $"crate flung at {crate.Velocity}");
        Assert.True(Ramshackle.Engine.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        // The ray comes down at x = 20, left of the crate's near edge at 20.3, and finds the door
        // in its new place.
        Assert.Same(door, hit.SceneObject);
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_finds_a_body_that_sleeps()
    {
        Floor();
        RigidBody parked = Box("Parked", new Vector3(6, 0.5f, 0), Vector3.One, gravity: true);
        // The bullet is created only after the crate sleeps, so the overlap must be found without
        // the crate being active.
        Assert.True(Host.StepUntil(() => parked.IsSleeping, 600));
        SceneObject bullet = StaticBox("Bullet", new Vector3(0, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        // At 0.4 units per step the bullet moves twice its own width, but the crate is 1 unit
        // wide, so the overlap still lasts about 3 steps.
        bullet.AddComponent<Mover>().Velocity = new Vector3(20, 0, 0);
        ContactRecorder onBullet = bullet.AddComponent<ContactRecorder>();
        Steps(60);
        Assert.Equal(1, onBullet.Count("TriggerEnter:Parked"));
        // 60 steps carry the bullet 24 units, well past the crate at x = 6, so it must also report
        // leaving.
        Assert.Equal(1, onBullet.Count("TriggerExit:Parked"));
    }
}
