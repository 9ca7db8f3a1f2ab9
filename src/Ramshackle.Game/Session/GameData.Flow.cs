using Ramshackle.Engine;

namespace Ramshackle.Game;

// The state machine and the session flow: starting a run, entering a level, pausing, scoring kills,
// completing stages and levels, failing, reviving and returning to the menu.
public sealed partial class GameData
{
    /// <summary>Seconds between a won stage and the build of what follows.</summary>
    public const float StageEndWait = 2.5f;

    /// <summary>The one state switch with side effects: music, garage camera, screens, engine sounds, coins, saved run.</summary>
    public void ChangeGameState(GameState toState)
    {
        SoundController? sound = SoundController.Instance;
        if (toState == GameState.MainMenu) sound?.PlayMusic();
        else sound?.StopMusic();

        if (garageCameraObj != null && !garageCameraObj.IsDestroyed) garageCameraObj.SetActive(toState == GameState.MainMenu);

        gameState = toState;
        UIHandler.Instance?.GameStateChanged();

        switch (toState)
        {
            case GameState.ReadyToPlay:
                // Stop first so the idle loop restarts from its beginning.
                sound?.StopEngineIdleSound(0);
                sound?.PlayEngineIdleSound(0);
                break;
            case GameState.Playing:
                sound?.PlayEngineIdleSound(0);
                if (IsAnalyticsReady) LogAnalyticsEvent("Level_started", "level", "level_" + (currentLevel + 1));
                OnLevelStarted.Raise();
                break;
            default:
                sound?.StopEngineSound(0);
                sound?.StopEngineLowGasSound(0);
                sound?.StopSkidSound();
                if (toState is GameState.StageSuccess or GameState.LevelSuccess)
                {
                    GiveGameCoins();
                    isGameStillOn = true;
                    sound?.PlayEngineIdleSound(0);
                }
                else if (toState == GameState.Failed)
                {
                    GiveGameCoins();
                    isGameStillOn = false;
                    triesSinceRateMedialog++;
                    // A failed run is never resumed.
                    LocalDataManager store = LocalDataManager.Instance;
                    store.SavedLevel = 0;
                    store.TimesRevived = 0;
                }
                break;
        }
    }

    /// <summary>Banks the run's coins into the stored balance.</summary>
    public void GiveGameCoins()
    {
        if (CoinsFromGame == 0) return;
        LocalDataManager store = LocalDataManager.Instance;
        store.Coins += CoinsFromGame;
        CoinsFromGame = 0;
    }

    /// <summary>Starts a run, or continues it, at <see cref="currentLevel"/>: the level is built behind the transition overlay.</summary>
    public void StartTheGame(bool randomize)
    {
        if (randomize && !isGameStillOn) SelectRandomLevelTypes();
        // The resumed level is found before the overlay comes up: the banner reads the level and
        // its type when it is shown, and would otherwise name level 1 for a resumed run.
        if (currentLevel == 0)
        {
            PlayerData.Instance.Reset();
            // A run left from the pause menu is resumed at its level.
            LocalDataManager store = LocalDataManager.Instance;
            if (store.SavedLevel > 0)
            {
                currentLevel = store.SavedLevel;
                howManyTimeRevived = store.TimesRevived;
            }
        }
        // A run left from the pause menu goes on with the car the garage holds now, which may be
        // another car or have more health than when the run was left.
        else PlayerData.Instance.FitToCurrentCar();
        ChangeGameState(GameState.UITransition);
        LaunchLevelTransition();
        CreateTheLevel();
    }

    // The overlay's banner shows the type of the level about to be built, not the one just left.
    private void LaunchLevelTransition()
    {
        levelType = LevelTypeAt(currentLevel);
        UIHandler.Instance?.LaunchLevelTransition();
    }

    /// <summary>Shows the built level's information.</summary>
    public void ReadyTheGame() => ChangeGameState(GameState.ReadyToPlay);

    /// <summary>The power-up roulette closed: back to play.</summary>
    public void StartingPowerUpSelected()
    {
        if (currentLevel == 0) GameControlUI.Instance?.ResetGameControlUI();
        ChangeGameState(GameState.Playing);
    }

