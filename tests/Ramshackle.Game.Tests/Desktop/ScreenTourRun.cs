namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Runs the screen tour in a window on the test's X server, one screenshot at the end of each view,
/// and keeps them by view.
/// </summary>
public sealed class ScreenTourRun : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int FramesPerView = 60;
    private readonly string folder;

    /// <summary>The tour's views in order, as it logs them.</summary>
    public static readonly string[] Views =
    [
        "main menu, first start", "main menu", "settings", "rating dialog", "garage", "level banner", "roulette",
        "roulette countdown", "hud, death match", "hud, heist", "hud, chase", "pause menu", "stage cleared",
        "level cleared", "failed, revive offer", "failed, out of time", "game over", "game over, counted", "world complete",
    ];

    public ScreenTourRun()
    {
        folder = Directory.CreateTempSubdirectory("ramshackle-screens-").FullName;
        if (XvfbServer.Shared is not { } x) return;
        string shots = Path.Combine(folder, "shots");
        (ExitCode, Output) = GameProcess.Run(x.Display, ["--scene", "screens", "--windowed", $"{Width}x{Height}", "--frames", $"{Views.Length * FramesPerView}", "--screenshot-every", $"{FramesPerView}", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data")]);
        Shots = Views.Select((_, i) => Path.Combine(shots, $"frame-{(i + 1) * FramesPerView:D6}.png")).Select(static p => File.Exists(p) ? PngImage.Load(p) : null).ToArray();
    }

    public int ExitCode { get; } = -1;

    public string Output { get; } = "";

    /// <summary>The picture of each view, by the index of <see cref="Views"/>; null where none was written.</summary>
    public PngImage?[] Shots { get; } = [];

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
