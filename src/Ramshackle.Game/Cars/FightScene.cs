using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The development scene for combat before the full game loop: a death match at the first level
/// with the player's car at the "playercarplot" spot and a ring of armed computer cars around the
/// arena's middle, all with machine guns. With autoplay a bot fights with the player's car.
/// </summary>
public sealed class FightScene : Behaviour
{
    /// <summary>The player's car templates by car type (0 to 8).</summary>
    public SceneObject[] carTemplates = [];

    /// <summary>The opponents' car templates by car type (0 to 9).</summary>
    public SceneObject[] carOpponentTemplates = [];

    /// <summary>The car type the player drives, unless the command line names one.</summary>
    public int carIndex;

    /// <summary>The car types of the opponents, one car each.</summary>
    public int[] opponentTypes = [];

    /// <summary>Distance of the opponents from the arena's middle.</summary>
    public float ringRadius = 24;

    /// <summary>
    /// Where each opponent is placed relative to the player's car, when given (one per entry of
    /// <see cref="opponentTypes"/>), instead of on the ring: lets a scene put a car where the camera
    /// cannot see it, to check what points at it.
    /// </summary>
    public Vector3[] opponentOffsets = [];

    /// <summary>The weapon every car carries.</summary>
    public PowerUpType weapon = PowerUpType.MachineGun;

    /// <summary>A bot drives the player's car, unless the command line says so anyway.</summary>
    public bool autoplay;

    /// <summary>The stage-end screen shown when the fight is decided (optional).</summary>
    public SceneObject? endScreen;

    /// <summary>The end screen's headline, which tells a win from a wreck (optional).</summary>
    public Text? endHeadline;

    private bool ended;

    /// <summary>The player's car.</summary>
    public CarController? Player { get; private set; }

    /// <summary>The opponents, in the order they were placed.</summary>
    public List<CarController> Opponents { get; } = [];

    /// <inheritdoc />
    protected override void Start()
    {
        GameData? data = GameData.data;
        int index = DevelopmentOptions.Current.Car ?? carIndex;
        SceneObject? template = index >= 0 && index < carTemplates.Length ? carTemplates[index] : null;
        if (data == null || template == null)
        {
            Log.Error("no session or no player car template for type " + index);
            return;
        }

        // A rematch loads the scene again under the same session, which still lists the last fight's wrecks.
        data.CarsStillAlive.Clear();
        data.levelType = LevelType.DeathMatch;
        data.currentLevel = 0;
        PlayerData pd = PlayerData.Instance;
        pd.mMaxHP = pd.mHP = data.GetCarHP(false);
        pd.CurrentWeapon = weapon;

        FightAutopilot? bot = autoplay || DevelopmentOptions.Current.Autoplay ? Scene.Create("Autopilot").AddComponent<FightAutopilot>() : null;

        SceneObject? spot = Scene.FindWithTag(Tags.PlayerCarPlot);
        SceneObject car = Scene.Spawn(template, spot?.Transform.Position ?? Vector3.Zero, spot?.Transform.Rotation ?? Quaternion.Identity);
        car.Tag = Tags.PlayerCar;
        Scene.Destroy(spot);
        Player = car.GetComponent<CarController>();
        if (Player == null) return;
        Player.InitPlayerCar();
        data.PlayerCar = Player;
        data.CarsStillAlive.Add(Player);
        data.carHealth = Player.myHealth;
        if (bot != null) bot.Car = Player;

        for (int i = 0; i < opponentTypes.Length; i++)
        {
            int type = opponentTypes[i];
            if (type < 0 || type >= carOpponentTemplates.Length) continue;
            float a = MathF.Tau * i / opponentTypes.Length;
            var at = new Vector3(MathF.Sin(a) * ringRadius, 0, MathF.Cos(a) * ringRadius);
            Vector3 facing = -at;
            if (i < opponentOffsets.Length)
            {
                at = car.Transform.Position + opponentOffsets[i];
                facing = -opponentOffsets[i];
            }
            SceneObject o = Scene.Spawn(carOpponentTemplates[type], at, MathUtil.LookRotation(facing));
            CarController? enemy = o.GetComponent<CarController>();
            if (enemy == null) continue;
            enemy.InitEnemyCar(data.currentLevel, Opponents.Count, (CarType)type, weapon, false, 1);
            Opponents.Add(enemy);
            data.CarsStillAlive.Add(enemy);
        }
        data.OpponentsStillAlive = Opponents.Count;

        StartRoutine(StartPlaying());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || ended) return;
        bool won = data.IsStageEndPending;
        if (!won && Player is not { crashCar: true }) return;
        // A development arena has no next stage or level to build: the fight ends with its wrecks on
        // show under the stage-end screen, which offers the same fight again.
        ended = true;
        if (won) data.StopAllRoutines();
        Log.Info(won ? "fight won" : "fight lost");
        if (endHeadline != null) endHeadline.Value = won ? "STAGE CLEARED" : "WRECKED";
        endScreen?.SetActive(true);
    }

    /// <summary>Starts the same fight again (the end screen's REMATCH).</summary>
    public void Rematch()
    {
        Log.Info("rematch");
        SceneObject.World?.ReloadSceneAfterFrame();
    }

    private static IEnumerator<Wait> StartPlaying()
    {
        // One frame, so the session has entered its menu state and the cars have run their first step.
        yield return Wait.NextFrame;
        GameData.data?.ChangeGameState(GameState.Playing);
    }
}
