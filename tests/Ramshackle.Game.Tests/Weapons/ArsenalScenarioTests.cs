/*
 * Boots the arsenal scene headless, once per weapon and with a fixed seed, and steps it until the
 * player's car has damaged its opponent, without new world objects or logged errors.
 */
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class ArsenalScenarioTests
{
    [Theory]
    [InlineData(PowerUpType.FlameThrower, 11)]
    [InlineData(PowerUpType.Tesla, 12)]
    [InlineData(PowerUpType.MissileLauncher, 13)]
    [InlineData(PowerUpType.Mine, 14)]
    public void The_players_car_hurts_a_computer_car_with_the_weapon_within_twenty_seconds(PowerUpType weapon, int seed)
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentArena.Content, "arsenal", seed: seed, configure: w => DevelopmentOptions.Of(w).Weapon = weapon.ToString());
        host.Step(2);
        ArsenalScene scene = host.World.Find("Arsenal")!.GetComponent<ArsenalScene>()!;
        Assert.Equal(weapon, scene.Current);
        Assert.Equal(weapon, scene.Player!.CurrentWeapon);
        // Counted after the two opening steps, so the baseline includes whatever starting the
        // scene creates.
        int objects = host.World.Objects.Count;

        var watch = new WeaponDamageWatch(host.World, weapon);
        watch.Watch([scene.Opponent!]);
        // WeaponDamageWatch steps the host itself; the loop ends at the first damage or after 1200
        // frames, which is 20 s.
        for (int frame = 0; frame < 20 * 60 && watch.Damage <= 0; frame++) watch.Step(host);

        Assert.True(watch.Damage > 0, $"the {weapon} dealt no damage in 20 s");
        // Missiles, mines, blasts and bolts all came from what was made up front.
        Assert.Equal(objects, host.World.Objects.Count);
        Assert.Empty(log.Errors);
    }
}
