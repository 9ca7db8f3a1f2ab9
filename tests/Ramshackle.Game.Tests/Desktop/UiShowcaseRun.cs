using System.Numerics;
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Runs the UI showcase in a window on the test's X server and keeps its screenshot; builds the
/// same screen headless so tests can ask where each widget should be.
/// </summary>
public sealed class UiShowcaseRun : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private readonly string folder;
    private readonly HeadlessHost layout = new();

    public UiShowcaseRun()
    {
        layout.Input.SetScreen(Width, Height);
        UiShowcase.Build(layout.World);
        layout.Step();
        folder = Directory.CreateTempSubdirectory("ramshackle-ui-").FullName;
        if (XvfbServer.Shared is not { } x) return;
        string shots = Path.Combine(folder, "shots");
        (ExitCode, Output) = GameProcess.Run(x.Display, ["--scene", "ui", "--windowed", $"{Width}x{Height}", "--frames", "30", "--screenshot-every", "30", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data")]);
        string shot = Path.Combine(shots, "frame-000030.png");
        if (File.Exists(shot)) Image = PngImage.Load(shot);
        // The same screen with every text layer drawn each frame, to hold the kept text pictures against.
        string plainShots = Path.Combine(folder, "plain-shots");
        (UncachedExitCode, UncachedOutput) = GameProcess.Run(x.Display, ["--scene", "ui", "--windowed", $"{Width}x{Height}", "--frames", "30", "--screenshot-every", "30", "--screenshot-dir", plainShots, "--data-dir", Path.Combine(folder, "plain-data"), "--uncached-text"]);
        string plain = Path.Combine(plainShots, "frame-000030.png");
        if (File.Exists(plain)) UncachedImage = PngImage.Load(plain);
    }

    /// <summary>The exit code of the run with <c>--uncached-text</c>.</summary>
    public int UncachedExitCode { get; } = -1;

    /// <summary>What the run with <c>--uncached-text</c> wrote.</summary>
    public string UncachedOutput { get; } = "";

    /// <summary>The screenshot of the run with <c>--uncached-text</c>.</summary>
    public PngImage? UncachedImage { get; }

    /// <summary>The game's exit code.</summary>
    public int ExitCode { get; } = -1;

    /// <summary>What the game wrote.</summary>
    public string Output { get; } = "";

    /// <summary>The screenshot, or null when none was written.</summary>
    public PngImage? Image { get; }

    /// <summary>The window rectangle of the widget at <paramref name="path"/> below the showcase canvas.</summary>
    public UiRect ScreenRectOf(string path)
    {
        SceneObject canvas = layout.World.Find("ShowcaseCanvas")!;
        RectTransform rt = canvas.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;
        return canvas.GetComponent<Canvas>()!.CanvasToScreen(rt.ComputeWorldRect());
    }

    /// <summary>A point of a widget's window rectangle, by fractions of its size from the top-left.</summary>
    public (int X, int Y) PointIn(string path, float fx, float fy)
    {
        UiRect r = ScreenRectOf(path);
        Vector2 p = r.Min + r.Size * new Vector2(fx, fy);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    public void Dispose()
    {
        layout.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
