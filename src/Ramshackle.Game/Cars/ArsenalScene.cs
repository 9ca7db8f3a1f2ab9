using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The development scene for the weapons: the player's car and one computer car in the first arena,
/// the player's car carrying each weapon of <see cref="weapons"/> in turn for
/// <see cref="secondsPerWeapon"/> seconds (or only the one the command line names). Both cars are
/// healed at every change, so the show goes on. With autoplay a bot drives the player's car at the
/// other one.
/// </summary>
public sealed class ArsenalScene : Behaviour
{
    /// <summary>The player's car templates by car type (0 to 8).</summary>
    public SceneObject[] carTemplates = [];

    /// <summary>The opponents' car templates by car type (0 to 9).</summary>
    public SceneObject[] carOpponentTemplates = [];

    /// <summary>The car type the player drives, unless the command line names one.</summary>
    public int carIndex;

    /// <summary>The opponent's car type.</summary>
    public int opponentType = 8;

    /// <summary>The weapon the opponent carries.</summary>
    public PowerUpType opponentWeapon = PowerUpType.MachineGun;

    /// <summary>The weapons shown, in order, one entry each.</summary>
    public PowerUpType[] weapons = [];

    /// <summary>Seconds each weapon is shown.</summary>
    public float secondsPerWeapon = 8;

    /// <summary>Distance between the two cars at the start, units.</summary>
    public float startDistance = 16;

    /// <summary>Health of both cars as a multiple of a first-level car's, so that a weapon can be watched for a while.</summary>
    public float toughness = 5;

    /// <summary>A bot drives the player's car, unless the command line says so anyway.</summary>
    public bool autoplay;

    private PowerUpType[] shown = [];
    private float phaseTimer;

    /// <summary>The player's car.</summary>
    public CarController? Player { get; private set; }

    /// <summary>The computer car.</summary>
    public CarController? Opponent { get; private set; }

    /// <summary>Index into the weapons shown of the one the player's car carries.</summary>
    public int Phase { get; private set; }

    /// <summary>The weapons this run shows: <see cref="weapons"/>, or only the one the command line names.</summary>
    public IReadOnlyList<PowerUpType> Shown => shown;

    /// <summary>The weapon named <paramref name="name"/> (any case), when it is one of <paramref name="among"/>.</summary>
    public static bool TryPick(string name, PowerUpType[] among, out PowerUpType weapon)
    {
        ArgumentNullException.ThrowIfNull(among);
        weapon = PowerUpType.None;
        if (!Enum.TryParse(name, true, out PowerUpType parsed) || Array.IndexOf(among, parsed) < 0) return false;
        weapon = parsed;
        return true;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        GameData? data = GameData.data;
        int index = DevelopmentOptions.Car ?? carIndex;
        SceneObject? template = index >= 0 && index < carTemplates.Length ? carTemplates[index] : null;
        SceneObject? enemyTemplate = opponentType >= 0 && opponentType < carOpponentTemplates.Length ? carOpponentTemplates[opponentType] : null;
        if (data == null || template == null || enemyTemplate == null)
        {
            Log.Error("no session or no car template for the arsenal");
            return;
        }

        shown = weapons;
        string? wanted = DevelopmentOptions.Weapon;
        if (wanted != null)
        {
            if (TryPick(wanted, weapons, out PowerUpType one)) shown = [one];
            else Log.Error("no weapon called " + wanted + " in the arsenal; showing them all");
        }
        if (shown.Length == 0) return;

        data.levelType = LevelType.DeathMatch;
        data.currentLevel = 0;
        PlayerData pd = PlayerData.Instance;
        pd.mMaxHP = pd.mHP = data.GetCarHP(false) * toughness;
        pd.CurrentWeapon = shown[0];

        FightAutopilot? bot = autoplay || DevelopmentOptions.Autoplay ? Scene.Create("Autopilot").AddComponent<FightAutopilot>() : null;

        SceneObject? spot = Scene.FindWithTag("playercarplot");
        Vector3 at = spot?.Transform.Position ?? Vector3.Zero;
        Quaternion facing = spot?.Transform.Rotation ?? Quaternion.Identity;
        if (spot != null) Scene.Destroy(spot);
        SceneObject car = Scene.Spawn(template, at, facing);
        car.Tag = "playercar";
        Player = car.GetComponent<CarController>();
        if (Player == null) return;
        Player.InitPlayerCar();
        data.PlayerCar = Player;
        data.CarsStillAlive.Add(Player);
        data.carHealth = Player.myHealth;
        if (bot != null) bot.Car = Player;

        // Ahead of the player's car and driving the same way, so the two start a chase rather than a head-on crash.
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 enemyAt = at + ahead * startDistance;
        CarController? enemy = Scene.Spawn(enemyTemplate, enemyAt, facing).GetComponent<CarController>();
        if (enemy != null)
        {
            enemy.InitEnemyCar(data.currentLevel, 0, (CarType)opponentType, opponentWeapon, false, toughness);
            Opponent = enemy;
            data.CarsStillAlive.Add(enemy);
            data.OpponentsStillAlive = 1;
        }

        phaseTimer = secondsPerWeapon;
        StartRoutine(StartPlaying());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if (data.IsStageEndPending)
        {
            // Nothing to build after the arena: it stays as it is.
            data.StopAllRoutines();
            return;
        }
        if (data.gameState != GameState.Playing || Player == null || shown.Length == 0) return;
        phaseTimer -= Time.DeltaTime;
        if (phaseTimer > 0) return;
        phaseTimer = secondsPerWeapon;
        Phase = (Phase + 1) % shown.Length;
        Player.SetWeapon(shown[Phase]);
        PlayerData.Instance.CurrentWeapon = shown[Phase];
        Heal(Player);
        if (Opponent != null) Heal(Opponent);
    }

    private static void Heal(CarController car)
    {
        if (car.IsAlive) car.TakeDamage(car.myHealth - car.MaxHP, false);
    }

    private static IEnumerator<Wait> StartPlaying()
    {
        // One frame, so the session has entered its menu state and the cars have run their first step.
        yield return Wait.NextFrame;
        GameData.data?.ChangeGameState(GameState.Playing);
    }
}