    /// <summary>Scoring and the stage end for a destroyed car; called once per car.</summary>
    public void OnCarDied(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.IsPlayer)
        {
            theFailReason = FailReason.OutOfHealth;
            if (gameState == GameState.Playing) ChangeGameState(GameState.Failed);
            return;
        }
        if (gameState != GameState.Playing) return;
        switch (levelType)
        {
            case LevelType.Heist:
                CarsStillAlive.Remove(car);
                CoinsFromGame += currentLevel + CoinsFromEnemyKilled;
                break;
            case LevelType.DeathMatch:
                OpponentsStillAlive--;
                CoinsFromGame += CoinsFromEnemyKilled;
                if (OpponentsStillAlive <= 0 && carHealth > 0) LevelOrStageComplete();
                else CarsStillAlive.Remove(car);
                break;
            case LevelType.Chase:
                if (car.chaseCar)
                {
                    CoinsFromGame += CoinsFromEnemyKilled;
                    LevelOrStageComplete();
                }
                break;
        }
        OnEnemyDied.Raise();
    }

    /// <summary>Enters the stage end (coins are banked) and, after <see cref="StageEndWait"/> game seconds, builds the next stage or level.</summary>
    public void LevelOrStageComplete()
    {
        ChangeGameState(GameState.StageSuccess);
        ScheduleWhatFollowsStage();
    }

    private void ScheduleWhatFollowsStage()
    {
        int stages = currentStages?.Length ?? 0;
        stageEndRoutine = currentStage < stages - 1
            ? StartRoutine(goToNextStageRoutine(StageEndWait))
            : StartRoutine(goToNextLevelRoutine(StageEndWait));
    }

    private IEnumerator<Wait> goToNextStageRoutine(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        SetNextStage();
        ChangeGameState(GameState.UITransition);
        LaunchLevelTransition();
    }

    private IEnumerator<Wait> goToNextLevelRoutine(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        // At or past the end: a stored level beyond the catalogue must not run on past it.
        bool lastOfWorld = (currentWorld == World.Desert && currentLevel + 1 >= maxLevels)
            || (currentWorld == World.Heist && currentLevel + 1 >= maxLevelsWorld2);
        if (lastOfWorld) UIHandler.Instance?.ShowWorldComplete();
        else goToNextLevelNow();
    }

    private void goToNextLevelNow()
    {
        IncreaseTheLevel();
        ChangeGameState(GameState.UITransition);
        LaunchLevelTransition();
        CreateTheLevel();
    }

    /// <summary>True while a stage-end wait is running (the next stage or level is still to be built).</summary>
    public bool IsStageEndPending => stageEndRoutine is { IsRunning: true };

    /// <summary>A revive: the level is rebuilt and entered at the stage where the player failed, without new level types.</summary>
    public void ResurrectAfterDeath()
    {
        PlayerData.Instance.Reset();
        oneTimeStageToLoad = currentStage;
        StartTheGame(false);
    }

    /// <summary>Ends the run and goes back to the main menu; the first time, the garage tutorial starts.</summary>
    public void GoToMainAfterDeath()
    {
        currentLevel = 0;
        ChangeGameState(GameState.MainMenu);
        LocalDataManager store = LocalDataManager.Instance;
        if (store.IsTutorialShown) return;
        // Stored only once it has run: a session without a garage leaves it for a later game over.
        if (Garage.Instance is not { } garage) return;
        MainMenuController.Instance?.OnButtonPressed(MainMenuController.GarageTab);
        garage.ShowTutorial();
        store.IsTutorialShown = true;
    }

    /// <summary>Pauses or resumes: the state is set directly (no screen change, no sounds, no event) and game time stops.</summary>
    public void SetGamePaused(bool paused)
    {
        gameState = paused ? GameState.GamePaused : GameState.Playing;
        Time.TimeScale = paused ? 0 : 1;
        SoundController.Instance?.SetGamePaused(paused);
    }

    /// <summary>Called by a control; does nothing (the next level is built by the stage end).</summary>
    public void SetTheNextLevel()
    {
    }
}
