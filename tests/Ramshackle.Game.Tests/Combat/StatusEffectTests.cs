/*
 * Tests what a car carries and suffers: weapon switching, fire, tesla shocks, the short hit stun
 * and being caught on a chainsaw. Some tests call the car's update methods directly with chosen
 * time steps, which makes the timers exact; others run whole frames through the fixture to see how
 * the game state gates them. Health is set high where a test counts damage, so that the car
 * outlives it.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class StatusEffectTests
{
    /// <summary>
    /// Gives the car a separate child object for each weapon slot, named after the slot so that
    /// ActiveWeapons can report it. These are empty objects without controllers, which the chainsaw
    /// test relies on.
    /// </summary>
    private static CarController CarWithWeapons(CombatFixture f)
    {
        CarController car = f.Car(false, Vector3.Zero);
        SceneObject Weapon(string name) => f.Host.World.CreateObject(name, car.Transform);
        car.MG = Weapon("MG");
        car.WreckingBall = Weapon("WreckingBall");
        car.Chainsaw = Weapon("Chainsaw");
        car.FlameThrower = Weapon("FlameThrower");
        car.Tesla = Weapon("Tesla");
        car.Punch = Weapon("Punch");
        car.MineDropper = Weapon("MineDropper");
        car.Harpoon = Weapon("Harpoon");
        return car;
    }

    /// <summary>
    /// Lists the names of the active weapon objects in a fixed order, joined by commas, so a second
    /// weapon left on makes the comparison fail. All eight slots must be filled, as a null one
    /// would throw.
    /// </summary>
    private static string ActiveWeapons(CarController car)
    {
        SceneObject?[] all = [car.MG, car.WreckingBall, car.Chainsaw, car.FlameThrower, car.Tesla, car.Punch, car.MineDropper, car.Harpoon];
        return string.Join(",", all.Where(o => o!.ActiveSelf).Select(o => o!.Name));
    }

    [Theory]
    [InlineData(PowerUpType.MachineGun, "MG")]
    [InlineData(PowerUpType.WreckingBall, "WreckingBall")]
    [InlineData(PowerUpType.Chainsaw, "Chainsaw")]
    [InlineData(PowerUpType.FlameThrower, "FlameThrower")]
    [InlineData(PowerUpType.Tesla, "Tesla")]
    [InlineData(PowerUpType.Bumper, "Punch")]
    [InlineData(PowerUpType.Mine, "MineDropper")]
    [InlineData(PowerUpType.MissileLauncher, "Harpoon")]
    public void Set_weapon_switches_on_exactly_one_weapon_object(PowerUpType type, string active)
    {
        using var f = new CombatFixture();
        CarController car = CarWithWeapons(f);
        // Another weapon is chosen first, so the test also proves that the previous one is
        // switched off. The Chainsaw row goes by way of Tesla, since choosing the same weapon
        // twice would prove nothing.
        car.SetWeapon(PowerUpType.Chainsaw == type ? PowerUpType.Tesla : PowerUpType.Chainsaw);
        car.SetWeapon(type);
        Assert.Equal(type, car.CurrentWeapon);
        Assert.Equal(active, ActiveWeapons(car));
    }

    [Theory]
    [InlineData(PowerUpType.HPBoost)]
    [InlineData(PowerUpType.HP)]
    [InlineData(PowerUpType.None)]
    public void Set_weapon_refuses_a_non_weapon_and_keeps_the_current_one(PowerUpType type)
    {
        using var f = new CombatFixture();
        CarController car = CarWithWeapons(f);
        car.SetWeapon(PowerUpType.MachineGun);
        using LogCapture log = Log.Capture();
        // A refusal shows in three ways: a logged message naming the type, the unchanged current
        // weapon and the machine gun's object still being the only active one.
        car.SetWeapon(type);
        Assert.True(log.Contains("WTF is this: " + type));
        Assert.Equal(PowerUpType.MachineGun, car.CurrentWeapon);
        Assert.Equal("MG", ActiveWeapons(car));
    }

    [Theory]
    // the burning car is the player's, health lost over one second
    [InlineData(false, 20f)]
    [InlineData(true, 50f)]
    public void Fire_ticks_at_once_then_six_times_a_second_for_its_second(bool isPlayer, float perSecond)
    {
        using var f = new CombatFixture();
        CarController car = f.Car(isPlayer, Vector3.Zero, health: 10000);
        // The player's loss is worked out from the flame-thrower's coefficient, the computer car's
        // comes from the row: 20 a second makes ticks of 20 / 6, about 3.33.
        float expectedPerSecond = isPlayer ? GameData.CoeffForPowerup(PowerUpType.FlameThrower) * 50 : perSecond;
        float tick = expectedPerSecond / 6;
        car.SetOnFire();
        int ticks = 0;
        float last = car.myHealth;
        // 90 frames are 1.5 s, longer than the one-second burn, so the fire must have gone out by
        // the end.
        for (int frame = 0; frame < 90; frame++)
        {
            car.UpdateFire(1f / 60f);
            if (car.myHealth < last)
            {
                Assert.Equal(tick, last - car.myHealth, 3);
                ticks++;
                last = car.myHealth;
            }
            // The first tick falls in the first update rather than a sixth of a second later.
            if (frame == 0) Assert.Equal(1, ticks);
        }
        // Ticks are due at 0, 1/6, 2/6 and so on up to 5/6 s, which makes six. A seventh is due
        // right at one second, where rounding of the summed frame times decides whether the fire
        // is still burning.
        Assert.InRange(ticks, 6, 7);
        Assert.False(car.IsOnFire);
    }

    [Fact]
    public void Re_igniting_renews_the_burn_without_resetting_the_tick_timer()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 10000);
        car.SetOnFire();
        // About 0.83 s, so the first burn is nearly over when the car is lit again.
        for (int i = 0; i < 50; i++) car.UpdateFire(1f / 60f);
        float tickTimer = car.nextFireDamageTimer;
        car.SetOnFire();
        Assert.Equal(1f, car.fireTimer);
        // Were this timer reset too, every new ignition would bring an extra tick at once, and a
        // steady flame would do far more damage than its rate.
        Assert.Equal(tickTimer, car.nextFireDamageTimer);
        for (int i = 0; i < 50; i++) car.UpdateFire(1f / 60f);
        // 100 frames are about 1.67 s in all, which only a renewed burn can outlast.
        Assert.True(car.IsOnFire);
    }

    [Fact]
    public void Fire_darkens_the_body_and_fires_the_burn_triggers()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 10000);
        car.MeshRenderer = car.SceneObject.AddComponent<MeshRenderer>();
        using LogCapture log = Log.Capture();
        car.SetOnFire();
        car.UpdateFire(0.5f);
        Assert.Equal(10f, car.MeshRenderer.Material.GetFloat(Material.BurnAmount), 3);
        // The car has no animator here, so this message stands as evidence that the burn tried to
        // reach one.
        Assert.True(log.Contains("CarController animator null!!!"));
    }

    [Fact]
    public void A_tesla_shock_stuns_deals_its_damage_again_when_renewed_and_ends_in_clear()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 1000);
        car.animator = car.SceneObject.AddComponent<Animator>();
        // Read before the shocks, so that the expected health is the starting 1000 less twice this
        // amount.
        float damage = f.Data.TeslaDamage(true);

        car.SetTeslaEffectOn();
        Assert.True(car.IsTeslaEffectOn);
        Assert.False(car.ShouldShoot);
        // Part of the stun is used up before the second shock, so the full timer below can only
        // come from the renewal.
        car.UpdateTeslaEffect(0.4f);
        car.SetTeslaEffectOn();
        Assert.Equal(1000 - 2 * damage, car.myHealth);
        Assert.Equal(GameData.TeslaEffectDuration, car.teslaEffectTimer);

        // Measured from the renewal, 0.59 s is still within the stun and 0.61 s is past it.
        // Without the renewal the stun would have ended already, as 0.4 + 0.59 is 0.99 s.
        car.UpdateTeslaEffect(0.59f);
        Assert.True(car.IsTeslaEffectOn);
        car.UpdateTeslaEffect(0.02f);
        Assert.False(car.IsTeslaEffectOn);
        Assert.True(car.ShouldShoot);
    }

    [Fact]
    public void A_hit_shows_a_short_stun_that_clears_a_quarter_second_later_but_not_during_a_tesla_stun()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 1000);
        var triggers = new List<string>();
        car.animator = car.SceneObject.AddComponent<Animator>();
        // A minimal controller with just the two states and the two triggers, so the current
        // state's name tells which trigger came last.
        car.animator.Definition = new AnimatorController
        {
            DefaultState = "Idle",
            States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Stun" }],
            Transitions = [new AnimatorTransition { To = "Stun", Trigger = "stun" }, new AnimatorTransition { To = "Idle", Trigger = "clear" }],
        };
        f.Frames(1);
        car.TakeDamage(10, true);
        f.Frames(1);
        Assert.Equal("Stun", car.animator.CurrentStateName);
        // Sixteen frames at sixty a second are about 0.27 s, just over the quarter second the stun
        // lasts.
        f.Frames(16);
        Assert.Equal("Idle", car.animator.CurrentStateName);

        // Setting the flag alone leaves out the shock's damage and other effects, so only the hit
        // could move the animator to Stun. Staying in Idle shows that the hit leaves it alone
        // during a tesla stun.
        car.IsTeslaEffectOn = true;
        car.TakeDamage(10, true);
        f.Frames(1);
        Assert.Equal("Idle", car.animator.CurrentStateName);
    }

    [Fact]
    public void Chainsaw_flags_are_set_by_the_saw_and_read_through_the_cars_own_saw()
    {
        using var f = new CombatFixture();
        CarController car = CarWithWeapons(f);
        car.SetOnChainsawStatus(true);
        Assert.True(car.IsUnderChainsaw);
        car.SetOnChainsawStatus(false);
        Assert.False(car.IsUnderChainsaw);

        // The answer is true only when the saw is the current weapon, its object has a controller
        // and that controller's status is Stuck. The steps below add these conditions one at a
        // time.
        Assert.False(car.IsCarStuckOnChainsaw);  // not carrying the saw
        car.SetWeapon(PowerUpType.Chainsaw);
        using (LogCapture log = Log.Capture())
        {
            // The saw is now carried but its object has no controller, so the property answers
            // false and logs that instead of throwing.
            Assert.False(car.IsCarStuckOnChainsaw);
            Assert.True(log.Contains("Cant find chainsawController"));
        }

        var saw = car.Chainsaw!.AddComponent<ChainsawController>();
        // Waiting to get stuck does not yet count as stuck.
        saw.stuckStatus = ChainsawController.StuckStatus.WaitBeforeStuck;
        Assert.False(car.IsCarStuckOnChainsaw);
        saw.stuckStatus = ChainsawController.StuckStatus.Stuck;
        Assert.True(car.IsCarStuckOnChainsaw);
    }

    [Fact]
    public void A_held_car_is_put_where_the_saw_says()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero);
        Quaternion turn = MathUtil.FromEuler(0, 90, 0);
        car.UpdateCarStuckPosition(new Vector3(1, 0, 2), turn);
        Assert.Equal(new Vector3(1, 0, 2), car.Position);
        // Compared to two decimals, since turning the angle into a quaternion and back costs some
        // precision.
        Assert.Equal(90f, MathUtil.ToEuler(car.Transform.Rotation).Y, 2);
    }

    /// <summary>
    /// Fire stops only for pause and falling, while the stun also stands still once a stage is won
    /// or lost. The falling row uses Playing, so that falling alone explains why both timers stop.
    /// </summary>
    [Theory]
    // state, falling, fire burns down, stun counts down
    [InlineData(GameState.Playing, false, true, true)]
    [InlineData(GameState.StageSuccess, false, true, false)]
    [InlineData(GameState.Failed, false, true, false)]
    [InlineData(GameState.GamePaused, false, false, false)]
    [InlineData(GameState.Playing, true, false, false)]
    public void Each_frame_burns_in_every_state_but_pause_and_counts_the_stun_down_only_in_play(GameState state, bool falling, bool burns, bool stunCounts)
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 10000);
        car.SetOnFire();
        car.SetTeslaEffectOn();
        car.IsCarFalling = falling;
        // Written directly rather than through ChangeGameState, so only the state's value can
        // affect the frame.
        f.Data.gameState = state;
        f.Frames(1);
        // SetOnFire leaves the timer at exactly 1, so any lower value means that the frame has
        // burned some of it. The stun timer is read the same way against its full duration.
        Assert.Equal(burns, car.fireTimer < 1f);
        Assert.Equal(stunCounts, car.teslaEffectTimer < GameData.TeslaEffectDuration);
    }

    [Fact]
    public void A_computer_car_steers_toward_its_target_every_frame()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero);
        // The target lies almost square to the left of a car facing +Z, so left is the only
        // sensible way to steer.
        car.carToFollow = f.Car(true, new Vector3(-30, 0, 1)).SceneObject;
        f.Frames(1);
        // Sets the car moving forward, so the steering in the next frame is decided for a rolling
        // car and not a standing one.
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
        f.Frames(1);
        Assert.True(car.pressingLeft);
    }
}
