using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The development scene for driving before levels exist: puts the player's car at the arena's
/// "playercarplot" spot, starts play, and with autoplay lets a bot drive it.
/// </summary>
public sealed class DriveScene : Behaviour
{
    /// <summary>The player's car templates by car type (0 to 8).</summary>
    public SceneObject[] carTemplates = [];

    /// <summary>The opponents' car templates by car type (0 to 9); the drive scene uses them for types the player cannot own.</summary>
    public SceneObject[] carOpponentTemplates = [];

    /// <summary>The car type to drive, unless the command line names one.</summary>
    public int carIndex;

    /// <summary>A bot drives the car, unless the command line says so anyway.</summary>
    public bool autoplay;

    /// <summary>Name of the red marker an opponent's template carries over the car.</summary>
    public const string EnemyMarkerName = "EnemyMarker";

    /// <summary>The car spawned.</summary>
    public CarController? Car { get; private set; }

    /// <summary>The bot, when autoplay is on.</summary>
    public DriveAutopilot? Autopilot { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        int index = DevelopmentOptions.Current.Car ?? carIndex;
        SceneObject? template = index >= 0 && index < carTemplates.Length ? carTemplates[index]
            : index >= 0 && index < carOpponentTemplates.Length ? carOpponentTemplates[index] : null;
        if (template == null)
        {
            Log.Error("no car template for type " + index);
            return;
        }

        if (autoplay || DevelopmentOptions.Current.Autoplay)
        {
            // Made before the car so its step runs first in every frame and the car sees its input.
            Autopilot = Scene.Create("Autopilot").AddComponent<DriveAutopilot>();
        }

        SceneObject? spot = Scene.FindWithTag(Tags.PlayerCarPlot);
        Vector3 position = spot?.Transform.Position ?? Vector3.Zero;
        Quaternion rotation = spot?.Transform.Rotation ?? Quaternion.Identity;
        SceneObject car = Scene.Spawn(template, position, rotation);
        car.Tag = Tags.PlayerCar;
        // An opponent's template stands in for a type the player cannot own; its enemy marker would
        // tell the player their own car is a target.
        car.Transform.FindDeep(EnemyMarkerName)?.SceneObject.SetActive(false);
        Scene.Destroy(spot);
        Car = car.GetComponent<CarController>();
        GameData? data = GameData.data;
        if (data != null && Car != null)
        {
            // A free drive: the session's default level type is a heist, whose clock would fail the drive after 30 s.
            data.levelType = LevelType.DeathMatch;
            data.PlayerCar = Car;
            data.CarsStillAlive.Add(Car);
        }

        StartRoutine(StartPlaying());
    }

    private static IEnumerator<Wait> StartPlaying()
    {
        // One frame, so the session has entered its menu state and the car has run its first step.
        yield return Wait.NextFrame;
        GameData.data?.ChangeGameState(GameState.Playing);
    }
}
