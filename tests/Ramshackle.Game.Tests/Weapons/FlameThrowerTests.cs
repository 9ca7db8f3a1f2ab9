using System.Numerics;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class FlameThrowerTests : IDisposable
{
    private readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    private (FlameThrowerController Flame, CarController Player) Armed()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        var flame = rig.Mount<FlameThrowerController>(player, "flamethrower");
        rig.Frames(1);
        return (flame, player);
    }

    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    [InlineData(30f, false)]
    public void The_flame_burns_only_while_the_nearest_target_is_closer_than_fifteen_and_the_nozzle_follows_it_at_any_distance(float distance, bool lit)
    {
        (FlameThrowerController flame, _) = Armed();
        Vector3 p = flame.BarrelEndPosition!.Position;
        // Straight ahead and level with the nozzle, so turning toward it leaves the nozzle where it is.
        rig.Car(false, p + new Vector3(0, 0, distance));
        // One farther off to the side, which the nozzle must not pick.
        rig.Car(false, p + new Vector3(-distance - 5, 0, 0));
        rig.Frames(1);
        Assert.Equal(lit, flame.Flame!.ActiveSelf);

        CarController mover = rig.Data.CarsStillAlive[1];
        mover.Transform.Position = p + new Vector3(distance * 0.6f, 0, distance * 0.8f);
        rig.Frames(1);
        Assert.True(Vector3.Dot(flame.BarrelTransform!.Forward, new Vector3(0.6f, 0, 0.8f)) > 0.999f, "the nozzle did not turn to the target");
    }

    [Theory]
    [InlineData(30, 23.4f)]
    [InlineData(60, 46.8f)]
    [InlineData(120, 46.8f)]
    public void The_flame_swells_over_a_second_from_nothing_to_full(int frames, float rate)
    {
        (FlameThrowerController flame, _) = Armed();
        // The component's own defaults (the mount's content makes a fuller flame).
        flame.StartEmissionAmount = 0;
        flame.EndEmissionAmount = 46.8f;
        flame.TimeToReachFullFlame = 1;
        rig.Car(false, flame.BarrelEndPosition!.Position + new Vector3(0, 0, 20));
        rig.Frames(1);
        Assert.False(flame.Flame!.ActiveSelf);

        rig.Data.CarsStillAlive[1].Transform.Position = flame.BarrelEndPosition.Position + new Vector3(0, 0, 8);
        rig.Frames(frames);
        Assert.True(flame.Flame.ActiveSelf);
        Assert.Equal(rate, flame.FlameParticles!.EmissionRate, 2);

        // Out of reach puts it out, and the next lighting swells from the start again.
        rig.Data.CarsStillAlive[1].Transform.Position = flame.BarrelEndPosition.Position + new Vector3(0, 0, 20);
        rig.Frames(1);
        Assert.Equal(0, flame.systemOnTimer);
    }

    [Fact]
    public void A_car_coming_into_the_flame_burns_for_a_second_from_then_and_only_coming_in_again_relights_it()
    {
        (FlameThrowerController flame, CarController player) = Armed();
        Vector3 p = flame.BarrelEndPosition!.Position with { Y = 0 };
        CarController target = rig.Car(false, p + new Vector3(0, 0, 5));
        CarController behind = rig.Car(false, p + new Vector3(0, 0, -6));
        float health = target.myHealth;
        rig.Frames(1);
        Assert.True(target.IsOnFire);
        Assert.False(behind.IsOnFire);
        Assert.False(player.IsOnFire);
        // Off the stage, so the nozzle keeps to the first car from here on.
        behind.Transform.Position = p + new Vector3(0, 0, -80);

        // Staying in the flame does not keep the car alight: one second of ticks, six or seven of them.
        rig.Frames(70);
        Assert.False(target.IsOnFire);
        Assert.InRange(health - target.myHealth, 6 * 20f / 6 - 0.01f, 7 * 20f / 6 + 0.01f);

        // Out of the flame's reach (still within the lighting range) and back in lights it again.
        target.Transform.Position = p + new Vector3(0, 0, 12);
        rig.Frames(2);
        Assert.False(target.IsOnFire);
        target.Transform.Position = p + new Vector3(0, 0, 5);
        rig.Frames(1);
        Assert.True(target.IsOnFire);
    }

    [Fact]
    public void A_computer_cars_flame_lights_only_for_the_car_it_follows_but_sets_alight_whatever_comes_in()
    {
        CarController enemy = rig.Car(false, Vector3.Zero);
        var flame = rig.Mount<FlameThrowerController>(enemy, "flamethrower");
        rig.Frames(1);
        Vector3 p = flame.BarrelEndPosition!.Position with { Y = 0 };
        CarController other = rig.Car(false, p + new Vector3(0, 0, 5));
        CarController player = rig.Car(true, p + new Vector3(0, 0, 40));
        enemy.carToFollow = player.SceneObject;
        rig.Frames(1);
        Assert.False(flame.Flame!.ActiveSelf);
        Assert.False(other.IsOnFire);

        player.Transform.Position = p + new Vector3(0, 0, 7);
        rig.Frames(1);
        Assert.True(flame.Flame.ActiveSelf);
        Assert.True(player.IsOnFire);
        Assert.True(other.IsOnFire);
        Assert.False(enemy.IsOnFire);
    }
}
