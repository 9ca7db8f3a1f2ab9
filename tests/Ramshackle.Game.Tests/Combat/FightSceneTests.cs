using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class FightSceneTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_fight_scene_arms_every_car_its_bot_fights_it_out_and_the_end_screen_offers_a_rematch()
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

        // The end screen's banner animates with copies of its text; the fight itself spawns nothing.
        int Objects() => host.World.Objects.Count(static o => o.Transform.Root.SceneObject.Name != "UI");
        int objects = Objects();

        Assert.True(host.StepUntil(() => data.gameState != GameState.Playing, 3 * 60 * 60), "the fight was still going after three minutes");
        // Bullets, sparks, numbers, explosions and coins all came from what was made up front.
        Assert.Equal(objects, Objects());
        // The arena has nothing to build after the fight: it stays over, with the wrecks on show.
        GameState end = data.gameState;
        host.StepSeconds(4);
        Assert.Equal(end, data.gameState);
        Assert.Contains(end, new[] { GameState.StageSuccess, GameState.Failed });
        Assert.Equal(end == GameState.StageSuccess, scene.Opponents.TrueForAll(static e => !e.IsAlive));
        Assert.True(host.World.Find("FightEnd")?.ActiveInHierarchy, "the stage-end screen is not up");
        Assert.Equal(end == GameState.StageSuccess ? "STAGE CLEARED" : "WRECKED", scene.endHeadline!.Value);

        // The keyboard alone takes the rematch: the first Enter shows the focus on it, the second presses it.
        host.Input.TapKey(Key.Enter);
        host.Step();
        host.Input.TapKey(Key.Enter);
        host.Step(3);
        FightScene again = host.World.Find("Fight")!.GetComponent<FightScene>()!;
        Assert.NotSame(scene, again);
        Assert.Equal(GameState.Playing, data.gameState);
        Assert.True(again.Player!.IsAlive);
        Assert.Equal(again.Opponents.Count, data.OpponentsStillAlive);
        Assert.False(host.World.Find("FightEnd")?.ActiveInHierarchy ?? false);
        Assert.Empty(log.Errors);
    }
}
