using System.Diagnostics;
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// Runs the game once on the showcase scene in a window on the test's own X server and keeps the
/// screenshot it saves; loads the same scene headless so tests can ask where things should be.
/// </summary>
public sealed class ShowcaseRun : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Frames = 45;
    private readonly string folder;
    private readonly HeadlessHost? scene;

    public ShowcaseRun()
    {
        folder = Directory.CreateTempSubdirectory("ramshackle-window-").FullName;
        if (XvfbServer.Shared is not { } x) return;
        string shots = Path.Combine(folder, "shots");
        string game = Path.Combine(AppContext.BaseDirectory, "ramshackle.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { game, "--scene", "showcase", "--windowed", $"{Width}x{Height}", "--frames", $"{Frames}", "--screenshot-every", $"{Frames}", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data") })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = x.Display;
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill();
            Output = "the game did not finish within two minutes";
            return;
        }
        ExitCode = p.ExitCode;
        Output = err.Result + output.Result;
        string shot = Path.Combine(shots, $"frame-{Frames:D6}.png");
        if (File.Exists(shot)) Image = PngImage.Load(shot);
        scene = HeadlessHost.Boot(ContentLibrary.Open(), "showcase");
    }

    /// <summary>The game's exit code.</summary>
    public int ExitCode { get; } = -1;

    /// <summary>What the game wrote.</summary>
    public string Output { get; } = "";

    /// <summary>The screenshot, or null when none was written.</summary>
    public PngImage? Image { get; }

    /// <summary>The pixel where the main camera sees <paramref name="world"/>.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    /// <summary>A scene object of the showcase, by name.</summary>
    public SceneObject Object(string name) => scene!.World.Find(name) ?? throw new InvalidOperationException($"no {name} in the showcase");

    public void Dispose()
    {
        scene?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
