using Ramshackle.Game.Tests.Weapons;

namespace Ramshackle.Game.Tests.Autoplay;

public sealed class RoulettePickScenarioTests
{
    // Three minutes of play: longer than the bot takes to use any weapon on the level's cars.
    private const int LevelFrames = 3 * 60 * 60;

    /// <summary>
    /// One seed per roulette card, each a run in which the bot's first pick is that card (in a death
    /// match): together the eight cards.
    /// </summary>
    public static TheoryData<int, PowerUpType> Picks => new()
    {
        { 3, PowerUpType.MachineGun },
        { 11, PowerUpType.Chainsaw },
        { 6, PowerUpType.Bumper },
        { 34, PowerUpType.WreckingBall },
        { 39, PowerUpType.FlameThrower },
        { 24, PowerUpType.Tesla },
        { 26, PowerUpType.MissileLauncher },
        { 1, PowerUpType.Mine },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_bot_picks_the_card_from_the_roulette_and_the_weapon_hurts_the_levels_cars(int seed, PowerUpType card)
    {
        using var run = new AutoplayRun(seed);
        Assert.True(run.PlayUntil(static r => r.Changes.Exists(static c => c.State == GameState.PowerUpSelection) && r.Changes[^1].State == GameState.Playing, 60 * 60),
            "the bot did not get through the first roulette:\n" + string.Join("\n", run.Journal));
        GameData data = GameData.data!;
        CarController player = data.PlayerCar!;
        Assert.Equal(card, PlayerData.Instance.CurrentWeapon);
        Assert.Equal(card, player.CurrentWeapon);
        Assert.True(run.Bot.Presses.GetValueOrDefault("OnPowerUpSelected") > 0, "the card was not tapped");

        // The player's car deals no ramming damage from here on, so what the cars lose is the weapon's doing.
        player.MinVelocityNeededForCollisionDamage = float.MaxValue;
        int level = data.currentLevel;
        var watch = new WeaponDamageWatch(run.Host.World, card);
        for (int frame = 0; frame < LevelFrames && watch.Damage <= 0 && data.currentLevel == level && data.gameState != GameState.Failed; frame++)
        {
            watch.Watch(data.CarsStillAlive.Where(c => c != player));
            watch.Step(run.Host);
        }

        Assert.True(watch.Damage > 0, $"the {card} hurt no car in the level:\n" + string.Join("\n", run.Journal));
        Assert.Empty(run.Log.Errors);
    }
}
