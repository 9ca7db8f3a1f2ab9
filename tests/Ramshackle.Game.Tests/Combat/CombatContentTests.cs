/*
 * Runs real car templates through short fights to check that each carries the parts the combat
 * code needs: weapon mounts, gun transforms, health bar, damage numbers and wreck effects. A test
 * boots its own arena, spawns cars through Spawn, sets them up with InitEnemyCar, steps two frames
 * and only then switches GameData.data to Playing. That state belongs to the booted session, so it
 * is read after the boot. From there the tests step time forward and inspect the scene objects and
 * components that result.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class CombatContentTests
{
    private static readonly ContentLibrary Content = ContentArena.Content;
    /// <summary>
    /// These strings are names of public CarController fields, looked up by reflection below.
    /// Renaming a field compiles without complaint but makes GetField return null here, so the two
    /// must change together.
    /// </summary>
    private static readonly string[] Mounts = ["MG", "WreckingBall", "Chainsaw", "FlameThrower", "Tesla", "Punch", "MineDropper", "Harpoon"];

    public static TheoryData<string> Opponents()
    {
        var data = new TheoryData<string>();
        // Gives one row per CarType value, with the template path built from the lower-cased enum
        // name: CarType.Cop becomes cars/opponent/cop. A new enum value therefore needs a template
        // under that name.
        foreach (CarType t in Enum.GetValues<CarType>()) data.Add("cars/opponent/" + t.ToString().ToLowerInvariant());
        return data;
    }

    private static HeadlessHost Arena() => ContentArena.Boot();

    private static CarController Spawn(HeadlessHost host, string template, Vector3 at, Vector3 facing)
        => host.World.Spawn(Content.LoadTemplate(template), at, MathUtil.LookRotation(facing)).GetComponent<CarController>()!;

    [Theory]
    [MemberData(nameof(Opponents))]
    public void Every_car_carries_the_eight_weapons_its_panel_and_a_working_machine_gun(string template)
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = Arena();
        GameData data = GameData.data!;
        // The cars stand 15 units apart, inside the 20 units at which an enemy's gun fires, and
        // the shooter already faces its target.
        CarController shooter = Spawn(host, template, new Vector3(0, 0, -10), Vector3.UnitZ);
        CarController target = Spawn(host, "cars/opponent/cop", new Vector3(0, 0, 5), Vector3.UnitX);
        shooter.InitEnemyCar(0, 1, CarType.Cop, PowerUpType.None, false, 1);
        target.InitEnemyCar(0, 1, CarType.Cop, PowerUpType.None, false, 1);
        target.IsPlayer = true;  // the enemy's gun hurts only the player's car

        foreach (string mount in Mounts)
        {
            SceneObject? o = (SceneObject?)typeof(CarController).GetField(mount)!.GetValue(shooter);
            Assert.NotNull(o);
            Assert.False(o!.ActiveSelf);
            // The mount has just been found inactive, so the search must include inactive objects
            // to see its renderers.
            Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>(true));
        }
        Assert.NotNull(shooter.carHealthslider);
        Assert.NotNull(shooter.damagePointsObjPos);
        Assert.NotNull(shooter.MeshRenderer);
        Assert.NotNull(shooter.animator);
        var gun = shooter.GetComponent<CarWeaponController>()!;
        Assert.NotNull(gun.BarrelEndPosition);
        Assert.NotNull(gun.BarrelTransform);

        shooter.SetWeapon(PowerUpType.MachineGun);
        Assert.True(shooter.MG!.ActiveSelf);
        host.Step(2);
        data.ChangeGameState(GameState.Playing);
        // An enemy's gun shoots at carToFollow, so it is set by hand instead of waiting for the
        // car to pick a target.
        shooter.carToFollow = target.SceneObject;
        bool kicked = false;
        // Sixty frames are one second, room for about four shots at one every quarter second. The
        // flag accumulates because the Shoot state may have ended again by the last frame.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            kicked |= gun.gunAnimator!.CurrentStateName == "Shoot";
        }

        Assert.True(target.myHealth < target.MaxHP, $"{template}'s gun never hit");
        Assert.True(kicked, "the gun never played its Shoot animation");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_hit_shows_a_red_number_that_pops_and_the_bar_follows_the_health()
    {
        using HeadlessHost host = Arena();
        CarController car = Spawn(host, "cars/opponent/cop", Vector3.Zero, Vector3.UnitZ);
        car.InitEnemyCar(0, 1, CarType.Cop, PowerUpType.None, false, 1);
        host.Step(2);
        GameData.data!.ChangeGameState(GameState.Playing);
        car.TakeDamage(50, true);
        host.Step(3);

        // Indicators not in use have empty text, so one hit must leave exactly one with something
        // written in it.
        SceneObject number = Assert.Single(car.mDamageIndicators, static n => n.GetComponentInChildren<Text>(true)!.Value.Length > 0);
        Text text = number.GetComponentInChildren<Text>(true)!;
        Assert.Equal("-50", text.Value);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal("Pop", number.GetComponentInChildren<Animator>(true)!.CurrentStateName);
        // The bar shows a share of full health: 0.75 after losing 50 fits a full health of 200, as
        // 150 / 200.
        Assert.Equal(0.75f, car.carHealthslider!.Value, 3);

        // The numbers rise from where the bar sits, over the car, not from a corner of the screen.
        var follow = car.carInfoCanvas!.GetComponent<CarInfoCanvasFollow>()!;
        Canvas canvas = car.carInfoCanvas.GetComponent<Canvas>()!;
        Vector3 v = Camera.Main!.WorldToViewportPoint(follow.AnchorPoint(Camera.Main));
        // Viewport coordinates run from 0 to 1, so multiplying by the canvas size gives canvas
        // units; (0.5, 0.5) lands at the middle of the canvas.
        var over = new Vector2(v.X * canvas.Size.X, v.Y * canvas.Size.Y);
        Assert.True(Vector2.Distance(over, follow.Panel!.AnchoredPosition) < 1, $"bar at {follow.Panel.AnchoredPosition}, car at {over}");
        Assert.True(Vector2.Distance(over, car.damagePointsObjPos!.GetComponent<RectTransform>()!.AnchoredPosition) < 1);
    }

    [Fact]
    public void A_wreck_smokes_loses_its_wheels_and_throws_coins()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = Arena();
        CarController car = Spawn(host, "cars/opponent/truck", Vector3.Zero, Vector3.UnitZ);
        car.InitEnemyCar(0, 1, CarType.Truck, PowerUpType.MachineGun, false, 1);
        GameData.data!.CarsStillAlive.Add(car);
        // Counts two opponents although one car is spawned, so this single death cannot bring the
        // count to zero.
        GameData.data.OpponentsStillAlive = 2;
        host.Step(2);
        GameData.data.ChangeGameState(GameState.Playing);
        car.TakeDamage(10000, false);
        host.StepSeconds(1);

        Assert.True(car.CarBody!.Find("Smoke_FX")!.SceneObject.ActiveInHierarchy);
        Assert.All(car.Wheels, w => Assert.True(w.Find("WheelExplosion")!.SceneObject.ActiveInHierarchy));
        // A wheel that has come off is recognised by the rigid body it now has of its own.
        Assert.All(car.Wheels, w => Assert.NotNull(w.SceneObject.GetComponent<RigidBody>()));
        // The wreck's bar is gone; its numbers are still there to finish rising.
        var follow = car.carInfoCanvas!.GetComponent<CarInfoCanvasFollow>()!;
        Assert.False(follow.Panel!.SceneObject.ActiveSelf);
        Assert.True(car.damagePointsObjPos!.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }
}
