using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Decides which top-level screen panel is up for each game state, and owns the settings screen,
/// the consent and rating dialogs, the web links, the level-transition overlay, the world-complete
/// view, the fly-by and the RAM button's forwarding.
/// </summary>
public class UIHandler : Behaviour
{
    /// <summary>The live handler, or null.</summary>
    public static UIHandler? Instance => Singleton<UIHandler>.Instance;

    /// <summary>The main menu.</summary>
    public SceneObject? mMainUIPanel;

    /// <summary>Level information shown during play and on results.</summary>
    public SceneObject? mLevelInfo;

    /// <summary>The touch controls shown during play.</summary>
    public SceneObject? mControlInfo;

    /// <summary>The failure screen with the revive offer.</summary>
    public SceneObject? mCrashUI;

    /// <summary>The stage-cleared screen.</summary>
    public SceneObject? mStageSuccessUI;

    /// <summary>The level-cleared screen.</summary>
    public SceneObject? mSuccessUI;

    /// <summary>The in-game HUD.</summary>
    public SceneObject? mGameUI;

    /// <summary>The garage.</summary>
    public SceneObject? mGarageUI;

    /// <summary>Loading-screen fade, shown once when the handler first runs (optional).</summary>
    public SceneObject? LoadingScreenFade;

    /// <summary>The settings screen (optional).</summary>
    public SceneObject? mSettingsView;

    /// <summary>The privacy consent dialog (optional).</summary>
    public SceneObject? mGDPRDialog;

    /// <summary>The game-over screen.</summary>
    public SceneObject? mGameOverView;

    /// <summary>The screen shown when a world is completed.</summary>
    public SceneObject? mWorldCompleteView;

    /// <summary>Settings toggles (each optional).</summary>
    public Toggle? soundToggle, musicToggle, hapticToggle, shadowsAndroidToggle;

    /// <summary>Volume sliders in percent, beside the on/off switches (each optional).</summary>
    public Slider? musicVolumeSlider, effectsVolumeSlider;

    /// <summary>The UI scale stepper: steps 0, 1 and 2 of the offered scales (optional).</summary>
    public Slider? uiScaleSlider;

    /// <summary>Says why the haptics switch cannot be used here (optional).</summary>
    public Text? hapticReason;

    /// <summary>The graphics switch: on for Pretty, off for Fast (optional).</summary>
    public Toggle? graphicsToggle;

    /// <summary>Names the graphics quality and what it gives, and says when part of it waits for a restart (optional).</summary>
    public Text? graphicsCaption;

    /// <summary>The key and button rebinding screen (optional).</summary>
    public SceneObject? mControlsView;

    /// <summary>The shadows row, shown only on Android (optional).</summary>
    public SceneObject? shadowsAndroidSetting;

    /// <summary>The fly-by effect (optional).</summary>
    public SceneObject? flyByEffect;

    /// <summary>The level-transition overlay carrying the level banner.</summary>
    public SceneObject? newLevelLaunchUI;

    /// <summary>The rating dialog (optional).</summary>
    public SceneObject? rateMeDialog;

    /// <summary>The "Quit game?" confirmation (optional).</summary>
    public SceneObject? mQuitDialog;

    /// <summary>Shows a page's address when no program on this machine can open it (optional).</summary>
    public SceneObject? mLinkDialog;

    /// <summary>The address in <see cref="mLinkDialog"/> (optional).</summary>
    public Text? linkAddress;

    /// <summary>The copy button's caption, which says when the address was copied (optional).</summary>
    public Text? linkCopyCaption;

