using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The session: the state of the running game, the level, stage and world being played, the cars
/// still alive, the coins of the run, the player's steering and ram requests, the heist countdown
/// and the slow motion. Every other component reaches it through <see cref="data"/>.
/// The state machine and session flow live in GameData.Flow.cs, the balance tables in
/// GameData.Balance.cs, analytics and social start-up in GameData.Analytics.cs.
/// </summary>
public sealed partial class GameData : Behaviour
{
    /// <summary>The one session object, or null before the first scene is up.</summary>
    public static GameData? data => Singleton<GameData>.Instance;

    private static readonly WorldLocal<GameEvent> onEnemyDied = new(static () => new GameEvent());
    private static readonly WorldLocal<GameEvent> onLevelStarted = new(static () => new GameEvent());

    /// <summary>Raised once for every computer car whose destruction is counted (the current world's event; its listeners go with the world).</summary>
    public static GameEvent OnEnemyDied => onEnemyDied.Value;

    /// <summary>Raised every time the game enters <see cref="GameState.Playing"/> through <see cref="ChangeGameState"/> (the current world's event).</summary>
    public static GameEvent OnLevelStarted => onLevelStarted.Value;

    /// <summary>Current state; written only by the session's operations and by the power-up roulette.</summary>
    public GameState gameState = GameState.MainMenu;

    /// <summary>Level index within the world, 0-based (level n is shown as n + 1).</summary>
    public int currentLevel;

    /// <summary>Stage index within the level, 0-based.</summary>
    public int currentStage;

    /// <summary>The world being played; set by the world selector.</summary>
    public World currentWorld = World.Desert;

    /// <summary>Type of the level being played.</summary>
    public LevelType levelType = LevelType.Heist;

    /// <summary>Number of levels of world Desert.</summary>
    public int maxLevels = 50;

    /// <summary>Number of levels of world Heist.</summary>
    public int maxLevelsWorld2 = 32;

    /// <summary>Every car created for the current stage, the player's included; cars leave it as they die.</summary>
    public List<CarController> CarsStillAlive { get; set; } = [];

    /// <summary>The player's car.</summary>
    public CarController? PlayerCar;

    /// <summary>Opponents still to destroy in a death match.</summary>
    public int OpponentsStillAlive;

    /// <summary>Mirror of the player car's health, written by the car whenever it takes damage.</summary>
    public float carHealth = 1;

    /// <summary>Coins earned since they were last banked.</summary>
    public int CoinsFromGame { get; set; }

    /// <summary>Seconds left to reach the current heist target.</summary>
    public float heistCounter = HeistTime;

    /// <summary>Why the last failure happened.</summary>
    public FailReason theFailReason = FailReason.OutOfHealth;

    /// <summary>A run is in progress that the Play button continues instead of restarting.</summary>
    public bool isGameStillOn;

    /// <summary>Revives used in this run.</summary>
    public int howManyTimeRevived;

    /// <summary>Failures since the rating dialog was last offered; not stored.</summary>
    public int triesSinceRateMedialog;

    /// <summary>Touch steering request: turn left.</summary>
    public bool isPressingLeft;

    /// <summary>Touch steering request: turn right.</summary>
    public bool isPressingRight;

    /// <summary>True while the RAM button is held down.</summary>
    public bool isRamPressed;

    /// <summary>One-shot ram request; see <see cref="Ram"/> and <see cref="IsRamPressedTesti"/>.</summary>
    public bool ram;

    /// <summary>Time scale the slow motion ramps down to.</summary>
    public float slomoTarget = 0.5f;

    /// <summary>Time scale currently applied by the slow motion.</summary>
    public float currentSlomo = 1;

    /// <summary>Remaining slow-motion time, in game seconds.</summary>
    public float howLongSlomo = 1;

    /// <summary>Change of the time scale per frame (not per second) while ramping.</summary>
    public float deltaSlomo = 0.1f;

    /// <summary>Slow motion is holding.</summary>
    public bool showSlomo;

    /// <summary>The RAM button's cooldown fill.</summary>
    public Image? RamiMage;

    /// <summary>The menu's garage camera rig, optional; active only in the main menu.</summary>
    public SceneObject? garageCameraObj;

    /// <summary>Output group of the sound effects (made in code: content cannot describe mixers).</summary>
    public AudioMixerGroup? sfxMixer;

    /// <summary>Output group of the music (made in code: content cannot describe mixers).</summary>
    public AudioMixerGroup? musicMixer;

    /// <summary>Tuning value read by the alternative drift models.</summary>
    public float TESTI = 0.9f;

    /// <summary>Tuning value read by the alternative drift models.</summary>
    public float TESTI2 = 0.2f;

    /// <summary>How far ahead of a target missiles aim.</summary>
    public float MissileLead = 13;

    /// <summary>Largest angle, in degrees, by which missiles lead a target.</summary>
    public float MissileLeadMaxAngle = 45;

    /// <summary>Lowest time scale slow motion ramps down to.</summary>
    public const float MinSlomoTarget = 0.1f;

