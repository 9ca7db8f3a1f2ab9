using System.Text.Json;
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Audio;

namespace Ramshackle.Game.Tests.Session;

/// <summary>
/// A running session in a headless world: GameData on a scene object with the real sound controller
/// (the game's sound names, playing into a recording backend), screen handler (bare panels under a
/// "UI" object), steering hints, main menu and garage; a data store and event log in a fresh temporary
/// folder, and the analytics service ready (unless the environment says otherwise). The first frame
/// has run, so the game is in the main menu.
/// </summary>
internal sealed class SessionFixture : IDisposable
{
    private readonly string root;

    public SessionFixture(Func<string, string?>? environment = null, bool waitForAnalytics = true, Action<SessionFixture>? beforeFirstFrame = null)
    {
        root = Directory.CreateTempSubdirectory("ramshackle-session-").FullName;
        Host = new HeadlessHost(storage: AppStorage.Under(root));
        AudioSystem.Of(Host.World).Backend = Audio;
        SceneObject session = Host.World.CreateObject("Session");
        Sounds = session.AddComponent<SoundController>();
        SoundRig.GameClips(Sounds);
        Screens = AddScreens(session);
        // On an object of its own that never hides, so only an explicit reset brings the hints back.
        SceneObject controls = Host.World.CreateObject("Controls");
        Controls = controls.AddComponent<GameControlUI>();
        Controls.TutorialImages1 = [Host.World.CreateObject("Hint", controls.Transform).AddComponent<Image>()];
        Controls.TutorialImages2 = [Host.World.CreateObject("HintShadow", controls.Transform).AddComponent<Image>()];
        Menu = session.AddComponent<MainMenuController>();
        Garage = session.AddComponent<Garage>();
        GarageCamera = Host.World.CreateObject("GarageCamera");
        Data = session.AddComponent<GameData>();
        Data.garageCameraObj = GarageCamera;
        Data.Analytics = new LocalAnalytics(Host.World.Storage.StateDirectory, environment ?? (static _ => null));
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        if (waitForAnalytics) WaitForAnalytics();
    }

    public HeadlessHost Host { get; }

    public GameData Data { get; }

    public SceneObject GarageCamera { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public SoundController Sounds { get; }

    public UIHandler Screens { get; }

    public GameControlUI Controls { get; }

    public MainMenuController Menu { get; }

    public Garage Garage { get; }

    /// <summary>The screen handler's panels, by the names of the game's canvas.</summary>
    public static readonly string[] Panels =
        ["MainMenu", "LevelInfo", "ControlInfo", "CrashUI", "StageSuccess", "LevelSuccess", "GameUI", "Garage", "GameOver", "WorldComplete", "Settings", "LevelTransition"];

    /// <summary>The loops a car makes: while they sound, the session must stop or keep each of them.</summary>
    public static readonly string[] CarLoops = ["engine_idle", "engine_driving", "engine_low_gas", "skid"];

    /// <summary>The panels up, in the order of <see cref="Panels"/>.</summary>
    public string[] PanelsUp() => Panels.Where(p => Panel(p).ActiveSelf).ToArray();

    public SceneObject Panel(string name)
        => (Host.World.Find("UI")!.Transform.Find(name) ?? throw new InvalidOperationException($"no panel {name}")).SceneObject;

    /// <summary>The car loops sounding, in the order of <see cref="CarLoops"/>.</summary>
    public string[] CarLoopsSounding() => CarLoops.Where(Audio.IsSounding).ToArray();

    /// <summary>
    /// Every car loop sounding at once, straight through their sources: the controller itself lets one
    /// engine loop sound at a time, but this way a stop the session leaves out shows whichever loop it is.
    /// </summary>
    public void SoundEveryCarLoop()
    {
        Sounds.engineIdleSource![0].Play();
        Sounds.engineSource![0].Play();
        Sounds.engineLowGasSource![0].Play();
        Sounds.skidSource!.Play();
        Assert.Equal(CarLoops, CarLoopsSounding());
    }

    public bool MenuMusicSounds => Audio.IsSounding("music_menu");

    private UIHandler AddScreens(SceneObject session)
    {
        Transform canvas = Host.World.CreateObject("UI").Transform;
        SceneObject P(string name) => Host.World.CreateObject(name, canvas);
        var screens = session.AddComponent<UIHandler>();
        screens.mMainUIPanel = P("MainMenu");
        screens.mLevelInfo = P("LevelInfo");
        screens.mControlInfo = P("ControlInfo");
        screens.mCrashUI = P("CrashUI");
        screens.mStageSuccessUI = P("StageSuccess");
        screens.mSuccessUI = P("LevelSuccess");
        screens.mGameUI = P("GameUI");
        screens.mGarageUI = P("Garage");
        screens.mGameOverView = P("GameOver");
        screens.mWorldCompleteView = P("WorldComplete");
        screens.mSettingsView = P("Settings");
        screens.newLevelLaunchUI = P("LevelTransition");
        return screens;
    }

    public static LocalDataManager Store => LocalDataManager.Instance;

    public string EventLogPath => Data.Analytics.EventLogPath;

    public void WaitForAnalytics() => Assert.True(Data.AnalyticsStartup!.Wait(TimeSpan.FromSeconds(10)), "the analytics check never completed");

    /// <summary>The recorded analytics events as "name parameter=value".</summary>
    public string[] Events()
    {
        if (!File.Exists(EventLogPath)) return [];
        return File.ReadAllLines(EventLogPath)
            .Select(static line =>
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement e = doc.RootElement;
                return $"{e.GetProperty("name").GetString()} {e.GetProperty("parameter").GetString()}={e.GetProperty("value").GetString()}";
            })
            .ToArray();
    }

    /// <summary>A car in the session's list; the player's car also becomes <see cref="GameData.PlayerCar"/>.</summary>
    public CarController AddCar(bool isPlayer, float health = 100, bool chaseCar = false)
    {
        SceneObject obj = Host.World.CreateObject(isPlayer ? "PlayerCar" : "EnemyCar");
        var car = obj.AddComponent<CarController>();
        car.IsPlayer = isPlayer;
        car.myHealth = health;
        car.MaxHP = health;
        car.chaseCar = chaseCar;
        Data.CarsStillAlive.Add(car);
        if (isPlayer) Data.PlayerCar = car;
        return car;
    }

    /// <summary>Scene objects standing for the stages (or heist objectives) of a level; only the first is active.</summary>
    public SceneObject[] Markers(string name, int count)
    {
        var markers = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            markers[i] = Host.World.CreateObject(name + (i + 1));
            markers[i].SetActive(i == 0);
        }
        return markers;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A file still open by a pool thread; the temp folder is cleaned by the system.
        }
    }
}