    private Action? onBack;
    private Action<float>? onMusicVolume, onEffectsVolume, onUiScale;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<UIHandler>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<UIHandler>.Release(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (LoadingScreenFade != null) LoadingScreenFade.SetActive(true);
        if (shadowsAndroidSetting != null) shadowsAndroidSetting.SetActive(App.Platform == RuntimePlatform.Android);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (UiSystem.For(SceneObject.World) is { } ui)
        {
            onBack ??= BackFromScreen;
            ui.Navigation.BackUnhandled.Add(onBack);
        }
        onMusicVolume ??= SetMusicVolume;
        onEffectsVolume ??= SetEffectsVolume;
        musicVolumeSlider?.OnValueChanged.Add(onMusicVolume);
        onUiScale ??= SetUiScale;
        uiScaleSlider?.OnValueChanged.Add(onUiScale);
        effectsVolumeSlider?.OnValueChanged.Add(onEffectsVolume);
        UpdateSettingsButtons();
        LaunchGDPRIfNeeded();
        LaunchRateMeDialogIfNeeded();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (onBack != null) UiSystem.For(SceneObject.World)?.Navigation.BackUnhandled.Remove(onBack);
        if (onMusicVolume != null) musicVolumeSlider?.OnValueChanged.Remove(onMusicVolume);
        if (onUiScale != null) uiScaleSlider?.OnValueChanged.Remove(onUiScale);
        if (onEffectsVolume != null) effectsVolumeSlider?.OnValueChanged.Remove(onEffectsVolume);
    }

    // Escape or the pad's east button on a screen without a back button of its own: the main menu
    // asks whether to quit, the garage goes back to the menu; play keeps Escape for its pause.
    private void BackFromScreen()
    {
        switch (GameData.data?.gameState)
        {
            case GameState.MainMenu when mMainUIPanel is { ActiveInHierarchy: true }:
                LaunchQuitDialog();
                break;
            case GameState.Garage:
                LaunchMainMenu();
                break;
        }
    }

    /// <summary>Shows the "Quit game?" confirmation.</summary>
    public void LaunchQuitDialog() => Show(mQuitDialog);

    /// <summary>Hides the "Quit game?" confirmation.</summary>
    public void DismissQuitDialog() => Hide(mQuitDialog);

    /// <summary>Ends the game: the host finishes the frame, saves the store and the window settings, and exits.</summary>
    public void QuitGame()
    {
        Log.Info("quit from the menu");
        App.Current.Quit();
    }

    /// <summary>Shows the panels of the session's new state.</summary>
    public void GameStateChanged()
    {
        GameData? data = GameData.data;
        if (data != null && data.gameState is not (GameState.MainMenu or GameState.Garage or GameState.StageSuccess or GameState.LevelSuccess))
        {
            SoundController.Instance?.StopMusic();
        }
        Hide(newLevelLaunchUI);
        if (data == null) return;
        switch (data.gameState)
        {
            case GameState.MainMenu:
                DisableAllViews();
                Show(mMainUIPanel);
                LaunchRateMeDialogIfNeeded();
                break;
            case GameState.ReadyToPlay:
            case GameState.Playing:
                DisableAllViews();
                Show(mLevelInfo);
                Show(mControlInfo);
                Show(mGameUI);
                break;
            case GameState.Failed:
                DisableAllViews();
                Show(mLevelInfo);
                Show(mCrashUI);
                Show(mGameUI);
                break;
            case GameState.StageSuccess:
                DisableAllViews();
                Show(mStageSuccessUI);
                break;
            case GameState.LevelSuccess:
                DisableAllViews();
                Show(mLevelInfo);
                Show(mSuccessUI);
                Show(mGameUI);
                SoundController.Instance?.PlayWinMusic();
                break;
            case GameState.Garage:
                DisableAllViews();
                Show(mGarageUI);
                break;
            case GameState.UITransition:
                DisableAllViews();
                break;
        }
    }

    /// <summary>Hides every panel; the world-complete view stays up once the first world's last level is reached.</summary>
    public void DisableAllViews()
    {
        Hide(mMainUIPanel);
        Hide(mLevelInfo);
        Hide(mControlInfo);
        Hide(mCrashUI);
        Hide(mSuccessUI);
        Hide(mGameUI);
        Hide(mStageSuccessUI);
        Hide(mGarageUI);
        Hide(mSettingsView);
        Hide(mGameOverView);
        Hide(mQuitDialog);
        Hide(mLinkDialog);
        Hide(mControlsView);
        GameData? data = GameData.data;
        if (data == null || data.currentLevel != data.maxLevels) Hide(mWorldCompleteView);
    }

