using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>Picks what the executable does once its flags are known.</summary>
internal static class Launcher
{
    public static int Run(CommandLine options) => Run(options, Console.Out, Console.Error);

    /// <summary>Like <see cref="Run(CommandLine)"/>, with the reports of the checking commands written to <paramref name="output"/> and <paramref name="errors"/>.</summary>
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        if (options.CheckContent) return ContentCheck.Run(options.CheckContentDir, output);
        if (options.CheckScreenshotsDir != null) return ScreenshotCheck.Run(options.CheckScreenshotsDir, output);
        if (options.InstallDesktopEntry) return DesktopEntry.Install(DesktopEntry.DataHome(), output, errors);
        if (options.UninstallDesktopEntry) return DesktopEntry.Uninstall(DesktopEntry.DataHome(), output, errors);
        AppStorage storage = AppStorage.Platform(options.DataDir);
        if (options.PrintSave) return PrintSave.Run(storage.DataDirectory, output, errors);
        // The tail of the log goes into a crash report; a run keeps no more of it than that.
        using LogCapture recent = Log.Capture(allThreads: true, keepLast: 200);
        var run = new RunInfo();
        try
        {
            return options.Headless ? RunHeadless(options, storage) : RunWindow(options, storage, run);
        }
        catch (Exception e)
        {
            CrashReport.Write(e, storage.StateDirectory, recent.Lines, run.GlRenderer, errors);
            return CrashReport.ExitCode;
        }
    }

    /// <summary>What a crash report wants to know of the run that ended.</summary>
    private sealed class RunInfo
    {
        public string? GlRenderer { get; set; }
    }

    /// <summary>The development way to check crash reports: an error no code expects, after the first frame.</summary>
    private static void CrashIfAsked(CommandLine options)
    {
        if (options.Crash) throw new InvalidOperationException("stopped on purpose (--crash)");
    }

    /// <summary>A headless run's seed: the one given, else the fixed default, so a headless run always repeats.</summary>
    private static int SeedOf(CommandLine options) => options.Seed ?? RandomGenerator.DefaultSeed;

    /// <summary>
    /// A window run's seed: the one given, else a fresh one each launch, so free play differs from run
    /// to run; it is logged so a run can be repeated with <c>--seed</c>.
    /// </summary>
    private static int WindowSeedOf(CommandLine options)
    {
        if (options.Seed is int given) return given;
        int fresh = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        Log.Info($"seed {fresh} (repeat the random draws with --seed {fresh})");
        return fresh;
    }

    /// <summary>What the development scenes read from the command line, handed to the world before its first scene.</summary>
    private static void SetDevelopmentOptions(CommandLine options, GameWorld world)
    {
        Game.DevelopmentOptions dev = Game.DevelopmentOptions.Of(world);
        dev.Car = options.Car;
        dev.Autoplay = options.Autoplay;
        dev.Weapon = options.Weapon;
    }

    private static int RunWindow(CommandLine options, AppStorage storage, RunInfo run)
    {
        ContentLibrary? content = OpenContent();
        if (content == null) return 1;
        string scene = options.SceneName ?? ContentLibrary.BootScene;
        var window = new Desktop.DesktopOptions
        {
            WindowSize = options.Windowed,
            Fullscreen = options.Fullscreen,
            Uncapped = options.Uncapped,
            CacheText = !options.UncachedText,
            Frames = options.Frames,
            ScreenshotEvery = options.ScreenshotEvery,
            ScreenshotDir = options.ScreenshotDir ?? "screenshots",
            DataDirectory = storage.DataDirectory,
            Storage = storage,
            Seed = WindowSeedOf(options),
            // Only a seeded run steps a fixed time per frame; free play follows the real clock.
            FixedFrameTime = options.Seed != null,
        };
        // Multisampling is fixed when the window opens: the quality the player stored decides it, read
        // from the save before any world exists; without one the renderer does (see the window).
        window.ChooseQuality = true;
        window.StoredQuality = Game.LocalDataManager.StoredGraphicsQuality(storage.DataDirectory);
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
            run.GlRenderer = host.GlRenderer;
            SetDevelopmentOptions(options, host.World);
            // Before the scene loads, so what it sets up sees the quality it will run at; the store
            // (which may hold what the file read above could not) has the last word once it is loaded.
            App.Of(host.World).QualityLevel = host.Quality;
            App.Of(host.World).WindowQualityLevel = host.Msaa ? GraphicsQuality.Pretty : GraphicsQuality.Fast;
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
            ApplyGraphicsQuality(host);
            InstallBot(options, host.World, scene);
            using ExitSignals signals = ExitSignals.Listen(host.RequestClose);
            if (options.Seed != null || options.Crash)
            {
                host.RunFrame();
                AwaitStartupChecks();
            }
            CrashIfAsked(options);
            int code = host.Run();
            SaveStore(host.World);
            return code;
        }
    }

    /// <summary>
    /// The quality the loaded store holds wins over what the window read before it opened (the store
    /// also reads the backup of a damaged file); without one the renderer's choice stands, unstored, so
    /// it follows the machine until the player picks one.
    /// </summary>
    private static void ApplyGraphicsQuality(Desktop.DesktopHost host)
    {
        Game.LocalDataManager? store = Singleton<Game.LocalDataManager>.Of(host.World);
        int quality = store?.GraphicsQuality ?? host.Quality;
        App.Of(host.World).QualityLevel = quality;
        Log.Info($"graphics quality {GraphicsQuality.Name(quality)}{(store?.GraphicsQuality != null ? " (chosen in the settings)" : "")}");
    }

    private static int RunHeadless(CommandLine options, AppStorage storage)
    {
        ContentLibrary? content = OpenContent();
        if (content == null) return 1;
        HeadlessHost host;
        try
        {
            host = HeadlessHost.Boot(content, options.SceneName ?? ContentLibrary.BootScene, SeedOf(options), storage, world => SetDevelopmentOptions(options, world));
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
            bool stop = false;
            using ExitSignals signals = ExitSignals.Listen(() => stop = true);
            if (frames > 0)
            {
                host.Step();
                AwaitStartupChecks();
                CrashIfAsked(options);
                // Frame by frame, so an interrupt or a quit ends the run between two frames.
                while (host.Frames < frames && !stop && !App.Of(host.World).QuitRequested) host.Step();
            }
            Log.Info($"headless run finished after {host.Frames} frames");
            SaveStore(host.World);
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
        Game.AutoplayBot.Install(world, world.Random.CurrentSeed);
        Log.Info("autoplay: a bot is playing");
    }

    /// <summary>
    /// Waits for the session's start-up checks that run off the game thread (the analytics check), so
    /// what the run records does not depend on how fast that thread was: a seeded run then repeats
    /// its event log as well as its save file.
    /// </summary>
    private static void AwaitStartupChecks()
    {
        Task? analytics = Game.GameData.data?.AnalyticsStartup;
        if (analytics != null && !analytics.Wait(TimeSpan.FromSeconds(10))) Log.Error("the analytics check did not finish within 10 s; the run goes on without waiting");
    }

    /// <summary>
    /// Writes the store once more on the way out. Every change is written as it happens; this catches
    /// one whose write failed (a full disk since recovered). A failure is one log line, and the exit goes on.
    /// </summary>
    private static void SaveStore(GameWorld world)
    {
        Game.LocalDataManager? store = Singleton<Game.LocalDataManager>.Of(world);
        if (store == null) return;
        try
        {
            store.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the game on the way out: {e.Message}");
        }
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
