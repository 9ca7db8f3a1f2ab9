using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>The real content's first arena with the session and the object pool, and no car yet.</summary>
internal static class ContentArena
{
    public static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    public static HeadlessHost Boot()
    {
        HeadlessHost host = HeadlessHost.Boot(Content, "drive");
        host.World.Destroy(host.World.Find("Drive"));
        host.World.Spawn(Content.LoadTemplate("weapons/object_pool"));
        host.Step();
        GameData.data!.levelType = LevelType.DeathMatch;
        return host;
    }

    /// <summary>The player's car from <paramref name="template"/> at the arena's player spot, set up from the run data, with a bot at the wheel.</summary>
    public static CarController PlayerWithBot(HeadlessHost host, string? template = null)
    {
        GameData data = GameData.data!;
        var bot = host.World.CreateObject("Bot").AddComponent<FightAutopilot>();
        Transform spot = host.World.FindWithTag(Tags.PlayerCarPlot)!.Transform;
        CarController player = host.World.Spawn(Content.LoadTemplate(template ?? CarTemplates.Player(CarType.Cop)), spot.Position, spot.Rotation).GetComponent<CarController>()!;
        player.InitPlayerCar();
        bot.Car = player;
        data.PlayerCar = player;
        data.CarsStillAlive.Add(player);
        data.carHealth = player.myHealth;
        return player;
    }
}
