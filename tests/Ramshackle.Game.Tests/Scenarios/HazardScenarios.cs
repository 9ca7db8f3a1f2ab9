/*
 * Plays three arena encounters in a headless host: a fall through a gap, a train hitting a car on
 * the crossing, and a health box healing the player. Level boots the host, builds one chosen
 * layout and brings it into play; Place then puts cars exactly where the encounter needs them.
 * After that each test steps the host and reads the outcome from the car itself, within a step
 * limit so that a failure ends in an assertion and not a hang. GameData.data and Scene are reached
 * statically, so Level has to run before anything else in a test.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>The shipped arenas' dangers met the way play meets them: real content, real physics, the game's own flow.</summary>
[Trait("Category", "Slow")]
public sealed class HazardScenarios
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    // The desert yard is arena 0; with every level a death match, level 0 is its first layout and level 4 its second.
    private static (HeadlessHost Host, GameData Data) Level(int level, World world = World.Desert)
    {
        HeadlessHost host = HeadlessHost.Boot(Content, "levels", seed: 5);
        host.Step();
        GameData data = GameData.data!;
        // CreateTheLevel works from these fields, so they are set before it. In the heist world
        // the type list plays no part, as every level there is a heist.
        data.currentWorld = world;
        data.levelTypesForRun = [LevelType.DeathMatch];
        data.randomHeistForRun = 0;
        // The arena is the level modulo the arena count and the layout comes from the division:
        // with four arenas, level 6 is arena 2 and 6 / 4 = 1, its second layout.
        data.currentLevel = level;
        data.ChangeGameState(GameState.UITransition);
        data.CreateTheLevel();
        host.Step();
        data.ChangeGameState(GameState.Playing);
        host.Step();
        return (host, data);
    }

    /// <summary>
    /// Writes the pose to both the transform and the rigid body, so the two agree when the next
    /// step runs. Spin is cleared, while velocity is separate from facing. Callers pass the car's
    /// own height, which keeps it at the level it was standing on.
    /// </summary>
    private static void Place(CarController car, Vector3 at, Vector3 facing, Vector3 velocity)
    {
        RigidBody body = car.GetComponent<RigidBody>()!;
        Quaternion turn = MathUtil.LookRotation(facing);
        car.Transform.Position = at;
        car.Transform.Rotation = turn;
        body.Position = at;
        body.Rotation = turn;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    private static CarController AComputerCar(GameData data) => data.CarsStillAlive.First(static c => !c.IsPlayer);

    [Fact]
    public void A_computer_car_driven_out_through_the_gap_falls_and_is_put_back_inside_facing_the_arena()
    {
        (HeadlessHost host, GameData data) = Level(0);
        using HeadlessHost _ = host;
        CarController car = AComputerCar(data);
        float y = car.Position.Y;
        // The west mesa of the desert yard ends unwalled at the gorge north of the bridge, from z = 16 to 26.
        Place(car, new Vector3(-14, y, 21), Vector3.UnitX, Vector3.UnitX * 14);

        Assert.True(host.StepUntil(() => car.IsCarFalling, 90), $"never fell; at {car.Position}");
        // Read once the fall has begun, so earlier knocks don't count and the falling damage must
        // be taken before the loop below ends.
        float health = car.myHealth;
        int frames = 0;
        float lowest = y;
        // A fall that never ends leaves frames at 201, or 3.35 s, which the range check below
        // rejects.
        while (car.IsCarFalling && frames++ < 200)
        {
            host.Step();
            lowest = MathF.Min(lowest, car.Position.Y);
        }
        Assert.True(lowest < y - 5, $"did not drop through the gap; lowest {lowest}");
        Assert.InRange(frames / 60f, 1.5f, 2.1f);
        Assert.Equal(health - GameData.CarFallingDamage, car.myHealth, 3);
        Vector3 p = car.Position;
        Assert.True(p.X < -6 && MathF.Abs(p.Z - 21) < 10, $"put back off the west mesa at {p}");
        Assert.Equal(y, p.Y, 0.05f);
        Assert.True(CarController.CheckIfPointIsOnSolidGround(p), $"put back off the ground at {p}");
        // It drove out towards +X, so it must come back turned round; a dot product above 0.9
        // allows about 26 degrees off.
        Assert.True(Vector3.Dot(car.Forward, -Vector3.UnitX) > 0.9f, $"faces {car.Forward}");
        Assert.Equal(RigidBodyConstraints.GroundLocked, car.GetComponent<RigidBody>()!.Constraints);
    }

    [Fact]
    public void A_car_on_the_crossing_sends_the_train_and_is_hit_by_it()
    {
        // The city block's second death-match layout has the railway down its south street.
        (HeadlessHost host, GameData data) = Level(6);
        using HeadlessHost _ = host;
        SceneObject train = Scene.FindComponent<TriggerTheTrain>()!.trainObj!;
        Assert.False(train.ActiveSelf);
        CarController car = AComputerCar(data);
        // A hit is recognised by a loss of at least TrainDamage from this known figure, so a
        // lighter knock alone is not taken for the train.
        car.myHealth = car.MaxHP = 5000;
        float y = car.Position.Y;

        // Across the line at the crossing, then stalled on it.
        Place(car, new Vector3(0, y, -59), -Vector3.UnitZ, -Vector3.UnitZ * 6);
        host.StepUntil(() => train.ActiveSelf, 60);
        Assert.True(train.ActiveSelf, "the crossing did not send the train");
        bool hit = false;
        for (int i = 0; i < 8 * 60 && !hit; i++)
        {
            // Put back at rest before each step, so its own driving can't take it off the line.
            // This must stop once it is hit, since Place would wipe out the speed checked below.
            if (car.myHealth > 5000 - GameData.TrainDamage) Place(car, new Vector3(0, y, -63), Vector3.UnitX, Vector3.Zero);
            host.Step();
            hit = car.myHealth <= 5000 - GameData.TrainDamage;
        }

        Assert.True(hit, $"the train never hit the car; train at {train.Transform.Position}");
        host.Step();
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() > 5, "the train did not throw the car");
    }

    [Fact]
    public void The_players_car_picking_up_a_health_box_heals()
    {
        // The desert yard's second heist layout: three targets in its first stage, the second carrying a box.
        (HeadlessHost host, GameData data) = Level(4, World.Heist);
        using HeadlessHost _ = host;
        CarController player = data.PlayerCar!;
        float y = player.Position.Y;
        foreach (CarController c in data.CarsStillAlive.Where(static c => !c.IsPlayer).ToArray()) Place(c, new Vector3(-90, c.Position.Y, 24), Vector3.UnitZ, Vector3.Zero);

        // Reach the first target; the second carries the box.
        SceneObject? box = null;
        // The live target is read afresh each round, because reaching one moves nextHeistTarget
        // on.
        for (int t = 0; t < 3 && box == null; t++)
        {
            Vector3 target = data.nextHeistTarget!.Transform.Position;
            Place(player, new Vector3(target.X, y, target.Z), Vector3.UnitZ, Vector3.Zero);
            host.Step(3);
            box = Scene.FindWithTag(Tags.HealthBox);
        }
        Assert.NotNull(box);

        player.myHealth = 10;
        Vector3 at = box!.Transform.Position;
        // Starts 6 units short at 10 units a second, so it should meet the box after about 0.6 s.
        Place(player, new Vector3(at.X, y, at.Z - 6), Vector3.UnitZ, Vector3.UnitZ * 10);
        host.StepUntil(() => player.myHealth > 10, 60);
        Assert.True(player.myHealth > 10, $"car at {player.Position}, box at {at} {box.IsDestroyed} {data.gameState} v {player.GetComponent<RigidBody>()!.Velocity}");

        Assert.Equal(MathF.Min(player.MaxHP, 10 + CarController.HealthPickupAmount(LocalDataManager.Instance.PowerupHPLevel)), player.myHealth, 3);
        // Healing and the box's removal need not fall in the same step, so two more are allowed.
        host.Step(2);
        Assert.True(box.IsDestroyed);
    }
}
