using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The development scene of the arena dangers: one of each hazard and prop round a loop of
/// waypoints, and a computer car driving the loop through them. It plays as a heist (the bridge
/// and its rails react only there) whose countdown never runs out.
/// </summary>
public sealed class HazardScene : Behaviour
{
    /// <summary>The opponents' car templates by car type (0 to 9).</summary>
    public SceneObject[] carOpponentTemplates = [];

    /// <summary>The car type that drives the loop.</summary>
    public int carIndex = 3;

    /// <summary>Health of the driving car as a multiple of an enemy's, so it lasts through many laps.</summary>
    public float toughness = 30;

    /// <summary>The waypoints of the loop, in driving order.</summary>
    public SceneObject[] loop = [];

    /// <summary>The car driving the loop.</summary>
    public CarController? Driver { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        GameData? data = GameData.data;
        SceneObject? template = carIndex >= 0 && carIndex < carOpponentTemplates.Length ? carOpponentTemplates[carIndex] : null;
        if (data == null || template == null || loop.Length == 0)
        {
            Log.Error("the hazard scene needs a session, a car template and a loop");
            return;
        }

        data.levelType = LevelType.Heist;
        data.currentLevel = 0;
        data.currentChaseTargets = loop;
        data.currentChaseTargetIndex = 1;
        Transform start = loop[0].Transform;
        Vector3 ahead = loop[1].Transform.Position - start.Position;
        SceneObject car = Scene.Spawn(template, start.Position, MathUtil.LookRotation(Vector3.Normalize(ahead)));
        Driver = car.GetComponent<CarController>();
        if (Driver == null) return;
        Driver.InitEnemyCar(0, 0, (CarType)carIndex, PowerUpType.None, true, toughness);
        data.CarsStillAlive.Add(Driver);
        data.OpponentsStillAlive = 1;
        StartRoutine(StartPlaying());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A showcase, not a level: the heist clock is held so the loop can run for as long as it is watched.
        GameData? data = GameData.data;
        if (data != null) data.heistCounter = GameData.HeistTime;
    }

    private static IEnumerator<Wait> StartPlaying()
    {
        // One frame, so the session has entered its menu state and the car has run its first step.
        yield return Wait.NextFrame;
        GameData.data?.ChangeGameState(GameState.Playing);
    }
}
