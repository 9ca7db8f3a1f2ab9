/*
 * Checks whom a Tesla coil strikes, how often, and what its stun and bolt do, using real weapon
 * templates mounted on cars. A test places the cars, readies the coil through Coil and then
 * advances whole frames at 60 a second, so the timings are counted in frames. The rig is a field,
 * and xUnit creates a new instance of the class for every test case, so no cars or timers carry
 * over.
 */
using System.Numerics;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class TeslaTests : IDisposable
{
    private readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    private TeslaController Coil(CarController car)
    {
        var coil = rig.Mount<TeslaController>(car, "tesla");
        // Ready to strike at once.
        coil.cooldownTimer = 0;
        return coil;
    }

    /// <summary>
    /// The reach includes its limit: a car at exactly 12 is struck and one at 12.1 is not.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(12.1f, false)]
    public void The_coil_strikes_a_car_within_twelve_stunning_it_for_0_6_s_with_its_damage(float distance, bool struck)
    {
        CarController player = rig.Car(true, Vector3.Zero);
        TeslaController coil = Coil(player);
        CarController enemy = rig.Car(false, new Vector3(distance, 0, 0), health: 500);
        rig.Frames(1);

        Assert.Equal(struck, enemy.IsTeslaEffectOn);
        Assert.Equal(struck ? 500 - rig.Data.TeslaDamage(true) : 500, enemy.myHealth);
        Assert.Equal(struck, rig.Sounds.Contains("tesla"));
        if (!struck) return;
        Assert.Same(enemy, coil.target);

        // The stun lasts 0.6 s (36 frames); then the coil lets go of the car.
        rig.Frames(34);
        Assert.True(enemy.IsTeslaEffectOn);
        Assert.True(coil.hasTarget);
        // The stun is checked at frame 35 and again at frame 38, either side of its 36 frames,
        // which leaves room for rounding in the summed frame times.
        rig.Frames(3);
        Assert.False(enemy.IsTeslaEffectOn);
        Assert.False(coil.hasTarget);
        Assert.False(coil.Bolt!.ActiveSelf);
    }

    [Fact]
    public void The_players_coil_strikes_one_car_a_second_the_first_in_list_order_passing_over_stunned_ones()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        TeslaController coil = Coil(player);
        // The farther car is created first on purpose, so that list order and distance would pick
        // different targets.
        CarController far = rig.Car(false, new Vector3(10, 0, 0), health: 500);
        CarController near = rig.Car(false, new Vector3(3, 0, 0), health: 500);
        rig.Frames(1);
        Assert.True(far.IsTeslaEffectOn);
        Assert.False(near.IsTeslaEffectOn);

        // One second later the first car is free again and is struck again; the nearer one never was.
        rig.Frames(59);
        Assert.Equal(500 - rig.Data.TeslaDamage(true), far.myHealth);
        // Frame 60 still shows one hit and frame 63 shows two, which brackets the one-second
        // cooldown.
        rig.Frames(3);
        Assert.Equal(500 - 2 * rig.Data.TeslaDamage(true), far.myHealth);
        Assert.Equal(500, near.myHealth);

        // A car still stunned is passed over for the next one in reach.
        coil.cooldownTimer = 0;
        // The first car was struck again within the last three frames, so its stun is still
        // running when the coil is made ready early.
        rig.Frames(1);
        Assert.True(near.IsTeslaEffectOn);
        Assert.Same(near, coil.target);
    }

    [Fact]
    public void A_computer_cars_coil_strikes_only_the_car_it_follows()
    {
        CarController enemy = rig.Car(false, Vector3.Zero);
        TeslaController coil = Coil(enemy);
        CarController other = rig.Car(false, new Vector3(4, 0, 0), health: 500);
        CarController player = rig.Car(true, new Vector3(0, 0, 30), health: 500);
        enemy.carToFollow = player.SceneObject;
        // The other car is well within reach at 4, while the followed player is out of reach at
        // 30, so the coil must stay idle without a target.
        rig.Frames(5);
        Assert.False(other.IsTeslaEffectOn);
        Assert.Null(coil.target);

        player.Transform.Position = new Vector3(0, 0, 8);
        // One frame is enough here, so the idle frames before it must not have started the
        // cooldown.
        rig.Frames(1);
        Assert.True(player.IsTeslaEffectOn);
        Assert.Equal(500 - rig.Data.TeslaDamage(false), player.myHealth);
        Assert.False(other.IsTeslaEffectOn);
    }

    [Fact]
    public void The_bolt_spans_the_gap_and_hides_while_its_stunned_car_is_beyond_reach_and_returns_when_it_comes_back()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        TeslaController coil = Coil(player);
        CarController enemy = rig.Car(false, new Vector3(0, 0, 6));
        rig.Frames(1);
        Assert.True(coil.Bolt!.ActiveSelf);
        float d = Vector3.Distance(coil.TeslaEndPoint!.Position, enemy.Position);
        // The bolt is stretched along its Z axis by gap over model length, so a gap of twice the
        // model's length gives a scale of 2.
        Assert.Equal(d / TeslaController.BoltModelLength, coil.Bolt.Transform.LocalScale.Z, 3);

        // Moving the car to 20 puts it past the reach of 12 only one frame into its stun, so the
        // bolt has to hide because of distance and not because the stun ended.
        enemy.Transform.Position = new Vector3(0, 0, 20);
        rig.Frames(1);
        Assert.True(enemy.IsTeslaEffectOn);
        Assert.False(coil.Bolt.ActiveSelf);
        enemy.Transform.Position = new Vector3(0, 0, 6);
        // The bolt returns on the third frame, long before the cooldown allows another strike, so
        // it still belongs to the first one.
        rig.Frames(1);
        Assert.True(coil.Bolt.ActiveSelf);
    }
}
