using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Development view of every screen: steps through the menus, dialogs, the level banner, the
/// roulette, the HUD in each level type, the pause menu, the stage and level ends, the failure
/// screen and the game-over and world-complete views, holding each for <see cref="FramesPerView"/>
/// frames with sample values (a window run with a screenshot every as many frames catches each).
/// States are set directly so the session's own follow-ups (stage-end waits, banks, rebuilds) stay
/// out of the way; levels are built for real so the HUD sits over an arena.
/// </summary>
public sealed class ScreenTour : Behaviour
{
    /// <summary>Frames each view is held; keep it below the banner's 1.2 s so it is caught before it hands over.</summary>
    public int FramesPerView = 60;

    /// <summary>Coins shown on the menus and offered for the redraw and the revive.</summary>
    public int SampleCoins = 2450;

    /// <summary>Index of the view being shown.</summary>
    public int view = -1;

    private int framesLeft;
    private (string Name, Action<GameData, UIHandler> Show)[]? views;

    /// <summary>Number of views.</summary>
    public int ViewCount => Views().Length;

    /// <inheritdoc />
    protected override void Start() => LocalDataManager.Instance.Coins = SampleCoins;

    /// <inheritdoc />
    protected override void Update()
    {
        if (--framesLeft > 0) return;
        framesLeft = FramesPerView;
        GameData? data = GameData.data;
        UIHandler? ui = UIHandler.Instance;
        if (data == null || ui == null || view + 1 >= ViewCount) return;
        view++;
        (string name, Action<GameData, UIHandler> show) = Views()[view];
        show(data, ui);
        Log.Info($"screen tour view {view}: {name}");
    }

    private (string Name, Action<GameData, UIHandler> Show)[] Views() => views ??=
    [
        ("main menu, first start", static (_, _) => { }),
        ("main menu", static (_, ui) => ui.DismissGDPRView()),
        ("settings", static (_, ui) => ui.LaunchSettingsView()),
        ("rating dialog", static (data, ui) =>
        {
            ui.DismissSettingsView();
            data.triesSinceRateMedialog = 3;
            ui.LaunchRateMeDialogIfNeeded();
        }),
        ("garage", static (data, ui) =>
        {
            ui.RateMeClickedNo();
            Enter(data, ui, GameState.Garage);
            // Built behind the garage, so the slow first frames of a new arena are over before the banner.
            Build(data, 2, LevelType.DeathMatch);
        }),
        ("level banner", static (data, ui) =>
        {
            Enter(data, ui, GameState.UITransition);
            ui.LaunchLevelTransition();
            // HACK: held up for the picture: on slow frames the banner's 1.2 s would hand over to
            // play (and open a second roulette) before the view ends.
            StageSuccessUI? banner = StageSuccessUI.Instance;
            if (banner != null) banner.hasLaunchedDismiss = true;
        }),
        ("roulette", static (data, ui) =>
        {
            Enter(data, ui, GameState.Playing);
            GameEngine.Instance?.LaunchPowerUpSelection();
        }),
        ("roulette countdown", static (_, _) => Roulette()?.OnPowerUpSelected(1)),
        ("hud, death match", static (data, ui) =>
        {
            EndRoulette();
            Enter(data, ui, GameState.Playing);
            GameControlUI.Instance?.ResetGameControlUI();
            data.OpponentsStillAlive = 3;
            GameData.OnEnemyDied.Raise();
            data.AddCoinsFromGame(35);
        }),
        ("hud, heist", static (data, ui) =>
        {
            Build(data, 3, LevelType.Heist);
            data.heistCounter = 23.6f;
            Enter(data, ui, GameState.Playing);
        }),
        ("hud, chase", static (data, ui) =>
        {
            Build(data, 4, LevelType.Chase);
            Enter(data, ui, GameState.Playing);
        }),
        ("pause menu", static (_, ui) => ui.mGameUI?.GetComponent<GameUIController>()?.PauseLaunched()),
        ("stage cleared", static (data, ui) =>
        {
            ui.mGameUI?.GetComponent<GameUIController>()?.PauseDismiss();
            Enter(data, ui, GameState.StageSuccess);
        }),
        ("level cleared", static (data, ui) => Enter(data, ui, GameState.LevelSuccess)),
        ("failed, revive offer", static (data, ui) =>
        {
            data.howManyTimeRevived = 1;
            data.theFailReason = FailReason.OutOfHealth;
            Enter(data, ui, GameState.Failed);
        }),
        ("failed, out of time", static (data, ui) =>
        {
            data.theFailReason = FailReason.OutOfTime;
            Enter(data, ui, GameState.Failed);
        }),
        ("game over", static (_, ui) => ui.mCrashUI?.GetComponentInChildren<ReviveDialog>()?.DismissDialog()),
        ("game over, counted", static (_, _) => { }),
        ("world complete", static (data, ui) =>
        {
            Enter(data, ui, GameState.StageSuccess);
            ui.ShowWorldComplete();
        }),
    ];

    private static void Enter(GameData data, UIHandler ui, GameState state)
    {
        data.gameState = state;
        ui.GameStateChanged();
    }

    private static void Build(GameData data, int level, LevelType type)
    {
        data.currentWorld = World.Desert;
        data.currentLevel = level;
        data.currentStage = 0;
        data.levelTypesForRun[level % data.levelTypesForRun.Length] = type;
        data.CreateTheLevel();
    }

    private static SelectPowerUp? Roulette() => GameWorld.Current?.FindComponent<SelectPowerUp>();

    private static void EndRoulette()
    {
        SelectPowerUp? roulette = Roulette();
        if (roulette != null) GameWorld.Current?.Destroy(roulette.SceneObject);
    }
}
