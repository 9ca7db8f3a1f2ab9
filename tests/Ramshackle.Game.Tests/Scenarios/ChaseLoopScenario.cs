using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// A real computer car drives every chase loop of the shipped arenas, with the easy and with the
/// hard obstacle set: it must reach the waypoints in order, each through its own trigger, and come
/// round to the start again, bumping into few things on the way, keeping close to the loop's line
/// and never spinning out. Now and then a car still cuts a corner through the wrong trigger or is
/// knocked off its line by an obstacle, so one stage in ten may go wrong for a car; more means the
/// cars weave or the loops are badly laid out.
/// </summary>
public sealed class ChaseLoopScenario
{
    // Seconds a lap may take at the slowest car's speed, with room for the corners.
    private const float LapSeconds = 60;

    // Different objects a computer car may bump in one lap.
    private const int MostBumpsPerLap = 4;

    // Farthest a car may stray from the line through the waypoints once it is on the loop: a little
    // more than half a waypoint trigger's width.
    private const float MostSwing = 6;

    // Largest angle between a car's nose and its travel: a hard drift, short of a spin.
    private const float MostSlipDegrees = 75;

    // Waypoints reached before the car counts as on the loop (it starts on the grid, beside the line).
    private const int WaypointsToJoin = 2;

    private readonly ITestOutputHelper output;

