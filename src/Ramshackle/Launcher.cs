using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>Picks what the executable does once its flags are known.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options)
    {
        if (options.CheckContent) return ContentCheck.Run(options.CheckContentDir, Console.Out);
        if (options.CheckScreenshotsDir != null) return ScreenshotCheck.Run(options.CheckScreenshotsDir, Console.Out);
        if (options.DataDir != null) AppPaths.DataDirectory = options.DataDir;
        if (options.PrintSave) return PrintSave.Run(AppPaths.DataDirectory, Console.Out, Console.Error);
        Game.DevelopmentOptions.Car = options.Car;
        Game.DevelopmentOptions.Weapon = options.Weapon;
        Game.DevelopmentOptions.Autoplay = options.Autoplay;
        if (options.Headless) return RunHeadless(options);
        return RunWindow(options);
    }

    private static int RunWindow(CommandLine options)
    {
        ContentLibrary? content = OpenContent();
        if (content == null) return 1;
        string scene = options.SceneName ?? ContentLibrary.BootScene;
        var window = new Desktop.DesktopOptions
        {
            WindowSize = options.Windowed,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotEvery = options.ScreenshotEvery,
            ScreenshotDir = options.ScreenshotDir ?? "screenshots",
            DataDirectory = AppPaths.DataDirectory,
        };
        Desktop.DesktopHost host;
        try
        {
            host = new Desktop.DesktopHost(window);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        using (host)
        {
            // Before the scene loads, so sources that play on wake reach the device; the world's
            // audio system closes the device when the world is torn down.
            AudioSystem.Of(host.World).Backend = Desktop.RaylibAudioBackend.OpenOrSilent();
            try
            {
                // The UI showcase is built in code: one of every widget, for checking the painter.
                if (scene == "ui") Desktop.UiShowcase.Build(host.World);
                else content.LoadScene(host.World, scene);
            }
            catch (ContentException e)
            {
                foreach (string line in e.Errors) Log.Error(line);
                return 1;
            }
            Log.Info($"started in scene '{scene}' from {content.Root}");
            InstallBot(options, host.World, scene);
            return host.Run();
        }
    }

    private static int RunHeadless(CommandLine options)
    {
        ContentLibrary? content = OpenContent();
        if (content == null) return 1;
        HeadlessHost host;
        try
        {
            host = HeadlessHost.Boot(content, options.SceneName ?? ContentLibrary.BootScene);
        }
        catch (ContentException e)
        {
            foreach (string line in e.Errors) Log.Error(line);
            return 1;
        }
        using (host)
        {
            Log.Info($"started in scene '{options.SceneName ?? ContentLibrary.BootScene}' from {content.Root}");
            InstallBot(options, host.World, options.SceneName ?? ContentLibrary.BootScene);
            int frames = options.Frames ?? 600;
            host.Step(frames);
            Log.Info($"headless run finished after {host.Frames} frames");
        }
        return 0;
    }

    /// <summary>
    /// With autoplay, the bot plays the game from its first scene; the development scenes bring
    /// their own (the drive scene's autopilot) or have nothing to play.
    /// </summary>
    private static void InstallBot(CommandLine options, GameWorld world, string scene)
    {
        if (!options.Autoplay || scene != ContentLibrary.BootScene) return;
        Game.AutoplayBot.Install(world, options.Seed ?? Rng.CurrentSeed);
        Log.Info("autoplay: a bot is playing");
    }

    /// <summary>The game's content, checked in full: the game does not start on broken content.</summary>
    private static ContentLibrary? OpenContent()
    {
        string? root = ContentLibrary.FindRoot();
        if (root == null)
        {
            Log.Error("no content folder found next to the executable or in the source tree");
            return null;
        }
        var content = new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(Game.GameState).Assembly), new SynthSoundProvider(root));
        ContentReport report = content.CheckAll();
        if (report.IsClean) return content;
        foreach (string line in report.Errors) Log.Error(line);
        Log.Error($"content has {report.Errors.Count} errors; not starting");
        return null;
    }
}
