/*
 * Checks the arena's hazards one at a time: flamethrower, barrel, train, hammer, bin, bridge,
 * hidden fall zone and spinner. Where cars or scenery touch a hazard, the test hands a collider
 * straight to its handler, such as Hit, Entered or Stay, so no real collision has to be staged. A
 * frame is stepped after the objects are set up and before the handlers run. Effects are then read
 * from the hazard's fields, the cars' health, the pool's active objects or the time scale.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Hazards;

public sealed class HazardTests
{
    // Tagged like the body collider of a real car template.
    private static Collider BodyCollider(CarController car)
    {
        Collider c = car.GetComponentInChildren<BoxCollider>()!;
        // Tagging is a side effect on the car's own object and is repeated on every call, which
        // changes nothing after the first.
        c.SceneObject.Tag = Tags.Car;
        return c;
    }

    /// <summary>
    /// Counts the effects in use by looking at the direct children of the named ring that are
    /// switched on. A ring name that does not exist ends the test with an exception, so a
    /// misspelling cannot pass as zero.
    /// </summary>
    private static int ActiveChildren(ObjectPool pool, string ring)
    {
        Transform t = pool.Transform.Find(ring)!;
        int active = 0;
        for (int i = 0; i < t.ChildCount; i++) active += t.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        return active;
    }

    [Fact]
    public void Two_cars_in_the_arena_flamethrower_share_its_tick_counter()
    {
        using var f = new CombatFixture();
        CarController a = f.Car(false, new Vector3(0, 0.5f, 0));
        CarController b = f.Car(false, new Vector3(3, 0.5f, 0));
        var flame = f.Host.World.CreateObject("Flame").AddComponent<ArenaFlameThrower>();
        f.Host.Step();

        // Two of every three stay events are a's. The counter burns at events 10, 20, 30 and 40
        // (all after the first 0.1 s): a's, a's, b's and a's.
        for (int ev = 1; ev <= 40; ev++) flame.Stay(BodyCollider(ev % 3 == 0 ? b : a), 1f / 60);

        // With a counter per car, a would have had 27 events and burned only at its 10th and 20th.
        // Three burns show that b's events advance the same counter.
        Assert.Equal(1000 - 3 * ArenaFlameThrower.TickDamage, a.myHealth, 3);
        Assert.Equal(1000 - ArenaFlameThrower.TickDamage, b.myHealth, 3);
    }

    [Theory]
    [InlineData(Tags.Car)]
    [InlineData(Tags.CrashCar)]
    [InlineData(Tags.CarPart)]
    public void A_barrel_explodes_once_whatever_car_thing_hits_it(string tag)
    {
        using var f = new CombatFixture();
        SceneObject barrelObj = f.Host.World.CreateObject("Barrel");
        barrelObj.Transform.Position = new Vector3(4, 0.5f, 0);
        var barrel = barrelObj.AddComponent<ExplodingBarrel>();
        // The barrel serves as its own effect object, so no further scene object is needed.
        barrel.explodingEffect = barrelObj;
        SceneObject hitter = f.Host.World.CreateObject("Hitter");
        hitter.Tag = tag;
        Collider c = hitter.AddComponent<BoxCollider>();
        f.Host.Step();

        barrel.Hit(c);
        // The second hit comes before a frame has passed, so the barrel itself must remember the
        // first. Otherwise two explosions would be active below.
        barrel.Hit(c);
        f.Host.Step();

        Assert.True(barrelObj.IsDestroyed);
        Assert.Equal(1, ActiveChildren(f.Pool!, "BarrelExplosions"));
    }

    [Fact]
    public void A_barrel_touched_by_scenery_stays()
    {
        using var f = new CombatFixture();
        SceneObject barrelObj = f.Host.World.CreateObject("Barrel");
        var barrel = barrelObj.AddComponent<ExplodingBarrel>();
        Collider wall = f.Host.World.CreateObject("Wall").AddComponent<BoxCollider>();
        barrel.Hit(wall);
        f.Host.Step();
        Assert.False(barrelObj.IsDestroyed);
        // The flag is checked as well as the object, so a touch that marks the barrel as hit
        // without destroying it fails too.
        Assert.False(barrel.amIhit);
    }

    [Fact]
    public void The_train_hits_each_of_two_cars_once_per_entry_and_pushes_them_apart()
    {
        using var f = new CombatFixture();
        CarController a = f.Car(false, new Vector3(-2, 0.5f, 5));
        CarController b = f.Car(false, new Vector3(2, 0.5f, 5));
        // The push is read from the bodies' velocities, so the cars have to be free to move.
        foreach (CarController car in new[] { a, b }) car.GetComponent<RigidBody>()!.IsKinematic = false;
        SceneObject trainObj = f.Host.World.CreateObject("Train");
        var train = trainObj.AddComponent<TrainController>();
        f.Host.Step();

        train.Hit(BodyCollider(a));
        train.Hit(BodyCollider(b));
        f.Host.Step();

        Assert.Equal(1000 - GameData.TrainDamage, a.myHealth, 3);
        Assert.Equal(1000 - GameData.TrainDamage, b.myHealth, 3);
        // The train stands at x 0 between the cars at -2 and 2, so being pushed away means
        // opposite signs along X.
        Assert.True(a.GetComponent<RigidBody>()!.Velocity.X < -1, "a is pushed away from the train");
        Assert.True(b.GetComponent<RigidBody>()!.Velocity.X > 1, "b is pushed away from the train");
        // One explosion per car: the second hit must not be swallowed because the first has just
        // happened.
        Assert.Equal(2, ActiveChildren(f.Pool!, "Explosions"));
    }

    [Fact]
    public void The_train_trigger_sends_the_train_and_slows_time_once_as_the_first_car_leaves()
    {
        using var f = new CombatFixture();
        SceneObject trainObj = f.Host.World.CreateObject("Train");
        var trigger = f.Host.World.CreateObject("Crossing").AddComponent<TriggerTheTrain>();
        trigger.trainObj = trainObj;
        CarController car = f.Car(false, new Vector3(0, 0.5f, 0));
        f.Host.Step();
        // The test never hides the train itself. It is the trigger that has switched it off by the
        // end of the first frame.
        Assert.False(trainObj.ActiveSelf);

        // An untagged crate goes in first to show that only a car sends the train.
        Collider other = f.Host.World.CreateObject("Crate").AddComponent<BoxCollider>();
        trigger.Entered(other);
        Assert.False(trainObj.ActiveSelf);
        trigger.Entered(BodyCollider(car));
        Assert.True(trainObj.ActiveSelf);
        trigger.Exited(BodyCollider(car));
        Assert.True(trigger.hasexited);
        // The slow motion is looked for while it should still be running, ten frames after the car
        // has left.
        f.Frames(10);
        Assert.True(Time.TimeScale < 1);
    }

    [Fact]
    public void The_hammer_swings_between_minus_and_plus_its_largest_angle()
    {
        using var f = new CombatFixture();
        SceneObject obj = f.Host.World.CreateObject("Hammer");
        // The heading is set before the hammer is added and checked again at the end, because
        // swinging about Z must leave the 30 degrees about Y alone.
        obj.Transform.Rotation = MathUtil.FromEuler(0, 30, 0);
        var hammer = obj.AddComponent<hammermove>();
        f.Host.Step();
        float low = 0, high = 0;
        // 800 steps of 1/60 second are a little over 13 seconds of swinging, in which both ends
        // must be reached.
        for (int i = 0; i < 800; i++)
        {
            hammer.Swing(1f / 60);
            // Wrapping brings the angle into the signed range, so that a reading of 275 degrees
            // compares as -85.
            float z = MathUtil.Wrap180(MathUtil.ToEuler(obj.Transform.Rotation).Z);
            Assert.Equal(hammer.angle, z, 0.05f);
            low = MathF.Min(low, z);
            high = MathF.Max(high, z);
        }

        // The swing has to come within 0.1 of 85 degrees on either side and may pass it by no more
        // than 0.01.
        Assert.InRange(low, -85.01f, -84.9f);
        Assert.InRange(high, 84.9f, 85.01f);
        Assert.Equal(30, MathUtil.ToEuler(obj.Transform.Rotation).Y, 0.05f);
    }

    [Fact]
    public void A_bin_hit_twice_spills_once_and_goes_five_seconds_after_the_first_hit()
    {
        using var f = new CombatFixture();
        SceneObject binObj = f.Host.World.CreateObject("Bin");
        var bin = binObj.AddComponent<TrashBin>();
        bin.trashParticles = SceneObject.CreateTemplate("Trash");
        CarController car = f.Car(false, new Vector3(5, 0.5f, 0));
        f.Host.Step();

        bin.Hit(BodyCollider(car));
        f.Frames(60);
        bin.Hit(BodyCollider(car));
        // The spilled trash becomes a child of the bin, so a second spill would make this 2.
        Assert.Equal(1, binObj.Transform.ChildCount);
        // 60 + 235 frames make 295, just short of five seconds at 60 a second, and ten more make
        // 305. Had the second hit restarted the wait, the bin would stay until frame 360.
        f.Frames(4 * 60 - 5);
        Assert.False(binObj.IsDestroyed);
        f.Frames(10);
        Assert.True(binObj.IsDestroyed);
    }

    [Theory]
    [InlineData(LevelType.Heist, true)]
    [InlineData(LevelType.DeathMatch, false)]
    [InlineData(LevelType.Chase, false)]
    public void The_bridge_falls_under_the_first_car_only_in_heists(LevelType type, bool falls)
    {
        using var f = new CombatFixture(levelType: type);
        SceneObject bridgeObj = f.Host.World.CreateObject("Bridge");
        Animator animator = bridgeObj.AddComponent<Animator>();
        // The smallest controller that can show the fall: it begins in Standing, and the bridge's
        // trigger is the only way to Fallen.
        animator.Definition = new AnimatorController
        {
            States = [new AnimatorState { Name = "Standing" }, new AnimatorState { Name = "Fallen" }],
            Transitions = [new AnimatorTransition { To = "Fallen", Trigger = BrokenBridgeManager.FallTrigger }],
        };
        var bridge = bridgeObj.AddComponent<BrokenBridgeManager>();
        SceneObject spawn = f.Host.World.CreateObject("Spawn");
        spawn.Transform.Position = new Vector3(10, 0.5f, 10);
        bridge.SpwanPointForFallenCars = spawn.Transform;
        CarController first = f.Car(false, Vector3.Zero);
        CarController second = f.Car(false, new Vector3(0, 0, 5));
        f.Host.Step();

        bridge.Entered(BodyCollider(first));
        // The second car arrives when the bridge has already been set off, so it must not be given
        // the spawn point, not even in a heist.
        bridge.Entered(BodyCollider(second));
        // The animator gets two frames to act on the trigger before its state is read.
        f.Frames(2);

        Assert.Equal(falls, bridge.startedAnimation);
        Assert.Equal(falls, animator.IsInState("Fallen"));
        Assert.Equal(falls, first.overrideTeleportBackPosition);
        Assert.False(second.overrideTeleportBackPosition);
        if (falls) Assert.Equal(spawn.Transform.Position, first.teleportBackPosition);
    }

    [Fact]
    public void A_bridge_without_an_animator_is_marked_started_but_sets_no_spawn_point()
    {
        // A heist is needed here, since in the other level types tested above the bridge would not
        // be marked at all.
        using var f = new CombatFixture(levelType: LevelType.Heist);
        var bridge = f.Host.World.CreateObject("Bridge").AddComponent<BrokenBridgeManager>();
        bridge.SpwanPointForFallenCars = f.Host.World.CreateObject("Spawn").Transform;
        CarController car = f.Car(false, Vector3.Zero);
        f.Host.Step();
        bridge.Entered(BodyCollider(car));
        // The mark is set although there is nothing to animate, but the car's return point is left
        // alone.
        Assert.True(bridge.startedAnimation);
        Assert.False(car.overrideTeleportBackPosition);
    }

    [Fact]
    public void The_hidden_fall_zone_opens_for_the_first_car_in_a_heist_with_one_slow_motion()
    {
        using var f = new CombatFixture(levelType: LevelType.Heist);
        SceneObject zone = f.Host.World.CreateObject("FallZone");
        var opener = f.Host.World.CreateObject("Deck").AddComponent<EnableFallZone>();
        opener.fallzone = zone;
        opener.showSloMo = true;
        CarController car = f.Car(false, Vector3.Zero);
        f.Host.Step();
        // The opener has closed the zone during its first frame. The test itself only created it.
        Assert.False(zone.ActiveSelf);

        opener.Entered(BodyCollider(car));
        Assert.True(zone.ActiveSelf);
        // The opener clears its own switch when it is used, which is what keeps the slow motion to
        // one.
        Assert.False(opener.showSloMo);
        f.Frames(5);
        Assert.True(Time.TimeScale < 1);
    }

    [Fact]
    public void A_spinning_obstacle_turns_a_hundred_degrees_a_second()
    {
        using var f = new CombatFixture();
        SceneObject obj = f.Host.World.CreateObject("Spinner");
        obj.AddComponent<RotatingDeath>();
        // The start angle is taken after a first frame, so the measured turn covers only frames in
        // which the spinner is already running.
        f.Frames(1);
        float start = obj.Transform.EulerAngles.Y;
        f.Frames(54);
        // 54 frames are 0.9 seconds, which at 100 degrees a second gives 90. Wrapping keeps the
        // difference right if the angle passes 360 on the way, and works because the turn is under
        // 180.
        Assert.Equal(90, MathUtil.Wrap180(obj.Transform.EulerAngles.Y - start), 0.5f);
    }
}
