namespace Ramshackle.Engine;

/// <summary>One world's application services (see <see cref="App"/>): each world has its own, so a test that pretends to be a phone changes only its world.</summary>
public sealed class AppServices
{
    private IWebPageOpener opener = new SystemWebPageOpener();

    /// <summary>The platform the game runs on; tests may pretend to be another.</summary>
    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android : OperatingSystem.IsIOS() ? RuntimePlatform.IPhone : RuntimePlatform.Desktop;

    /// <summary>The graphics quality level (0 is the lowest); what each level means is the renderer's business.</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>
    /// The quality level the window was opened with, or null without a window: a window's
    /// multisampling is fixed when it opens, so a changed <see cref="QualityLevel"/> shows in full
    /// only from the next start.
    /// </summary>
    public int? WindowQualityLevel { get; set; }

    /// <summary>How far from the camera shadows are drawn, in scene units; 0 draws none.</summary>
    public float ShadowDistance { get; set; } = 100;

    /// <summary>True once the game asked to end; the host finishes the frame, saves and exits.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame (a window closes, a headless run stops).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Rumbles the gamepad: strength 0 to 1 for a number of seconds. Null where the pad or the
    /// library cannot (the window's library drives no rumble on the desktop).
    /// </summary>
    public Action<float, float>? Rumble { get; set; }

    /// <summary>Puts text on the desktop's clipboard (answers whether it could); null where there is none (headless).</summary>
    public Func<string, bool>? CopyToClipboard { get; set; }

    /// <summary>Where web pages go; the system browser unless a test or host replaces it.</summary>
    public IWebPageOpener WebPageOpener
    {
        get => opener;
        set => opener = value ?? throw new ArgumentNullException(nameof(value));
    }
}
