using Ramshackle.Engine;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>Opens a window on the UI showcase, runs it for some frames and saves a screenshot: a check of text and shape quality by eye.</summary>
public static class UiShowcaseWindow
{
    private sealed class MouseInput : IInputSource
    {
        public void Fill(InputFrame frame)
        {
            frame.MousePosition = Raylib.GetMousePosition();
            frame.MouseButtons[(int)Engine.MouseButton.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            frame.MouseWheel = Raylib.GetMouseWheelMove();
            frame.ScreenWidth = Raylib.GetScreenWidth();
            frame.ScreenHeight = Raylib.GetScreenHeight();
        }
    }

    /// <summary>Runs the showcase; saves the last frame as a PNG at <paramref name="screenshotPath"/> when given. Answers an exit code.</summary>
    public static int Run(int width, int height, int frames, string? screenshotPath)
    {
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Ramshackle UI showcase");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("UI showcase: the window did not open");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        using var world = new GameWorld { InputSource = new MouseInput() };
        using var painter = new RaylibUiPainter();
        UiShowcase.Build(world);
        var paintTime = new System.Diagnostics.Stopwatch();
        var frameTime = new System.Diagnostics.Stopwatch();
        int counted = 0;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            // The first frames load the font atlases and warm up; the rest are measured.
            bool measure = i >= 10;
            if (measure) frameTime.Start();
            world.Frame(Raylib.GetFrameTime());
            UiDebug.Label(12, Raylib.GetScreenHeight() - 30, "dev label: frame " + i);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (measure) paintTime.Start();
            painter.PaintWorld(world);
            if (measure) paintTime.Stop();
            Raylib.EndDrawing();
            if (measure)
            {
                frameTime.Stop();
                counted++;
            }
        }
        if (counted > 0)
        {
            Log.Info($"UI showcase: {counted} frames, painting {paintTime.Elapsed.TotalMilliseconds / counted:F2} ms, whole frame {frameTime.Elapsed.TotalMilliseconds / counted:F2} ms, uncapped");
        }
        if (screenshotPath != null)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (dir != null) Directory.CreateDirectory(dir);
            Raylib_cs.Image img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, screenshotPath);
            Raylib.UnloadImage(img);
            Log.Info($"UI showcase screenshot: {screenshotPath}");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