    public ChaseLoopScenario(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [Trait("Category", "Slow")]
    // The fastest car overshoots corners most; the army truck is the biggest and slowest to turn.
    [InlineData(CarType.Corvette, 2)]
    [InlineData(CarType.Charger, 10)]
    [InlineData(CarType.ArmyTruck, 14)]
    [InlineData(CarType.SexyPickup, 20)]
    public void A_chase_car_drives_every_loop_round_through_each_waypoint(CarType carType, int firstLevel)
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), "levels", seed: firstLevel);
        host.Step();
        GameData data = GameData.data!;
        int arenas = data.mLevels.Length;
        Array.Fill(data.levelTypesForRun, LevelType.Chase);
        int laps = 0;
        var failures = new List<string>();
        // Levels firstLevel … firstLevel + 2 × arenas − 1 visit two variants of every arena.
        for (int level = firstLevel; level < firstLevel + 2 * arenas; level++)
        {
            data.currentLevel = level;
            data.ChangeGameState(GameState.UITransition);
            data.CreateTheLevel();
            int stages = data.currentStages.Length;
            for (int s = 0; s < stages; s++)
            {
                if (s > 0)
                {
                    data.ChangeGameState(GameState.UITransition);
                    data.SetNextStage();
                }
                string where = $"{data.mLevels[level % arenas].Name} level {level} stage {s + 1} ({(level < GameData.FirstHardChaseLevel ? "easy" : "hard")} obstacles)";
                string? failure = DriveOneLap(host, data, carType, where);
                laps++;
                if (failure != null) failures.Add(failure);
            }
        }
        Assert.Empty(log.Errors);
        foreach (string f in failures) output.WriteLine("FAILED " + f);
        Assert.True(failures.Count * 10 <= laps, $"{failures.Count} of {laps} laps went wrong:\n" + string.Join("\n", failures));
    }

    // Null when the car drove the lap; otherwise what went wrong.
    private string? DriveOneLap(HeadlessHost host, GameData data, CarType carType, string where)
    {
        // One car of the chosen type on the first spot of the grid: the others would share the loop's
        // index. The player's car goes too: nobody steers it, so it runs on from its spot into a wall
        // and scrapes along it into the loop, where the chase car rams it lap after lap until one of
        // them is wrecked (and a wrecked chase car is the player's win, which ends the stage).
        CarController first = data.CarsStillAlive.First(static c => !c.IsPlayer);
        Vector3 start = first.Transform.Position;
        Quaternion heading = first.Transform.Rotation;
        foreach (CarController c in data.CarsStillAlive.ToList())
        {
            data.CarsStillAlive.Remove(c);
            Scene.Destroy(c.Transform.Root.SceneObject);
        }
        data.PlayerCar = null;
        SceneObject copy = Scene.Spawn(data.GetCarTemplate(carType, false)!, start, heading);
        CarController car = copy.GetComponent<CarController>()!;
        car.InitEnemyCar(0, 1, carType, PowerUpType.None, true, 1);
        car.crashCar = true;
        data.CarsStillAlive.Add(car);
        host.Step();

        SceneObject[] loop = data.currentChaseTargets;
        Assert.True(loop.Length >= 3, where + ": no loop");
        // Farthest the car's centre can be from a waypoint while its box overlaps the waypoint's trigger.
        float reach = FlatHalfDiagonal(loop[0].GetComponent<BoxCollider>()!) + FlatHalfDiagonal(copy.GetComponentInChildren<BoxCollider>()!) + 0.25f;
        Assert.Equal(0, data.currentChaseTargetIndex);
        var solidHits = new List<string>();
        var bumps = copy.AddComponent<BumpRecorder>();
        bumps.Hits = solidHits;

        data.ChangeGameState(GameState.Playing);
        int reached = 0;
        int index = 0;
        int frames = 0;
        float topSpeed = 0;
        float swing = 0;
        float slip = 0;
        while (reached <= loop.Length && frames < LapSeconds * 60)
        {
            host.Step();
            frames++;
            topSpeed = MathF.Max(topSpeed, car.CurrentVelocity.Length());
            if (reached >= WaypointsToJoin)
            {
                swing = MathF.Max(swing, DistanceFromLoop(car.Position, loop));
                // A car crawling off a wall may face any way.
                if (car.CurrentVelocity.Length() > 3) slip = MathF.Max(slip, MathUtil.Angle(car.Forward, car.CurrentVelocity));
            }
            // The stage must not end under the car: a wrecked chase car or player starts the next one.
            if (data.gameState != GameState.Playing) return $"{where}: {carType} was still on the loop when the stage ended ({data.gameState}, the car's health {car.myHealth:0})";
            if (data.currentChaseTargetIndex == index) continue;
            // The index moved on: the car must be at the waypoint it was heading for, not at another one.
            Assert.Equal((index + 1) % loop.Length, data.currentChaseTargetIndex);
            float off = Flat(car.Position - loop[index].Transform.Position).Length();
            if (off > reach) return $"{where}: {carType} moved the index off \"{loop[index].Name}\" {off:0.#} away from it";
            index = data.currentChaseTargetIndex;
            reached++;
        }
        output.WriteLine($"{where}: {carType} reached {reached} waypoints of {loop.Length} in {frames / 60f:0.0} s, top speed {topSpeed:0.#}, swing {swing:0.0}, slip {slip:0}°, bumps: {string.Join(", ", solidHits.Distinct())}");
        data.ChangeGameState(GameState.UITransition);
        if (reached <= loop.Length) return $"{where}: {carType} reached {reached} waypoints of a {loop.Length}-point loop in {LapSeconds} s, stopping at {car.Position}";
        int bumped = solidHits.Distinct().Count();
        if (bumped > MostBumpsPerLap) return $"{where}: {carType} bumped into {bumped} things: {string.Join(", ", solidHits.Distinct())}";
        if (swing > MostSwing) return $"{where}: {carType} strayed {swing:0.0} from the loop's line";
        if (slip > MostSlipDegrees) return $"{where}: {carType} spun out, its nose {slip:0} degrees off its travel";
        return null;
    }

    /// <summary>Flat distance from <paramref name="p"/> to the closed line through the waypoints.</summary>
    internal static float DistanceFromLoop(Vector3 p, SceneObject[] loop)
    {
        float best = float.MaxValue;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector3 a = Flat(loop[i].Transform.Position), b = Flat(loop[(i + 1) % loop.Length].Transform.Position);
            Vector3 ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, (Flat(p) - (a + ab * t)).Length());
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static float FlatHalfDiagonal(BoxCollider box) => new Vector2(box.Size.X, box.Size.Z).Length() / 2 + new Vector2(box.Center.X, box.Center.Z).Length();

    /// <summary>Notes every solid object the car touches other than the floor.</summary>
    private sealed class BumpRecorder : Behaviour
    {
        public List<string> Hits { get; set; } = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            SceneObject other = collision.SceneObject;
            // The floor is driven on; other cars are not scenery.
            if (other.Name == "Floor" || other.GetComponentInParent<CarController>() != null) return;
            Hits.Add(other.Transform.Parent is { } p ? p.SceneObject.Name + "/" + other.Name : other.Name);
        }
    }
}