    /// <summary>Shows the level-transition overlay.</summary>
    public void LaunchLevelTransition() => Show(newLevelLaunchUI);

    /// <summary>Shows the world-complete view.</summary>
    public void ShowWorldComplete() => Show(mWorldCompleteView);

    /// <summary>Starts the fly-by effect.</summary>
    public void LaunchFlybyEffect() => Show(flyByEffect);

    /// <summary>Sets each present toggle to the stored setting.</summary>
    public void UpdateSettingsButtons()
    {
        LocalDataManager store = LocalDataManager.Instance;
        soundToggle?.SetIsOnWithoutNotify(store.SoundOn);
        musicToggle?.SetIsOnWithoutNotify(store.MusicOn);
        hapticToggle?.SetIsOnWithoutNotify(store.HapticOn);
        shadowsAndroidToggle?.SetIsOnWithoutNotify(store.ShadowsAndroidOn);
        musicVolumeSlider?.SetValueWithoutNotify(store.MusicVolume);
        effectsVolumeSlider?.SetValueWithoutNotify(store.EffectsVolume);
        uiScaleSlider?.SetValueWithoutNotify(LocalDataManager.UiScaleStep(store.UiScale));
        ApplyUiScale(store.UiScale);
        if (SceneObject.World is { } world) GameMixer.SetPlayerVolumes(world, store.MusicVolume, store.EffectsVolume);
        // Rumble needs a pad and a library that can drive it; without, the switch says why it does nothing.
        bool rumble = App.Current.Rumble != null;
        if (hapticToggle != null && App.Platform == RuntimePlatform.Desktop) hapticToggle.Interactable = rumble;
        if (hapticReason != null) hapticReason.SceneObject.SetActive(!rumble && App.Platform == RuntimePlatform.Desktop);
        ShowGraphicsQuality();
    }

    /// <summary>Switches the graphics quality between Fast and Pretty: the shading follows at once, multisampling from the next start.</summary>
    public void ToggleGraphicsQuality()
    {
        LocalDataManager store = LocalDataManager.Instance;
        int quality = (store.GraphicsQuality ?? App.QualityLevel) == GraphicsQuality.Pretty ? GraphicsQuality.Fast : GraphicsQuality.Pretty;
        store.GraphicsQuality = quality;
        App.QualityLevel = quality;
        ShowGraphicsQuality();
    }

    private void ShowGraphicsQuality()
    {
        int quality = LocalDataManager.Instance.GraphicsQuality ?? App.QualityLevel;
        graphicsToggle?.SetIsOnWithoutNotify(quality == GraphicsQuality.Pretty);
        if (graphicsCaption == null) return;
        // The window keeps the multisampling it opened with: the edges follow a change at the next start.
        bool waits = App.Current.WindowQualityLevel is int window && window != quality;
        graphicsCaption.Value = (quality == GraphicsQuality.Pretty, waits) switch
        {
            (true, false) => "Pretty: smooth edges and every effect",
            (true, true) => "Pretty: smooth edges after a restart",
            (false, false) => "Fast: the quickest frames",
            (false, true) => "Fast: plain edges after a restart",
        };
    }

    /// <summary>Sets the music volume (percent) from its slider: stored, and heard at once.</summary>
    public void SetMusicVolume(float percent)
    {
        LocalDataManager store = LocalDataManager.Instance;
        store.MusicVolume = (int)MathF.Round(percent);
        GameMixer.SetPlayerVolumes(SceneObject.World!, store.MusicVolume, store.EffectsVolume);
    }

