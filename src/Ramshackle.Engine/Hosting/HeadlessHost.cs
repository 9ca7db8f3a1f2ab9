namespace Ramshackle.Engine;

/// <summary>
/// Runs a world with no window: frames of a fixed 1/60 s, input from a script,
/// <see cref="StepUntil"/> with a hard cap instead of sleeping.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The fixed frame time of headless runs.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Creates a host with a fresh world whose random generator starts from <paramref name="seed"/> and
    /// which keeps its files in <paramref name="storage"/> (by default the platform's folders);
    /// <paramref name="boot"/> builds the first scene.
    /// </summary>
    public HeadlessHost(Action<GameWorld>? boot = null, int seed = RandomGenerator.DefaultSeed, AppStorage? storage = null)
    {
        World = new GameWorld(seed, storage) { InputSource = Input };
        boot?.Invoke(World);
    }

    /// <summary>
    /// Creates a host whose world starts in the scene <paramref name="scene"/> of
    /// <paramref name="content"/> (by default the game's content, see <see cref="ContentLibrary.Open"/>),
    /// seeded with <paramref name="seed"/>, keeping its files in <paramref name="storage"/>;
    /// <paramref name="configure"/> runs on the world before the scene loads (options the scene reads).
    /// Throws <see cref="ContentException"/> listing every error when the scene or a template it uses is broken.
    /// </summary>
    public static HeadlessHost Boot(
        ContentLibrary? content = null,
        string scene = ContentLibrary.BootScene,
        int seed = RandomGenerator.DefaultSeed,
        AppStorage? storage = null,
        Action<GameWorld>? configure = null)
    {
        content ??= ContentLibrary.Open();
        var host = new HeadlessHost(null, seed, storage) { Content = content };
        try
        {
            configure?.Invoke(host.World);
            host.LoadScene(scene);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>The content scenes are loaded from (null for a host made without content).</summary>
    public ContentLibrary? Content { get; private init; }

    /// <summary>Replaces the world's scene with the scene <paramref name="name"/> of <see cref="Content"/>.</summary>
    public void LoadScene(string name)
    {
        ContentLibrary content = Content ?? throw new InvalidOperationException("this host was made without content; use HeadlessHost.Boot");
        content.LoadScene(World, name);
    }

    /// <summary>The world.</summary>
    public GameWorld World { get; }

    /// <summary>The scripted input read at the start of every frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long Frames => World.Clock.FrameCount;

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Frame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxFrames"/> ran; answers whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Frame(FrameTime);
        }
        return condition();
    }

    /// <inheritdoc />
    public void Dispose() => World.Dispose();
}
