using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>
/// The game's first scene booted headless from the real content, with its sounds going to a
/// recording backend, web pages to a recorder, and the save file in a folder of the test's own (pass
/// the same folder to a second rig to start the game again on the same save). The first frame has run.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    // One library for every rig: its sounds are synthesised once, and real clips keep playing
    // (an empty placeholder clip would end in the frame it starts).
    private static readonly Lazy<ContentLibrary> content = new(static () =>
    {
        string root = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("no content folder");
        return new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(GameState).Assembly), new SynthSoundProvider(root));
    });

    private readonly string? ownedRoot;

    public ScreenRig(string? dataRoot = null, bool answerConsent = true, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        if (dataRoot == null) dataRoot = ownedRoot = Directory.CreateTempSubdirectory("ramshackle-screens-").FullName;
        Root = dataRoot;
        Host = HeadlessHost.Boot(content.Value, storage: AppStorage.Under(dataRoot), configure: w =>
        {
            AppServices app = App.Of(w);
            app.WebPageOpener = Pages;
            app.Platform = platform;
        });
        AudioSystem.Of(Host.World).Backend = Audio;
        Host.Input.SetScreen(1920, 1080);
        Host.Step();
        // The consent dialog of a first start sits above every screen and catches every tap.
        if (answerConsent) Screens.DismissGDPRView();
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public RecordingPages Pages { get; } = new();

    public GameData Data => GameData.data ?? throw new InvalidOperationException("no session");

    public UIHandler Screens => UIHandler.Instance ?? throw new InvalidOperationException("no screen handler");

    public SoundController Sounds => SoundController.Instance ?? throw new InvalidOperationException("no sound controller");

    public static LocalDataManager Store => LocalDataManager.Instance;

    /// <summary>The screen object at <paramref name="path"/> under the canvas, active or not.</summary>
    public SceneObject Ui(string path)
    {
        Transform canvas = Host.World.Find("UI")?.Transform ?? throw new InvalidOperationException("no canvas");
        return (canvas.Find(path) ?? throw new InvalidOperationException($"no screen object UI/{path}")).SceneObject;
    }

    public T Ui<T>(string path) where T : Component
        => Ui(path).GetComponent<T>() ?? throw new InvalidOperationException($"UI/{path} has no {typeof(T).Name}");

    public bool IsUp(string path) => Ui(path).ActiveInHierarchy;

    /// <summary>The object at <paramref name="path"/> under the root object <paramref name="root"/>.</summary>
    public static SceneObject Under(SceneObject root, string path)
        => (root.Transform.Find(path) ?? throw new InvalidOperationException($"no {root.Name}/{path}")).SceneObject;

    /// <summary>A player's car in the session, without a level around it, so weapons can be handed to it.</summary>
    public CarController AddPlayerCar()
    {
        var car = Host.World.CreateObject("PlayerCar").AddComponent<CarController>();
        car.IsPlayer = true;
        Data.PlayerCar = car;
        PlayerData.Instance.PlayerCar = car;
        return car;
    }

    /// <summary>Taps the widget at <paramref name="path"/> with the mouse, as a player would.</summary>
    public void Tap(string path) => Host.Tap(Ui<RectTransform>(path));

    public bool MenuMusicPlays => Sounds.musicSource is { Count: > 0 } m && m[0].IsPlaying;

    public void Dispose()
    {
        Host.Dispose();
        if (ownedRoot == null) return;
        try
        {
            Directory.Delete(ownedRoot, true);
        }
        catch (IOException)
        {
            // A file still open by a pool thread; the temp folder is cleaned by the system.
        }
    }

    /// <summary>A folder for a save shared by several launches; delete it with <see cref="DeleteFolder"/>.</summary>
    public static string NewFolder() => Directory.CreateTempSubdirectory("ramshackle-launches-").FullName;

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // Harmless leftover.
        }
    }
}

/// <summary>Web pages the game asked to open, in order.</summary>
internal sealed class RecordingPages : IWebPageOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Pretends there is no browser: nothing opens and the caller is told so.</summary>
    public bool NoBrowser { get; set; }

    public bool Open(Uri address)
    {
        if (NoBrowser) return false;
        Opened.Add(address.AbsoluteUri);
        return true;
    }
}