    /// <summary>Sets the UI scale from its stepper (step 0, 1 or 2): stored, and the HUD regrows at once.</summary>
    public void SetUiScale(float step)
    {
        LocalDataManager store = LocalDataManager.Instance;
        store.UiScale = LocalDataManager.UiScaleOfStep((int)MathF.Round(step));
        ApplyUiScale(store.UiScale);
    }

    private void ApplyUiScale(int percent)
    {
        if (UiSystem.For(SceneObject.World) is { } ui) ui.UserScale = percent / 100f;
    }

    /// <summary>Sets the effects volume (percent) from its slider: stored, and heard at once.</summary>
    public void SetEffectsVolume(float percent)
    {
        LocalDataManager store = LocalDataManager.Instance;
        store.EffectsVolume = (int)MathF.Round(percent);
        GameMixer.SetPlayerVolumes(SceneObject.World!, store.MusicVolume, store.EffectsVolume);
    }

    /// <summary>Opens the key and button rebinding screen over the settings.</summary>
    public void LaunchControlsView() => Show(mControlsView);

    /// <summary>Closes the rebinding screen.</summary>
    public void DismissControlsView() => Hide(mControlsView);

    /// <summary>Flips the sound setting; switching it off silences the car loops.</summary>
    public void ToggleSound()
    {
        LocalDataManager store = LocalDataManager.Instance;
        bool was = store.SoundOn;
        if (soundToggle == null) return;
        soundToggle.SetIsOnWithoutNotify(!was);
        store.SoundOn = !was;
        if (!was) return;
        SoundController? sound = SoundController.Instance;
        sound?.StopSkidSound();
        sound?.StopEngineSound(0);
        sound?.StopEngineIdleSound(0);
        sound?.StopEngineLowGasSound(0);
    }

    /// <summary>Flips the music setting and starts or stops the music to match.</summary>
    public void ToggleMusic()
    {
        LocalDataManager store = LocalDataManager.Instance;
        bool was = store.MusicOn;
        if (musicToggle == null) return;
        musicToggle.SetIsOnWithoutNotify(!was);
        store.MusicOn = !was;
        if (was) SoundController.Instance?.StopMusic();
        else SoundController.Instance?.PlayMusic();
    }

    /// <summary>Flips the haptics setting (stored and shown only).</summary>
    public void ToggleHaptic()
    {
        LocalDataManager store = LocalDataManager.Instance;
        bool was = store.HapticOn;
        if (hapticToggle == null) return;
        hapticToggle.SetIsOnWithoutNotify(!was);
        store.HapticOn = !was;
    }

    /// <summary>Flips the shadows setting; on Android it also switches the graphics quality.</summary>
    public void ToggleShadowsAndroid()
    {
        LocalDataManager store = LocalDataManager.Instance;
        bool was = store.ShadowsAndroidOn;
        if (shadowsAndroidToggle == null) return;
        shadowsAndroidToggle.SetIsOnWithoutNotify(!was);
        store.ShadowsAndroidOn = !was;
        if (App.Platform != RuntimePlatform.Android) return;
        App.QualityLevel = was ? 0 : 1;
        App.ShadowDistance = was ? 0 : 100;
    }

    /// <summary>Opens the settings screen.</summary>
    public void LaunchSettingsView()
    {
        Show(mSettingsView);
        UpdateSettingsButtons();
    }

    /// <summary>Closes the settings screen.</summary>
    public void DismissSettingsView() => Hide(mSettingsView);

    /// <summary>On the very first start shows the consent dialog (at most once per installation); otherwise starts the music.</summary>
    public void LaunchGDPRIfNeeded()
    {
        if (mGDPRDialog == null) return;
        LocalDataManager store = LocalDataManager.Instance;
        if (!store.GDPRAsked)
        {
            mGDPRDialog.SetActive(true);
            store.GDPRAsked = true;
            return;
        }
        mGDPRDialog.SetActive(false);
        SoundController.Instance?.PlayMusic();
    }

    /// <summary>Shows the consent dialog.</summary>
    public void LaunchGDPRView() => Show(mGDPRDialog);

