using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The development scene for seeing weapons work: in the first arena a bot drives the player's car
/// with each weapon of <see cref="weapons"/> in turn against one unarmed computer car that hunts it,
/// a few seconds each (or only the weapon the command line names). Both cars are put back in
/// place at every change of weapon, and topped up before they would be wrecked, so the show goes on.
/// </summary>
public sealed class ArsenalScene : Behaviour
{
    // Below this share of its health a car is healed in full: wrecks would end the stage.
    private const float TopUpShare = 0.25f;

    // Health of both cars: no single hit of any weapon takes three quarters of it.
    private const float ShowHealth = 2000;

    /// <summary>The player's car.</summary>
    public SceneObject? carTemplate;

    /// <summary>The computer car.</summary>
    public SceneObject? opponentTemplate;

    /// <summary>The weapons shown, in this order.</summary>
    public PowerUpType[] weapons = [];

    /// <summary>Seconds of game time each weapon is shown.</summary>
    public float secondsPerWeapon = 6;

    /// <summary>Distance ahead of the player's car at which the computer car starts.</summary>
    public float startDistance = 16;

    /// <summary>Shows the name of the weapon being shown.</summary>
    public OverlayText? label;

    private Vector3 playerStart;
    private Quaternion playerRotation = Quaternion.Identity;
    private float weaponTimer;
    private int shown = -1;
    private PowerUpType[] order = [];
    private FightAutopilot? bot;
    private Func<Vector3?>? swingGoal;

    /// <summary>Within this distance of the computer car, the bot carrying the wrecking ball turns hard to whip the ball round.</summary>
    public float swingDistance = 9;

    /// <summary>The player's car.</summary>
    public CarController? Player { get; private set; }

    /// <summary>The computer car.</summary>
    public CarController? Opponent { get; private set; }

    /// <summary>The weapon on show.</summary>
    public PowerUpType Current => shown >= 0 && shown < order.Length ? order[shown] : PowerUpType.None;

    /// <inheritdoc />
    protected override void Start()
    {
        GameData? data = GameData.data;
        if (data == null || carTemplate == null || opponentTemplate == null)
        {
            Log.Error("arsenal: no session or no car templates");
            return;
        }
        order = ChooseWeapons(weapons, DevelopmentOptions.Current.Weapon);
        if (order.Length == 0) return;

        data.levelType = LevelType.DeathMatch;
        data.currentLevel = 0;
        PlayerData pd = PlayerData.Instance;
        pd.mMaxHP = pd.mHP = data.GetCarHP(false);
        pd.CurrentWeapon = order[0];

        SceneObject? spot = Scene.FindWithTag(Tags.PlayerCarPlot);
        playerStart = spot?.Transform.Position ?? Vector3.Zero;
        playerRotation = spot?.Transform.Rotation ?? Quaternion.Identity;
        if (spot != null) Scene.Destroy(spot);

        bot = Scene.Create("Autopilot").AddComponent<FightAutopilot>();
        swingGoal = SwingGoal;
        SceneObject car = Scene.Spawn(carTemplate, playerStart, playerRotation);
        car.Tag = Tags.PlayerCar;
        Player = car.GetComponent<CarController>();
        SceneObject enemyObject = Scene.Spawn(opponentTemplate, EnemyStart, MathUtil.LookRotation(playerStart - EnemyStart));
        Opponent = enemyObject.GetComponent<CarController>();
        if (Player == null || Opponent == null) return;

        Player.InitPlayerCar();
        bot.Car = Player;
        data.PlayerCar = Player;
        data.CarsStillAlive.Add(Player);
        data.carHealth = Player.myHealth;
        Opponent.InitEnemyCar(data.currentLevel, 0, CarType.Cop, PowerUpType.None, false, 1);
        data.CarsStillAlive.Add(Opponent);
        data.OpponentsStillAlive = 1;

        StartRoutine(StartPlaying());
    }

    private Vector3 EnemyStart => playerStart + Vector3.Transform(Vector3.UnitZ, playerRotation) * startDistance;

    /// <summary>The weapons to show: the one named (in any case) when it is in the list, else all of them.</summary>
    public static PowerUpType[] ChooseWeapons(PowerUpType[] list, string? named)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (string.IsNullOrEmpty(named)) return list;
        for (int i = 0; i < list.Length; i++)
        {
            if (string.Equals(list[i].ToString(), named, StringComparison.OrdinalIgnoreCase)) return [list[i]];
        }
        Log.Error($"arsenal: no weapon '{named}'; showing all of: {string.Join(", ", list)}");
        return list;
    }

    /// <summary>Puts both cars back at their starts and mounts <paramref name="weapon"/> on the player's car.</summary>
    public void Show(PowerUpType weapon)
    {
        CarController? player = Player, enemy = Opponent;
        if (player == null || enemy == null) return;
        int index = Array.IndexOf(order, weapon);
        if (index < 0)
        {
            order = [.. order, weapon];
            index = order.Length - 1;
        }
        shown = index;
        weaponTimer = secondsPerWeapon;
        PutBack(player, playerStart, playerRotation);
        PutBack(enemy, EnemyStart, MathUtil.LookRotation(playerStart - EnemyStart));
        player.SetWeapon(weapon);
        PlayerData.Instance.CurrentWeapon = weapon;
        // The ball hangs behind the car: it hits when the car turns its tail into the other car.
        if (bot != null) bot.Goal = weapon == PowerUpType.WreckingBall ? swingGoal : null;
        if (label != null) label.Text = DisplayName(weapon);
        Log.Info("arsenal: " + weapon);
    }

    /// <summary>The name players read: "WreckingBall" as "Wrecking Ball", the bumper as "Bumper Punch".</summary>
    public static string DisplayName(PowerUpType weapon)
    {
        if (weapon == PowerUpType.Bumper) return "Bumper Punch";
        string name = weapon.ToString();
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) spaced.Append(' ');
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing || shown < 0) return;
        TopUp(Player);
        TopUp(Opponent);
        weaponTimer -= Time.DeltaTime;
        if (weaponTimer <= 0) Show(order[(shown + 1) % order.Length]);
    }

    // Far off: head for the computer car; close by: aim behind and to the right, a hard turn that swings the tail past it.
    private Vector3? SwingGoal()
    {
        CarController? player = Player, enemy = Opponent;
        if (player == null || enemy == null) return null;
        if (Vector3.Distance(player.Position, enemy.Position) > swingDistance) return enemy.Position;
        return player.Position - player.Forward * 10 + player.Right * 4;
    }

    private static void TopUp(CarController? car)
    {
        if (car != null && car.IsAlive && car.myHealth < car.MaxHP * TopUpShare) car.myHealth = car.MaxHP;
    }

    private static void PutBack(CarController car, Vector3 at, Quaternion rotation)
    {
        car.IsUnderChainsaw = false;
        car.MaxHP = car.myHealth = ShowHealth;
        car.UpdateCarStuckPosition(at, rotation);
        RigidBody? body = car.OwnBody;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private IEnumerator<Wait> StartPlaying()
    {
        // One frame, so the session has entered its menu state and the cars have run their first step.
        yield return Wait.NextFrame;
        GameData.data?.ChangeGameState(GameState.Playing);
        Show(order[0]);
    }
}
