/*
 * Checks when mines are laid, how long they last, which cars set them off and how the pool reuses
 * them. Tests either mount a MineDropper and step frames until it lays, or take a mine from the
 * pool, call Initialize with the car that laid it and then switch it on. xUnit makes a new
 * instance of the class for each test case, so each has its own rig, released by Dispose.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Weapons;

public sealed class MineTests : IDisposable
{
    private readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A mine counts as laid while its object is active; the rest wait in the pool. The list is
    /// built anew at each use, so it follows the frames stepped in between.
    /// </summary>
    private MineController[] Laid => rig.Pooled<MineController>().Where(static m => m.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void The_dropper_lays_a_mine_at_its_spawn_point_every_0_7_s_the_first_a_full_period_after_it_is_switched_on()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        rig.Mount<MineDropper>(player, "mine_dropper");
        // 0.7 s is 42 frames: after 40 there is nothing, after 43 the first mine, and 42 more
        // bring the second.
        rig.Frames(40);
        Assert.Empty(Laid);
        rig.Frames(3);
        MineController first = Assert.Single(Laid);
        Assert.Same(player, first.ThisCar);
        // On the ground just off the car's tail (the car may have turned since).
        Assert.Equal(0, first.Transform.Position.Y, 3);
        Assert.Equal(2.9f, Helpers.DistanceXZ(first.Transform.Position, player.Position), 2);
        Assert.Contains("gun", rig.Sounds);
        rig.Frames(42);
        Assert.Equal(2, Laid.Length);
    }

    [Fact]
    public void A_mine_nobody_touches_is_gone_fifteen_seconds_after_it_was_laid_whatever_the_game_state()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        MineController mine = rig.Pooled<MineController>()[0];
        mine.Initialize(player);
        mine.SceneObject.SetActive(true);
        rig.Frames(60);
        rig.Data.gameState = GameState.GamePaused;
        // Together with the 60 frames before the pause this makes 898, just short of the 900 in
        // fifteen seconds; three more make 901. The pause must therefore not stop the countdown.
        rig.Frames(15 * 60 - 62);
        Assert.True(mine.SceneObject.ActiveSelf);
        rig.Frames(3);
        Assert.False(mine.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_mine_goes_with_the_stage_that_held_the_car_that_laid_it()
    {
        CarController enemy = rig.Car(false, Vector3.Zero);
        MineController mine = rig.Pooled<MineController>()[0];
        mine.Initialize(enemy);
        mine.SceneObject.SetActive(true);
        rig.Frames(1);
        Assert.True(mine.SceneObject.ActiveSelf);

        // The mine has nearly all its fifteen seconds left, so only the loss of its car can switch
        // it off here.
        rig.Data.CarsStillAlive.Remove(enemy);
        rig.Host.World.Destroy(enemy.SceneObject);
        rig.Frames(2);
        Assert.False(mine.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "layer", false)]
    [InlineData(true, "enemy", true)]
    [InlineData(false, "layer", false)]
    [InlineData(false, "player", true)]
    [InlineData(false, "enemy", true)]
    public void A_mine_blows_up_under_any_car_but_the_one_that_laid_it(bool laidByPlayer, string toucher, bool blows)
    {
        CarController layer = rig.Car(laidByPlayer, Vector3.Zero, health: 500);
        CarController car = toucher switch
        {
            "layer" => layer,
            "player" => rig.Car(true, new Vector3(0, 0, -4), health: 500),
            _ => rig.Car(false, new Vector3(0, 0, -4), health: 500),
        };
        MineController mine = rig.Pooled<MineController>()[0];
        mine.Initialize(layer);
        mine.Transform.Position = new Vector3(0, 0, -3);
        mine.SceneObject.SetActive(true);

        // The handler is called directly, so the result depends on who touches the mine and not on
        // whether the colliders overlap.
        mine.HandleTriggerEnter(car.GetComponentInChildren<BoxCollider>()!);

        Assert.Equal(!blows, mine.SceneObject.ActiveSelf);
        // MineDamage is asked with true when a computer car laid the mine and false when the
        // player did.
        Assert.Equal(blows ? 500 - rig.Data.MineDamage(!laidByPlayer) : 500, car.myHealth);
        Assert.Equal(blows, rig.Sounds.Contains("explosion"));
    }

    [Fact]
    public void Mines_come_from_the_ring_the_ring_reuses_the_oldest_and_play_creates_nothing()
    {
        CarController player = rig.Car(true, Vector3.Zero);
        var dropper = rig.Mount<MineDropper>(player, "mine_dropper");
        rig.Frames(1);
        int objects = rig.Host.World.Objects.Count;
        var seen = new List<MineController>();
        // Runs once more than the ring has mines, so the last one laid has to be the first one
        // again.
        for (int i = 0; i <= ObjectPool.MineCount; i++)
        {
            // A timer at zero makes the dropper lay on the next frame instead of after a full
            // period.
            dropper.spawnTimer = 0;
            player.Transform.Position = new Vector3(i * 3, 0, 0);
            rig.Frames(1);
            // The mine with the most time left is the one just laid.
            seen.Add(Laid.OrderBy(static m => m.timeToLive).Last());
        }

        Assert.Equal(ObjectPool.MineCount, seen.Distinct().Count());
        Assert.Same(seen[0], seen[^1]);
        Assert.Equal(2.9f, Helpers.DistanceXZ(seen[^1].Transform.Position, player.Position), 2);
        Assert.Equal(objects, rig.Host.World.Objects.Count);
    }
}
