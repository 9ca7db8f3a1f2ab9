using System.Numerics;
using Ramshackle.Engine;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>
/// The close-quarters weapons in the first arena with the real content. Collision damage is switched
/// off on the armed side (its least speed for a damaging collision is out of reach), so whatever
/// harm the other side takes comes from the weapons; single hits are told apart by their size.
/// </summary>
public sealed class MeleeScenarioTests
{
    private readonly ITestOutputHelper output;

    public MeleeScenarioTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Steps until a health loss of one of <paramref name="sizes"/> is seen in a single frame; answers the losses seen.</summary>
    private static List<float> WatchLosses(HeadlessHost host, CarController car, int maxFrames, Func<List<float>, bool> done)
    {
        var losses = new List<float>();
        float before = car.myHealth;
        host.StepUntil(() =>
        {
            float now = car.myHealth;
            if (now < before) losses.Add(before - now);
            before = now;
            return done(losses);
        }, maxFrames);
        return losses;
    }

    private static bool Seen(List<float> losses, float size) => losses.Exists(l => MathF.Abs(l - size) < 0.01f);

    [Theory]
    [InlineData(PowerUpType.Chainsaw)]
    [InlineData(PowerUpType.Bumper)]
    [InlineData(PowerUpType.WreckingBall)]
    public void In_the_arsenal_the_players_weapon_hurts_the_computer_car_within_twenty_seconds(PowerUpType weapon)
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentArena.Content, "arsenal");
        ArsenalScene scene = host.World.Find("Arsenal")!.GetComponent<ArsenalScene>()!;
        scene.secondsPerWeapon = 1000;
        host.Step(3);
        GameData data = GameData.data!;
        Assert.Equal(GameState.Playing, data.gameState);
        scene.Show(weapon);
        CarController player = scene.Player!, enemy = scene.Opponent!;
        player.MinVelocityNeededForCollisionDamage = float.MaxValue;
        Assert.Equal(weapon, player.CurrentWeapon);

        float hit = weapon switch
        {
            PowerUpType.Chainsaw => data.ChainsawDamagePerSecond(false) / GameData.ChainsawDamageTicksPerSecond,
            PowerUpType.Bumper => data.PunchDamage(false),
            _ => data.WreckingBallDamage(false),
        };
        List<float> losses = WatchLosses(host, enemy, 20 * 60, l => Seen(l, hit) || Seen(l, hit * GameData.WreckingBallExtraDamageFactor));

        output.WriteLine($"{weapon}: after {Time.Now:F1} s the computer car lost {string.Join(", ", losses.Select(static l => l.ToString("F1")))}");
        Assert.True(Seen(losses, hit) || (weapon == PowerUpType.WreckingBall && Seen(losses, hit * 2)), $"no {weapon} hit of {hit} in 20 s");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void In_a_death_match_at_level_four_computer_cars_with_close_quarters_weapons_hurt_the_player()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = ContentArena.Boot();
        GameData data = GameData.data!;
        data.currentLevel = 4;
        PlayerData pd = PlayerData.Instance;
        // Tough enough to take hits from all three for a while.
        pd.mMaxHP = pd.mHP = 20000;
        pd.CurrentWeapon = PowerUpType.None;

        CarController player = ContentArena.PlayerWithBot(host);

        (string Template, CarType Type, PowerUpType Weapon, Vector3 At)[] opponents =
        [
            ("cars/opponent/cop", CarType.Cop, PowerUpType.Chainsaw, new Vector3(-20, 0, 20)),
            ("cars/opponent/hippie", CarType.Hippie, PowerUpType.Bumper, new Vector3(20, 0, 20)),
            ("cars/opponent/charger", CarType.Charger, PowerUpType.WreckingBall, new Vector3(0, 0, 30)),
        ];
        var enemies = new List<CarController>();
        foreach ((string template, CarType type, PowerUpType weapon, Vector3 at) in opponents)
        {
            CarController e = host.World.Spawn(ContentArena.Content.LoadTemplate(template), at, MathUtil.LookRotation(-at)).GetComponent<CarController>()!;
            // Every one of them hunts the player.
            e.InitEnemyCar(data.currentLevel, 0, type, weapon, false, 1);
            e.MaxHP = e.myHealth = 20000;
            e.MinVelocityNeededForCollisionDamage = float.MaxValue;
            Assert.Equal(weapon, e.CurrentWeapon);
            enemies.Add(e);
            data.CarsStillAlive.Add(e);
        }
        data.OpponentsStillAlive = enemies.Count;

        host.Step(2);
        data.ChangeGameState(GameState.Playing);
        float sawTick = data.ChainsawDamagePerSecond(true) / GameData.ChainsawDamageTicksPerSecond;
        // A punch and a slow ball hit the same at this level; a fast ball hits twice as hard.
        float blow = data.PunchDamage(true);
        Assert.Equal(blow, data.WreckingBallDamage(true));
        List<float> losses = WatchLosses(host, player, 90 * 60, l => Seen(l, sawTick) && (Seen(l, blow) || Seen(l, 2 * blow)));

        output.WriteLine($"after {Time.Now:F1} s the player lost {string.Join(", ", losses.Select(static l => l.ToString("F1")))}");
        Assert.True(Seen(losses, sawTick), "no chainsaw cut");
        Assert.True(Seen(losses, blow) || Seen(losses, 2 * blow), "no punch or wrecking-ball hit");
        Assert.Equal(GameState.Playing, data.gameState);
        Assert.Empty(log.Errors);
    }
}