    /// <summary>Hides the consent dialog.</summary>
    public void DismissGDPRView() => Hide(mGDPRDialog);

    /// <summary>Opens the terms of service in the system browser, or shows the address where there is none.</summary>
    public void LaunchTermsOfService() => OpenPage(WebLinks.TERMS_OF_SERVICE_URL);

    /// <summary>Opens the privacy policy in the system browser, or shows the address where there is none.</summary>
    public void LaunchPrivacyPolicy() => OpenPage(WebLinks.PRIVACY_POLICY_URL);

    private void OpenPage(string address)
    {
        if (App.OpenUrl(address) || mLinkDialog == null) return;
        if (linkAddress != null) linkAddress.Value = address;
        if (linkCopyCaption != null) linkCopyCaption.Value = "COPY";
        Show(mLinkDialog);
    }

    /// <summary>Puts the shown address on the clipboard; the button says whether that worked.</summary>
    public void CopyLink()
    {
        if (linkAddress == null) return;
        bool copied = App.Current.CopyToClipboard?.Invoke(linkAddress.Value) ?? false;
        if (linkCopyCaption != null) linkCopyCaption.Value = copied ? "COPIED" : "NO CLIPBOARD";
    }

    /// <summary>Hides the address dialog.</summary>
    public void DismissLinkDialog() => Hide(mLinkDialog);

    /// <summary>Shows the rating dialog after every three failures until the player once accepts it.</summary>
    public void LaunchRateMeDialogIfNeeded()
    {
        if (rateMeDialog == null) return;
        GameData? data = GameData.data;
        if (data != null && data.triesSinceRateMedialog >= 3 && !LocalDataManager.Instance.RateMeClicked)
        {
            rateMeDialog.SetActive(true);
            data.triesSinceRateMedialog = 0;
            return;
        }
        rateMeDialog.SetActive(false);
    }

    /// <summary>Opens the game's store page (on phones) and remembers the answer; the dialog stays up.</summary>
    public void RateMeClickedYes()
    {
        switch (App.Platform)
        {
            case RuntimePlatform.Android:
                App.OpenUrl(WebLinks.ANDROID_STORE_URL);
                break;
            case RuntimePlatform.IPhone:
                App.OpenUrl(WebLinks.IOS_STORE_URL);
                break;
        }
        LocalDataManager.Instance.RateMeClicked = true;
    }

    /// <summary>Hides the rating dialog; nothing is stored.</summary>
    public void RateMeClickedNo() => Hide(rateMeDialog);

    /// <summary>Shows the built level's information.</summary>
    public void DismissMainMenuAndLaunchReadyToStart() => GameData.data?.ReadyTheGame();

    /// <summary>Opens the garage.</summary>
    public void LaunchGarage() => GameData.data?.ChangeGameState(GameState.Garage);

    /// <summary>Back to the main menu.</summary>
    public void LaunchMainMenu() => GameData.data?.ChangeGameState(GameState.MainMenu);

    /// <summary>Bound to a control; the next level is built by the stage end.</summary>
    public void NextLevel() => GameData.data?.SetTheNextLevel();

    /// <summary>Bound to a control; does nothing.</summary>
    public void RestartLevel()
    {
    }

    /// <summary>Bound to a control; does nothing.</summary>
    public void RestartStage()
    {
    }

    /// <summary>Bound to a control; does nothing.</summary>
    public void UpdateLevelInfoUI()
    {
    }

    /// <summary>RAM button click: requests a ram.</summary>
    public void RAMPressed() => GameData.data?.Ram();

    /// <summary>RAM button press.</summary>
    public void RAMPressedDown()
    {
        if (GameData.data != null) GameData.data.isRamPressed = true;
    }

    /// <summary>RAM button release.</summary>
    public void RAMReleased()
    {
        if (GameData.data != null) GameData.data.isRamPressed = false;
    }

    private static void Show(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(true);
    }

    private static void Hide(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(false);
    }
}
