/*
 * Exercises the chainsaw's two effects: periodic cuts to cars on the blade, and the grip with
 * which the player's saw holds a car in place. Tests register cars by passing their colliders to
 * HandleTriggerEnter and HandleTriggerExit, so no physical overlap is needed. Time then moves in
 * one of two ways: saw.Step advances just the saw by a chosen amount, while the fixture's frames
 * run the whole world and its clock, which the grip tests need for timing and for moving the held
 * car. The last test uses a sound rig instead of the combat fixture and watches the saw's looping
 * audio source.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class ChainsawTests
{
    /// <summary>
    /// Seconds in one frame at 60 per second; it also serves as the unit for the timing tolerances
    /// below.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The parent transform is the one link given between saw and carrier, so the saw must be
    /// created beneath the car before it is used.
    /// </summary>
    private static ChainsawController Saw(CombatFixture f, CarController carrier)
    {
        SceneObject saw = f.Host.World.CreateObject("Chainsaw", carrier.Transform);
        return saw.AddComponent<ChainsawController>();
    }

    // The car's "car"-tagged collider, as the blade's trigger volume meets it.
    private static Collider Body(CarController car)
    {
        // Repeated calls for one car give the same collider, so an enter and a later exit refer to
        // the same body.
        Collider c = car.GetComponentInChildren<BoxCollider>()!;
        c.SceneObject.Tag = "car";
        return c;
    }

    /// <summary>
    /// Measured from full health, so it is the damage taken only for a car that started full.
    /// </summary>
    private static float Lost(CarController car) => car.MaxHP - car.myHealth;

    /// <summary>
    /// At 60 frames a second, ticks fall on frames 1, 11, 21, 31, 41 and 51, which is why 11 frames
    /// give 2 and 60 give 6. A step of 0.5 s spans three tick intervals but still deals one tick,
    /// so three such steps deal 3.
    /// </summary>
    [Theory]
    // carrier is the player, frames, seconds per frame, ticks dealt
    [InlineData(false, 1, Frame, 1)]    // an idle blade cuts on the first frame
    [InlineData(false, 60, Frame, 6)]   // six a second, ten frames apart
    [InlineData(false, 11, Frame, 2)]
    [InlineData(true, 60, Frame, 6)]
    [InlineData(false, 1, 0.5f, 1)]     // a long frame gives one tick, not three
    [InlineData(false, 3, 0.5f, 3)]
    public void Every_car_on_the_blade_but_the_carrier_takes_a_sixth_of_the_rate_per_tick(bool carrierIsPlayer, int frames, float seconds, int ticks)
    {
        using var f = new CombatFixture();
        CarController carrier = f.Car(carrierIsPlayer, Vector3.Zero);
        // The first victim is on the side opposite the carrier and the second is an enemy in each
        // row. An enemy's saw is thus tried on the player and on another enemy at once.
        CarController first = f.Car(!carrierIsPlayer, new Vector3(0, 0, 30));
        CarController second = f.Car(false, new Vector3(5, 0, 30));
        ChainsawController saw = Saw(f, carrier);
        saw.HandleTriggerEnter(Body(first));
        saw.HandleTriggerEnter(Body(second));
        // The carrier's own body in the volume is ignored.
        saw.HandleTriggerEnter(Body(carrier));
        Assert.True(first.IsUnderChainsaw && second.IsUnderChainsaw);
        Assert.False(carrier.IsUnderChainsaw);

        for (int i = 0; i < frames; i++) saw.Step(seconds);

        // The rate is chosen by who carries the saw, not by who is cut: with an enemy carrier, the
        // enemy victim is expected to lose the same tick as the player.
        float tick = f.Data.ChainsawDamagePerSecond(!carrierIsPlayer) / GameData.ChainsawDamageTicksPerSecond;
        Assert.Equal(ticks * tick, Lost(first), 3);
        Assert.Equal(ticks * tick, Lost(second), 3);
        Assert.Equal(0, Lost(carrier));
    }

    [Fact]
    public void A_car_leaving_the_blade_is_no_longer_cut_and_drives_again()
    {
        using var f = new CombatFixture();
        CarController carrier = f.Car(false, Vector3.Zero);
        CarController victim = f.Car(true, new Vector3(0, 0, 30));
        ChainsawController saw = Saw(f, carrier);
        saw.HandleTriggerEnter(Body(victim));
        // Entering twice must count as one entry: the step below deals a single tick, and one exit
        // is enough to take the car off the blade.
        saw.HandleTriggerEnter(Body(victim));
        saw.Step(Frame);
        saw.HandleTriggerExit(Body(victim));
        float lost = Lost(victim);
        // Half a second would bring three more ticks if the car were still registered.
        for (int i = 0; i < 30; i++) saw.Step(Frame);

        Assert.Equal(f.Data.ChainsawDamagePerSecond(true) / 6, lost, 3);
        Assert.Equal(lost, Lost(victim));
        Assert.False(victim.IsUnderChainsaw);
        Assert.Empty(saw.carsOnSaw);
    }

    /// <summary>Steps frames and answers the game time of the first frame that ends in <paramref name="status"/>, or −1.</summary>
    private static float StepUntilStatus(CombatFixture f, ChainsawController saw, ChainsawController.StuckStatus status, float maxSeconds)
    {
        // Runs at most maxSeconds times 60 frames, and tests the status after each step, so a
        // status already held beforehand is reported no sooner than the end of the first frame.
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            f.Host.Step();
            if (saw.stuckStatus == status) return Time.Now;
        }
        return -1;
    }

    [Fact]
    public void The_players_saw_grips_after_a_fifth_of_a_second_holds_for_the_stuck_time_and_waits_out_the_cooldown()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController victim = f.Car(false, new Vector3(1, 0, 3));
        ChainsawController saw = Saw(f, player);
        // The test also reads the grip through the player's IsCarStuckOnChainsaw, so the player is
        // given this saw and has it selected as the current weapon.
        player.Chainsaw = saw.SceneObject;
        player.CurrentWeapon = PowerUpType.Chainsaw;
        float entered = Time.Now;
        saw.HandleTriggerEnter(Body(victim));

        float gripped = StepUntilStatus(f, saw, ChainsawController.StuckStatus.Stuck, 1);
        // The frame the car enters starts the wait; the grip comes on the frame the wait has run out.
        Assert.InRange(gripped - entered, ChainsawController.WaitBeforeStuckTime, ChainsawController.WaitBeforeStuckTime + 2.5f * Frame);
        Assert.Same(victim, saw.currentStuckCar);
        Assert.True(player.IsCarStuckOnChainsaw);

        // The limit of 3 seconds keeps the loop finite; if the saw did not let go, the −1 would
        // fail the duration check that follows.
        float letGo = StepUntilStatus(f, saw, ChainsawController.StuckStatus.NotStuck, 3);
        Assert.Equal(GameData.ChainsawStuckTime, letGo - gripped, 1.5f * Frame);
        Assert.Null(saw.currentStuckCar);
        Assert.False(player.IsCarStuckOnChainsaw);

        // Still on the blade: cut all the while, gripped again only once the cooldown is over.
        float lostAtRelease = Lost(victim);
        float again = StepUntilStatus(f, saw, ChainsawController.StuckStatus.Stuck, 4);
        Assert.True(again > letGo + GameData.ChainsawStuckCooldownTime, $"gripped again {again - letGo:F3} s after the release");
        Assert.Equal(GameData.ChainsawStuckCooldownTime, again - letGo, 2.5f * Frame);
        Assert.True(Lost(victim) > lostAtRelease);
    }

    [Fact]
    public void A_car_on_the_players_blade_for_less_than_a_fifth_of_a_second_is_cut_but_not_gripped()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController victim = f.Car(false, new Vector3(0, 0, 3));
        ChainsawController saw = Saw(f, player);
        saw.HandleTriggerEnter(Body(victim));
        // Ten frames are about 0.167 s, just short of the 0.2 s wait. The 60 frames after the exit
        // give a wait that was not cancelled ample time to end in a grip.
        f.Frames(10);
        saw.HandleTriggerExit(Body(victim));
        f.Frames(60);

        Assert.Equal(ChainsawController.StuckStatus.NotStuck, saw.stuckStatus);
        Assert.Null(saw.currentStuckCar);
        Assert.True(Lost(victim) > 0);
    }

    [Theory]
    // the victim's offset from the holder when gripped (right, ahead): it is held at (|right|, |ahead|)
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(-0.5f, 3.5f)]
    public void A_gripped_car_is_held_ahead_and_to_the_right_at_its_distances_without_sign_and_follows_the_holder(float right, float ahead)
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController victim = f.Car(false, new Vector3(right, 0, ahead), Vector3.UnitX);
        ChainsawController saw = Saw(f, player);
        saw.HandleTriggerEnter(Body(victim));
        Assert.NotEqual(-1, StepUntilStatus(f, saw, ChainsawController.StuckStatus.Stuck, 1));
        // The status changes first; one more frame is run before the held position is checked.
        f.Frames(1);
        // An offset of (-1, 2) becomes (1, 2): a car caught on the left is moved across to the
        // right at the same distances.
        AssertNear(new Vector3(MathF.Abs(right), 0, ahead), victim.Position);

        // The holder turns a quarter to the right and moves: the held car keeps its place and its turn relative to it.
        player.Transform.Position = new Vector3(10, 0, 0);
        // The quarter turn sends ahead from +Z to +X and right from +X to -Z. For offsets 1 and 2
        // the held car therefore belongs at (10 + 2, 0, -1), and its own forward swings from +X to
        // -Z.
        player.Transform.Rotation = MathUtil.AngleAxis(90, Vector3.UnitY);
        f.Frames(1);
        AssertNear(new Vector3(10 + ahead, 0, -MathF.Abs(right)), victim.Position);
        AssertNear(-Vector3.UnitZ, victim.Forward);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because rotating a position leaves small
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void An_enemys_saw_cuts_the_player_and_other_enemies_but_never_grips()
    {
        using var f = new CombatFixture();
        CarController enemy = f.Car(false, Vector3.Zero);
        CarController player = f.Car(true, new Vector3(0, 0, 3));
        CarController other = f.Car(false, new Vector3(1, 0, 3));
        ChainsawController saw = Saw(f, enemy);
        saw.HandleTriggerEnter(Body(player));
        saw.HandleTriggerEnter(Body(other));
        // Three seconds is many times the wait before a grip, so an enemy's saw that could grip
        // would have done so by now.
        f.Frames(180);

        Assert.Equal(ChainsawController.StuckStatus.NotStuck, saw.stuckStatus);
        // The exact comparison is deliberate: a grip would have shifted the player, while cuts
        // alone must not move it.
        Assert.Equal(new Vector3(0, 0, 3), player.Position);
        Assert.Equal(Lost(player), Lost(other));
        Assert.True(Lost(player) > 0);
    }

    [Fact]
    public void Two_cars_on_the_players_blade_are_both_cut_and_only_the_first_entered_is_gripped()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController first = f.Car(false, new Vector3(0.5f, 0, 3));
        CarController second = f.Car(false, new Vector3(-0.5f, 0, 3.5f));
        ChainsawController saw = Saw(f, player);
        saw.HandleTriggerEnter(Body(first));
        saw.HandleTriggerEnter(Body(second));
        Assert.NotEqual(-1, StepUntilStatus(f, saw, ChainsawController.StuckStatus.Stuck, 1));

        Assert.Same(first, saw.currentStuckCar);
        // The grip adds no extra damage; gripped and merely touched cars take the same ticks.
        Assert.Equal(Lost(first), Lost(second));
    }

    [Fact]
    public void A_saw_switched_off_with_cars_on_it_lets_them_drive_again()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController victim = f.Car(false, new Vector3(0, 0, 3));
        ChainsawController saw = Saw(f, player);
        saw.HandleTriggerEnter(Body(victim));
        Assert.NotEqual(-1, StepUntilStatus(f, saw, ChainsawController.StuckStatus.Stuck, 1));

        // No exit is reported for the victim, so switching the object off must itself release the
        // grip and clear the car's under-chainsaw state.
        saw.SceneObject.SetActive(false);
        Assert.False(victim.IsUnderChainsaw);
        Assert.False(saw.IsCarStuckOnChainsaw);
        float lost = Lost(victim);
        f.Frames(30);
        Assert.Equal(lost, Lost(victim));
    }

    [Fact]
    public void The_saw_sound_stops_whenever_a_car_leaves_the_blade_and_starts_again_with_the_next_one()
    {
        using var rig = new Audio.SoundRig(withSession: true);
        rig.Data!.gameState = GameState.Playing;
        // Returns the tagged collider's object, not the car, because the saw is handed the
        // collider and has to find the car above it. The very large health keeps a few ticks from
        // mattering.
        SceneObject Victim(string name)
        {
            SceneObject car = rig.Host.World.CreateObject(name);
            var c = car.AddComponent<CarController>();
            c.crashCar = true;
            c.MaxHP = c.myHealth = 1e6f;
            SceneObject body = rig.Host.World.CreateObject("Collider", car.Transform);
            body.Tag = "car";
            body.AddComponent<BoxCollider>();
            return body;
        }
        Collider first = Victim("First").GetComponent<BoxCollider>()!, second = Victim("Second").GetComponent<BoxCollider>()!, third = Victim("Third").GetComponent<BoxCollider>()!;
        var saw = rig.Host.World.CreateObject("Chainsaw").AddComponent<ChainsawController>();
        AudioSource loop = rig.Sounds.chainsawSource!;

        saw.HandleTriggerEnter(first);
        saw.HandleTriggerEnter(second);
        saw.Step(Frame);
        Assert.True(loop.IsPlaying);
        // One car remains on the blade, yet the sound must stop; the list check below proves the
        // silence does not come from an empty blade. A new entry is what starts the loop again.
        saw.HandleTriggerExit(first);
        saw.Step(Frame);
        Assert.False(loop.IsPlaying);
        Assert.Single(saw.carsOnSaw);
        saw.HandleTriggerEnter(third);
        saw.Step(Frame);
        Assert.True(loop.IsPlaying);

        // Outside play the saw keeps its sound stopped, though cars are still on the blade.
        rig.Data.gameState = GameState.GamePaused;
        saw.Step(Frame);
        Assert.False(loop.IsPlaying);
        Assert.Equal(2, saw.carsOnSaw.Count);
    }
}
