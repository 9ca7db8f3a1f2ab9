namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The drive scene in a real window, the bot drifting the muscle car for five seconds.</summary>
public sealed class DriveWindowRun : IDisposable
{
    public const int Frames = 300;
    private readonly string folder = Directory.CreateTempSubdirectory("ramshackle-drive-window-").FullName;

    public DriveWindowRun()
    {
        if (XvfbServer.Shared is not { } x) return;
        string shots = Path.Combine(folder, "shots");
        (ExitCode, Output) = GameProcess.Run(x.Display, ["--scene", "drive", "--car", "3", "--autoplay", "--windowed", "1280x720", "--frames", $"{Frames}", "--screenshot-every", $"{Frames}", "--screenshot-dir", shots, "--data-dir", Path.Combine(folder, "data")]);
        string shot = Path.Combine(shots, $"frame-{Frames:D6}.png");
        if (File.Exists(shot)) Image = PngImage.Load(shot);
    }

    public int ExitCode { get; } = -1;

    public string Output { get; } = "";

    public PngImage? Image { get; }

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

[Trait("Category", "Slow")]
public sealed class DriveWindowTests(DriveWindowRun run) : IClassFixture<DriveWindowRun>
{
    private PngImage Shot
    {
        get
        {
            PngImage shot = GameProcess.RequireShot(run.ExitCode, run.Output, run.Image);
            Assert.DoesNotContain("ERROR", run.Output, StringComparison.Ordinal);
            return shot;
        }
    }

    private static int Count(PngImage img, int left, int top, int right, int bottom, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                (int r, int g, int b) = img[x, y];
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }

    [WindowFact]
    public void The_chase_camera_keeps_the_red_car_in_the_middle_of_the_picture()
    {
        PngImage img = Shot;
        int w = img.Width, h = img.Height;
        // Near a wall the camera turns toward the arena, but never so far that the car leaves the middle of the view.
        int dx = (int)(w * CameraControl.CarStaysInMiddle / 2), dy = (int)(h * CameraControl.CarStaysInMiddle / 2);
        int red = Count(img, w / 2 - dx, h / 2 - dy, w / 2 + dx, h / 2 + dy, static (r, g, b) => r > 150 && r > 2 * g && r > 2 * b);
        Assert.True(red > 150, $"only {red} red pixels around the middle");
    }

    [WindowFact]
    public void The_drifting_car_leaves_dark_marks_on_the_sand()
    {
        PngImage img = Shot;
        // A mark is the sand darkened to about half: the sand's own hue at a much lower brightness,
        // unlike the shaded ramps, walls and crates (redder), tyres and posts (greyer) and cacti (green).
        // The same test finds none in the picture before the car has moved.
        int marks = Count(img, 0, 0, img.Width, img.Height, static (r, g, b) =>
        {
            float luma = 0.299f * r + 0.587f * g + 0.114f * b;
            return b > 0 && luma is > 60 and < 135 && r > g && r < g * 1.17f && g >= b * 1.25f && g <= b * 1.5f;
        });
        Assert.True(marks > 400, $"only {marks} mark pixels");
    }
}
