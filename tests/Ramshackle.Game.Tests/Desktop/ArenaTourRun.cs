namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Runs the arena tour in a window on the test's X server for its first two views — the first
/// arena's death match by day, then by night — and keeps both screenshots.
/// </summary>
public sealed class ArenaTourRun : IDisposable
{
    public const int Width = 960;
    public const int Height = 540;
    private const int FramesPerView = 90;
    private readonly string folder;

    public ArenaTourRun()
    {
        folder = Directory.CreateTempSubdirectory("ramshackle-tour-").FullName;
        if (XvfbServer.Shared is not { } x) return;
        string shots = Path.Combine(folder, "shots");
        (ExitCode, Output) = GameProcess.Run(x.Display, ["--scene", "arena_tour", "--windowed", $"{Width}x{Height}", "--frames", $"{2 * FramesPerView}", "--screenshot-every", $"{FramesPerView}", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data")]);
        Day = Load(Path.Combine(shots, $"frame-{FramesPerView:D6}.png"));
        Night = Load(Path.Combine(shots, $"frame-{2 * FramesPerView:D6}.png"));
    }

    public int ExitCode { get; } = -1;

    public string Output { get; } = "";

    public PngImage? Day { get; }

    public PngImage? Night { get; }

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
