using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The pause button, the pause menu, and the way from the pause menu back to the main menu keeping the run.</summary>
public sealed class GameUIController : Behaviour
{
    /// <summary>The pause menu (optional).</summary>
    public SceneObject? pausemenu;

    /// <summary>The pause button, shown only while playing (optional).</summary>
    public SceneObject? pausebutton;

    private Action? onPauseRequested;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (pausemenu != null) pausemenu.SetActive(false);
        // A window that loses focus mid-fight pauses as the pause button would (when the player's setting asks for it).
        if (SceneObject.World is { } world)
        {
            onPauseRequested ??= PauseIfPlaying;
            WindowFocus.Of(world).PauseRequested.Add(onPauseRequested);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (onPauseRequested != null && SceneObject.World is { } world) WindowFocus.Of(world).PauseRequested.Remove(onPauseRequested);
    }

    private void PauseIfPlaying()
    {
        if (GameData.data?.gameState == GameState.Playing) PauseLaunched();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // On the desktop the pause key (Escape or the pad's start unless rebound) is the pause
        // button, and closes the pause menu again, unless the
        // menu's own back button already took the key this frame.
        GameWorld world = SceneObject.World!;
        bool takenByUi = UiSystem.For(world)?.Navigation.ConsumedFrame == world.Clock.FrameCount;
        if (!takenByUi && LocalDataManager.Instance.Bindings.WentDown(world.Input, PlayerAction.Pause))
        {
            GameState? state = GameData.data?.gameState;
            if (state == GameState.Playing) PauseLaunched();
            else if (state == GameState.GamePaused && pausemenu is { ActiveSelf: true }) PauseDismiss();
        }
        if (pausebutton == null) return;
        bool playing = GameData.data?.gameState == GameState.Playing;
        if (pausebutton.ActiveSelf != playing) pausebutton.SetActive(playing);
    }

    /// <summary>Pauses the game and shows the pause menu.</summary>
    public void PauseLaunched()
    {
        if (pausemenu == null) return;
        GameData.data?.SetGamePaused(true);
        pausemenu.SetActive(true);
    }

    /// <summary>Resumes the game and hides the pause menu.</summary>
    public void PauseDismiss()
    {
        if (pausemenu == null) return;
        GameData.data?.SetGamePaused(false);
        pausemenu.SetActive(false);
    }

    /// <summary>Leaves the paused game for the main menu; the run is stored so Play continues it.</summary>
    public void LaunchMainmenuFromPause()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        data.isGameStillOn = true;
        data.SetGamePaused(false);
        LocalDataManager store = LocalDataManager.Instance;
        store.SavedLevel = data.currentLevel;
        store.SavedCarHealth = PlayerData.Instance.CurrentHPInt;
        store.TimesRevived = data.howManyTimeRevived;
        data.ChangeGameState(GameState.MainMenu);
    }
}
