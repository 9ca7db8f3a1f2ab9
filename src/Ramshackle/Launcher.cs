using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>Picks what the executable does once its flags are known.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options)
    {
        if (options.DataDir != null) AppPaths.DataDirectory = options.DataDir;
        if (options.PrintSave) return PrintSave.Run(AppPaths.DataDirectory, Console.Out, Console.Error);
        if (options.Headless) return RunHeadless(options);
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
