using System.Text.Json;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Session;

/// <summary>
/// A running session in a headless world: GameData on a scene object with recording screens, sounds
/// and menus, a data store and event log in a fresh temporary folder, and the analytics service ready
/// (unless the environment says otherwise). The first frame has run, so the game is in the main menu.
/// </summary>
internal sealed class SessionFixture : IDisposable
{
    private readonly string root;

    public SessionFixture(Func<string, string?>? environment = null, bool waitForAnalytics = true, Action<SessionFixture>? beforeFirstFrame = null)
    {
        root = Directory.CreateTempSubdirectory("ramshackle-session-").FullName;
        Host = new HeadlessHost(storage: AppStorage.Under(root));
        SceneObject session = Host.World.CreateObject("Session");
        session.AddComponent<RecordingSounds>().Calls = Calls;
        session.AddComponent<RecordingScreens>().Calls = Calls;
        session.AddComponent<RecordingMenu>().Calls = Calls;
        session.AddComponent<RecordingGarage>().Calls = Calls;
        session.AddComponent<RecordingControls>().Calls = Calls;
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

    /// <summary>Every call the session made into screens, sounds and menus, in order.</summary>
    public List<string> Calls { get; } = [];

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
