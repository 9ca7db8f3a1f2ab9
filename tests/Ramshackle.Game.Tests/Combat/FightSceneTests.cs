using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class FightSceneTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_fight_scene_arms_every_car_and_its_bot_fights_it_out_without_an_error()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentArena.Content, "fight", configure: static w => DevelopmentOptions.Of(w).Autoplay = true);
        host.Step(2);
        GameData data = GameData.data!;
        FightScene scene = host.World.Find("Fight")!.GetComponent<FightScene>()!;
        CarController player = scene.Player!;

        Assert.Equal(GameState.Playing, data.gameState);
        Assert.True(player.IsPlayer);
        Assert.Equal(scene.opponentTypes.Length, scene.Opponents.Count);
        Assert.Equal(scene.Opponents.Count, data.OpponentsStillAlive);
        Assert.All(scene.Opponents.Append(player), static c => Assert.Equal(PowerUpType.MachineGun, c.CurrentWeapon));
        Assert.True(scene.Opponents[0].alwaysFollowPlayer);

        int objects = host.World.Objects.Count;

        Assert.True(host.StepUntil(() => data.gameState != GameState.Playing, 3 * 60 * 60), "the fight was still going after three minutes");
        // Bullets, sparks, numbers, explosions and coins all came from what was made up front.
        Assert.Equal(objects, host.World.Objects.Count);
        // The arena has nothing to build after the fight: it stays over, with the wrecks on show.
        GameState end = data.gameState;
        host.StepSeconds(4);
        Assert.Equal(end, data.gameState);
        Assert.Contains(end, new[] { GameState.StageSuccess, GameState.Failed });
        Assert.Equal(end == GameState.StageSuccess, scene.Opponents.TrueForAll(static e => !e.IsAlive));
        Assert.Empty(log.Errors);
    }
}
