/*
 * Checks what a heist target does when a collider enters its trigger: it pays the player, hands
 * over to the next objective and ends the stage after the last one. HeistWithTwoTargets builds the
 * level for each test, which then either calls OnTriggerEntered with a collider from ColliderOn or
 * lets physics carry the car into the trigger. Results are read from the level's game data: coins,
 * objective index, next target and game state. CurrentTarget follows nextHeistTarget, so it gives
 * a different target once one is taken.
 */
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Session;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Arena;

public sealed class HeistTargetTests
{
    // A heist stage with two objectives; the first target carries a health box the way content does.
    private static LevelFixture HeistWithTwoTargets()
    {
        SceneObject box = Node("HealtBox", Tags.HealthBox);
        SceneObject fx = Node("NextTargetFX", Tags.Untagged, true, box);
        SceneObject first = Objective(1, Spot(Tags.CarPlot));
        SceneObject target = first.Transform.Find("Target1")!.SceneObject;
        target.AttachComponent(new HeistTarget());
        // The box hangs two levels below the target, through the effect node, so it would go dark
        // with the first objective unless it is moved out.
        fx.Transform.SetParent(target.Transform, false);
        SceneObject second = Objective(2, Spot(Tags.CarPlot));
        second.Transform.Find("Target2")!.SceneObject.AttachComponent(new HeistTarget());
        var f = new LevelFixture(ArenaTemplate("A", Variant("Heist1", Stage(1, 0, first, second))));
        f.Build(0, LevelType.Heist);
        f.Data.ChangeGameState(GameState.Playing);
        // Tests read the next target and the cars as soon as this returns, so the level is built,
        // put in play and stepped once first.
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// The tag sits on a child of the car, and it is the same for player and enemies. Only the car
    /// above the collider tells the two apart.
    /// </summary>
    private static Collider ColliderOn(CarController car)
    {
        SceneObject body = Scene.Create("Body", car.Transform);
        body.Tag = Tags.Car;
        return body.AddComponent<BoxCollider>();
    }

    private static HeistTarget CurrentTarget(LevelFixture f) => f.Data.nextHeistTarget!.GetComponent<HeistTarget>()!;

    [Fact]
    public void The_player_reaching_the_target_pays_and_moves_on_keeping_the_health_box()
    {
        using LevelFixture f = HeistWithTwoTargets();
        HeistTarget target = CurrentTarget(f);
        SceneObject box = Scene.Find("HealtBox")!;
        SceneObject stage = Scene.Find("stage1")!;
        target.OnTriggerEntered(ColliderOn(f.Data.PlayerCar!));
        Assert.Equal(Tags.Untagged, target.SceneObject.Tag);
        Assert.Equal(HeistTarget.Reward, f.Data.CoinsFromGame);
        Assert.Equal(1, f.Data.currentHeistObjective);
        Assert.Equal("Target2", f.Data.nextHeistTarget!.Name);
        // The box now hangs under the stage, so it stays when the objective is switched off.
        Assert.Same(stage.Transform, box.Transform.Parent);
        Assert.True(box.ActiveInHierarchy);
        Assert.False(target.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Driving_the_player_car_through_the_trigger_takes_the_target_once()
    {
        using LevelFixture f = HeistWithTwoTargets();
        SceneObject target = f.Data.nextHeistTarget!;
        target.AddComponent<BoxCollider>().IsTrigger = true;
        target.GetComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(6, 4, 6);
        CarController player = f.Data.PlayerCar!;
        // With centred boxes the front of the car is 12 - 3 - 2 = 7 units short of the trigger,
        // about half a second at 15 units per second, well inside the 120 steps allowed.
        player.Transform.Position = target.Transform.Position + new System.Numerics.Vector3(0, 1, -12);
        RigidBody body = player.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        ColliderOn(player).GetComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(2, 1, 4);
        body.Velocity = new System.Numerics.Vector3(0, 0, 15);
        Assert.True(f.Host.StepUntil(() => f.Data.currentHeistObjective == 1, 120), "the car never reached the target");
        // Through and out the other side: the spent target pays nothing more.
        f.Host.Step(60);
        Assert.Equal(HeistTarget.Reward, f.Data.CoinsFromGame);
        Assert.Equal(1, f.Data.currentHeistObjective);
    }

    [Fact]
    public void Enemies_and_spent_targets_are_ignored()
    {
        using LevelFixture f = HeistWithTwoTargets();
        HeistTarget target = CurrentTarget(f);
        CarController enemy = f.Opponents()[0];
        // An enemy's collider carries the Car tag too, so this case fails only on whose car it is.
        target.OnTriggerEntered(ColliderOn(enemy));
        Assert.Equal(0, f.Data.CoinsFromGame);
        Assert.Equal(0, f.Data.currentHeistObjective);

        Collider player = ColliderOn(f.Data.PlayerCar!);
        player.SceneObject.Tag = Tags.Untagged;
        target.OnTriggerEntered(player);
        Assert.Equal(0, f.Data.CoinsFromGame);

        // Losing its tag is how a taken target is marked. The collider is a valid one here, so
        // nothing but the target's own tag can refuse it.
        target.SceneObject.Tag = Tags.Untagged;
        target.OnTriggerEntered(ColliderOn(f.Data.PlayerCar!));
        Assert.Equal(0, f.Data.CoinsFromGame);
        Assert.Equal(0, f.Data.currentHeistObjective);
    }

    [Fact]
    public void The_last_target_finishes_the_heist_stage()
    {
        using LevelFixture f = HeistWithTwoTargets();
        CurrentTarget(f).OnTriggerEntered(ColliderOn(f.Data.PlayerCar!));
        // The first call has moved nextHeistTarget on, so this line reaches Target2 although it
        // reads the same.
        CurrentTarget(f).OnTriggerEntered(ColliderOn(f.Data.PlayerCar!));
        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
        // Coins are banked on entering the stage end.
        Assert.Equal(0, f.Data.CoinsFromGame);
        Assert.Equal(2 * HeistTarget.Reward, SessionFixture.Store.Coins);
    }
}