    private Routine? stageEndRoutine;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<GameData>.TryClaim(this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
        Scene.KeepAcrossScenes(SceneObject);
        sfxMixer ??= GameMixer.Sfx(SceneObject.World!);
        musicMixer ??= GameMixer.Music(SceneObject.World!);
        StartSocialSdk();
        Time.TargetFrameRate = 60;
        WatchApplicationPause(SceneObject.World!);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SelectRandomLevelTypes();
        ChangeGameState(GameState.MainMenu);
        StartAnalytics();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<GameData>.Release(this);
        UnwatchApplicationPause();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        UpdateSlomo();
        UpdateHeistCounter();
        UpdateRamFill();
    }

    // The ramps move a fixed amount per frame, so their length in seconds depends on the frame rate.
    private void UpdateSlomo()
    {
        if (gameState == GameState.GamePaused) return;
        if (showSlomo)
        {
            howLongSlomo -= Time.DeltaTime;
            if (howLongSlomo > 0)
            {
                currentSlomo = Clamp(currentSlomo - deltaSlomo, slomoTarget, 1);
            }
            else
            {
                showSlomo = false;
            }
            Time.TimeScale = currentSlomo;
        }
        else if (currentSlomo < 1)
        {
            currentSlomo = Clamp(currentSlomo + deltaSlomo, MinSlomoTarget, 1);
            Time.TimeScale = currentSlomo;
        }
    }

    private void UpdateHeistCounter()
    {
        if (levelType != LevelType.Heist || gameState != GameState.Playing) return;
        heistCounter -= Time.DeltaTime;
        if (heistCounter > 0) return;
        theFailReason = FailReason.OutOfTime;
        heistCounter = 0;
        ChangeGameState(GameState.Failed);
    }

    private void UpdateRamFill()
    {
        float fill = PlayerCarAlive ? PlayerCar!.RamCooldownFill01 : 1f;
        if (RamiMage != null) RamiMage.FillAmount = fill;
    }

    private bool PlayerCarAlive => PlayerCar != null && !PlayerCar.IsDestroyed && PlayerCar.myHealth > 0;

    /// <summary>
    /// Starts slow motion: the time scale ramps down to <paramref name="slomotarget"/> (clamped to
    /// <see cref="MinSlomoTarget"/>..1), holds for <paramref name="howlong"/> game seconds (clamped to
    /// 0..5, the ramp included) and ramps back to 1. A new call replaces a running slow motion's target
    /// and remaining time.
    /// </summary>
    public void SlomoEffect(float slomotarget, float howlong)
    {
        // The hold is counted in game time, so a target of 0 would stop the clock that ends it and
        // freeze the game for good; the floor is the one the ramp back up never goes below either.
        slomoTarget = Clamp(slomotarget, MinSlomoTarget, 1);
        howLongSlomo = Clamp(howlong, 0, 5);
        showSlomo = true;
    }

    /// <summary>Adds coins to the run; they are banked at the next stage end or failure.</summary>
    public void AddCoinsFromGame(int amount) => CoinsFromGame += amount;

    /// <summary>Requests a ram, if the player's car is alive and its ram has cooled down.</summary>
    public void Ram()
    {
        if (PlayerCarAlive && PlayerCar!.ramCooldownTimer <= 0) ram = true;
    }

    /// <summary>Reads and clears the ram request: each request is answered true once.</summary>
    public bool IsRamPressedTesti
    {
        get
        {
            if (!ram) return false;
            ram = false;
            return true;
        }
    }

    /// <summary>Steering left: the touch request or the development key A.</summary>
    public bool IsTurningLeft() => isPressingLeft || Input.GetKey(Key.A);

    /// <summary>Steering right: the touch request or the development key D.</summary>
    public bool IsTurningRight() => isPressingRight || Input.GetKey(Key.D);

    /// <summary>Restarts a pooled spark at <paramref name="pos"/>.</summary>
    public void ShowSparkEffect(System.Numerics.Vector3 pos)
    {
        SceneObject? spark = ObjectPool.Instance?.GetSpark();
        if (spark == null) return;
        spark.SetActive(false);
        spark.Transform.Position = pos;
        spark.SetActive(true);
    }

    /// <summary>Shows a pooled explosion at <paramref name="pos"/>.</summary>
    public void ShowExplosionEffect(System.Numerics.Vector3 pos) => ObjectPool.Instance?.SetExplosion(pos, 1);

    /// <summary>Scatters <paramref name="amount"/> decorative pooled coins around <paramref name="pos"/>; the coins paid are counted elsewhere.</summary>
    public void ShowCoinEffect(System.Numerics.Vector3 pos, int amount)
    {
        if (amount <= 0) return;
        ObjectPool? pool = ObjectPool.Instance;
        if (pool == null) return;
        for (int i = 0; i < amount; i++)
        {
            SceneObject? coin = pool.GetCoin();
            if (coin == null) return;
            coin.Transform.Position = pos + new System.Numerics.Vector3(Rng.RangeInclusive(-5f, 5f), 0, Rng.RangeInclusive(-5f, 5f));
            coin.SetActive(true);
        }
    }

    // Unlike Math.Clamp this never throws when content leaves min above max (the lower bound wins).
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
