namespace Ramshackle.Engine;

/// <summary>
/// Application services of the world running on this thread: the platform, whether it is a mobile
/// device, the graphics quality settings, and opening web pages in the system browser.
/// </summary>
public static class App
{
    private static readonly WorldLocal<AppServices> perWorld = new(static () => new AppServices());

    /// <summary>The services of the world running on this thread.</summary>
    public static AppServices Current => perWorld.Value;

    /// <summary>The services of <paramref name="world"/>.</summary>
    public static AppServices Of(GameWorld world) => perWorld.Of(world);

    /// <summary>The platform the game runs on; tests may pretend to be another.</summary>
    public static RuntimePlatform Platform
    {
        get => Current.Platform;
        set => Current.Platform = value;
    }

    /// <summary>True on phones and tablets.</summary>
    public static bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;

    /// <summary>The graphics quality level (0 is the lowest); what each level means is the renderer's business.</summary>
    public static int QualityLevel
    {
        get => Current.QualityLevel;
        set => Current.QualityLevel = value;
    }

    /// <summary>How far from the camera shadows are drawn, in scene units; 0 draws none.</summary>
    public static float ShadowDistance
    {
        get => Current.ShadowDistance;
        set => Current.ShadowDistance = value;
    }

    /// <summary>Where web pages go; the system browser unless a test or host replaces it.</summary>
    public static IWebPageOpener WebPageOpener
    {
        get => Current.WebPageOpener;
        set => Current.WebPageOpener = value;
    }

    /// <summary>
    /// Opens a web page in the system browser. Only absolute https addresses are handed over;
    /// anything else is refused with a log line, so a bad address never reaches the opener.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"refused to open a page that is not an https address: {address}");
            return false;
        }
        return WebPageOpener.Open(uri);
    }
}
