namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Two window runs on the test's X server: the radar scene, where one computer car waits far to the
/// right of the player's car, and the chase-camera arena tour's death matches — every arena by day
/// and by night — with the player's car in each.
/// </summary>
public sealed class RadarWindowRun : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;
    public const int TourFramesPerView = 90;
    public const int Arenas = 4;
    private readonly string folder;

    public RadarWindowRun()
    {
        folder = Directory.CreateTempSubdirectory("ramshackle-radar-").FullName;
        if (XvfbServer.Shared is not { } x) return;
        string radarShots = Path.Combine(folder, "radar");
        (RadarExit, RadarOutput) = GameProcess.Run(x.Display, ["--scene", "radar", "--seed", "4", "--windowed", $"{Width}x{Height}", "--frames", "100", "--screenshot-every", "100", "--screenshot-dir", radarShots, "--data-dir", Path.Combine(folder, "data")]);
        Radar = Load(Path.Combine(radarShots, "frame-000100.png"));

        string tourShots = Path.Combine(folder, "tour");
        int views = 2 * Arenas;
        (TourExit, TourOutput) = GameProcess.Run(x.Display, ["--scene", "arena_tour_drive", "--windowed", $"{Width}x{Height}", "--frames", $"{views * TourFramesPerView}", "--screenshot-every", $"{TourFramesPerView}", "--screenshot-dir", tourShots, "--data-dir", Path.Combine(folder, "data2")]);
        Tour = [.. Enumerable.Range(1, views).Select(i => Load(Path.Combine(tourShots, $"frame-{i * TourFramesPerView:D6}.png")))];
    }

    public int RadarExit { get; } = -1;

    public string RadarOutput { get; } = "";

    public PngImage? Radar { get; }

    public int TourExit { get; } = -1;

    public string TourOutput { get; } = "";

    /// <summary>The tour's death-match views in order: each arena by day, then by night.</summary>
    public PngImage?[] Tour { get; } = [];

    private static PngImage? Load(string path) => File.Exists(path) ? PngImage.Load(path) : null;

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
