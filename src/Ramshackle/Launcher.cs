using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>Picks what the executable does once its flags are known.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options)
    {
        if (options.Headless) return RunHeadless(options);
        if (options.SceneName == "ui")
        {
            (int w, int h) = options.Windowed ?? (1280, 720);
            string? shot = options.ScreenshotDir == null ? null : Path.Combine(options.ScreenshotDir, $"ui-{w}x{h}.png");
            return Ramshackle.Desktop.UiShowcaseWindow.Run(w, h, options.Frames ?? 120, shot);
        }
        return RunHeadless(options);
    }

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost();
        int frames = options.Frames ?? 600;
        host.Step(frames);
        Log.Info($"headless run finished after {host.Frames} frames");
        return 0;
    }
}
