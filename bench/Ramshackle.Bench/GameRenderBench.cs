using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ramshackle.Desktop;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Bench;

/// <summary>
/// The game as a player sees it, in a 1280×720 window with no frame cap and no vsync: the boot
/// scene with its HUD, a death match of ten cars carrying every weapon between them, the player's
/// car driven by the fight bot, in every arena by day and by night. For each it prints the median
/// and 99th-percentile frame time, the draws per frame and where a frame goes (simulation, render
/// submit, present), beside the floor of the same window (an empty frame: clear and present) and
/// the machine's load. The cars are too tough to die, so the measured stretch is steady fighting.
/// Multisampling is fixed when the window opens, so each quality runs in a process of its own.
/// Needs a display (Xvfb will do).
/// </summary>
internal static class GameRenderBench
{
    private const string Name = "game-render";

    // Enough health for the whole run under fire from nine cars.
    private const float Toughness = 1e7f;

    private const int Cars = 10;

    private static readonly PowerUpType[] Weapons = Array.FindAll(Enum.GetValues<PowerUpType>(), PowerUpHelperMethods.IsWeaponPowerUp);

    private sealed record Options(string? Quality, string? Arena, int Frames, int Warmup, string? ScreenshotDir);

    public static int Run(string[] args)
    {
        Options? o = Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine($"usage: {Name} [--quality fast|pretty] [--arena NAME] [--frames N] [--warmup N] [--screenshot-dir DIR]");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{Name}: no DISPLAY; run it under Xvfb");
            return 1;
        }
        if (o.Quality != null) return RunQuality(o, o.Quality == "pretty");
        int code = 0;
        foreach (string quality in new[] { "fast", "pretty" })
        {
            int c = RunChild(args, quality);
            if (c != 0)
            {
                Console.Error.WriteLine($"{Name}: the {quality} run failed with exit code {c}");
                code = c;
            }
        }
        return code;
    }

    private static Options? Parse(string[] args)
    {
        string? quality = null, arena = null, shots = null;
        int frames = 300, warmup = 120;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--quality" when next is "fast" or "pretty":
                    quality = next;
                    break;
                case "--arena" when next != null:
                    arena = next;
                    break;
                case "--screenshot-dir" when next != null:
                    shots = next;
                    break;
                case "--frames" when int.TryParse(next, CultureInfo.InvariantCulture, out frames) && frames > 0:
                    break;
                case "--warmup" when int.TryParse(next, CultureInfo.InvariantCulture, out warmup) && warmup >= 0:
                    break;
                default:
                    return null;
            }
            i++;
        }
        return new Options(quality, arena, frames, warmup, shots);
    }

    // The same benchmark in a fresh process for one quality, its report passed through as it comes.
    private static int RunChild(string[] args, string quality)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = false, UseShellExecute = false };
        // Run through the dotnet host the assembly is its first argument; through the apphost, not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(GameRenderBench).Assembly.Location);
        start.ArgumentList.Add(Name);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--quality");
        start.ArgumentList.Add(quality);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the benchmark could not start itself");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static int RunQuality(Options o, bool pretty)
    {
        string q = pretty ? "pretty" : "fast";
        Console.WriteLine($"{Name}-machine-load-start {q}: {FrameStats.MachineLoad()}");
        using var folders = new BenchFolders(Name + "-" + q);
        Log.WriteToStderr = false;
        var options = new DesktopOptions
        {
            WindowSize = (1280, 720),
            Msaa = pretty,
            Uncapped = true,
            Title = "Ramshackle game benchmark",
            DataDirectory = folders.Storage.DataDirectory,
            Storage = folders.Storage,
            // The game steps 1/60 s a frame whatever the frame took, so both qualities see the same fight.
            FixedFrameTime = true,
            ScreenshotDir = o.ScreenshotDir ?? "screenshots",
        };
        using var host = new DesktopHost(options);
        Console.WriteLine($"{Name}-renderer {q}: {host.GlRenderer ?? "unknown"}");
        Console.WriteLine($"{Name}-window {q}: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} msaa {(pretty ? 4 : 0)}");
        double emptyStart = EmptyFrameMedianMs(o.Frames);

        GameWorld world = host.World;
        // No window manager hands the focus around under Xvfb: a lost focus must not pause the fight.
        WindowFocus.Of(world).PauseOnFocusLoss = false;
        App.Of(world).QualityLevel = pretty ? 1 : 0;
        ContentLibrary content = ContentLibrary.Open(typeof(GameState).Assembly);
        content.LoadScene(world, ContentLibrary.BootScene);
        for (int i = 0; i < 10; i++) host.RunFrame();
        GameData data = GameData.data!;
        // The consent question of a first start, already answered, as on every start after it.
        UIHandler.Instance?.mGDPRDialog?.SetActive(false);
        // The main menu as a player sees it on every start after the first (the showroom's car, its panels).
        for (int i = 0; i < o.Warmup; i++) host.RunFrame();
        Figures menu = Measure(host, o.Frames);
        Console.WriteLine($"menu-frame-ms-median {q}: {menu.MedianMs:F2}");
        Console.WriteLine($"menu-draw-calls-per-frame {q}: {menu.DrawCalls:F0}");
        Console.WriteLine($"menu-ui-ms-median {q}: {menu.UiMs:F2}");
        Console.WriteLine($"menu-submit-ms-median {q}: {menu.SubmitMs:F2}");
        Console.WriteLine($"menu-present-ms-median {q}: {menu.PresentMs:F2}");
        if (o.ScreenshotDir != null) Screenshot(host, q + "-menu");
        // The bot's step runs before the cars' (it is made before them), as the fight scene has it.
        FightAutopilot bot = world.CreateObject("Autopilot").AddComponent<FightAutopilot>();

        var worst = new Figures();
        int measured = 0;
        for (int arena = 0; arena < data.mLevels.Length; arena++)
        {
            string arenaName = data.mLevels[arena].Name;
            if (o.Arena != null && !string.Equals(o.Arena, arenaName, StringComparison.OrdinalIgnoreCase)) continue;
            for (int colour = 0; colour < 2; colour++)
            {
                string view = $"{q}/{arenaName}-{(colour == GameData.NightColorIndex ? "night" : "day")}";
                int cars = BuildFight(host, content, data, bot, arena, colour);
                for (int i = 0; i < o.Warmup; i++) host.RunFrame();
                Figures f = Measure(host, o.Frames);
                Console.WriteLine($"game-frame-ms-median {view}: {f.MedianMs:F2}");
                Console.WriteLine($"game-frame-ms-p99 {view}: {f.P99Ms:F2}");
                Console.WriteLine($"game-draw-calls-per-frame {view}: {f.DrawCalls:F0}");
                // The share of the HUD and world-space UI (bars, numbers) painted over the scene.
                Console.WriteLine($"game-ui-draw-calls-per-frame {view}: {f.UiDrawCalls:F0}");
                Console.WriteLine($"game-ui-ms-median {view}: {f.UiMs:F2}");
                // Labels drawn anew as pictures (a text that changed and then held still).
                Console.WriteLine($"game-ui-text-pictures-per-frame {view}: {f.TextPictures:F2}");
                Console.WriteLine($"game-sim-ms-median {view}: {f.SimMs:F2}");
                Console.WriteLine($"game-submit-ms-median {view}: {f.SubmitMs:F2}");
                Console.WriteLine($"game-present-ms-median {view}: {f.PresentMs:F2}");
                Console.WriteLine($"game-update-wait-ms-median {view}: {f.WaitMs:F2}");
                Console.WriteLine($"game-cars {view}: {cars}");
                if (o.ScreenshotDir != null) Screenshot(host, view.Replace('/', '-'));
                worst = worst.Max(f);
                measured++;
            }
        }
        if (measured == 0)
        {
            Console.Error.WriteLine($"{Name}: no arena named '{o.Arena}'");
            return 2;
        }
        Console.WriteLine($"game-frame-ms-median {q}/worst: {worst.MedianMs:F2}");
        Console.WriteLine($"game-frame-ms-p99 {q}/worst: {worst.P99Ms:F2}");
        Console.WriteLine($"game-draw-calls-per-frame {q}/worst: {worst.DrawCalls:F0}");
        Console.WriteLine($"game-ui-draw-calls-per-frame {q}/worst: {worst.UiDrawCalls:F0}");
        Console.WriteLine($"game-ui-ms-median {q}/worst: {worst.UiMs:F2}");
        Console.WriteLine($"game-sim-ms-median {q}/worst: {worst.SimMs:F2}");
        Console.WriteLine($"game-submit-ms-median {q}/worst: {worst.SubmitMs:F2}");
        Console.WriteLine($"game-present-ms-median {q}/worst: {worst.PresentMs:F2}");
        Console.WriteLine($"game-update-wait-ms-median {q}/worst: {worst.WaitMs:F2}");
        Console.WriteLine($"empty-frame-ms-median {q}: {emptyStart:F2}");
        // Present is EndDrawing: raylib's last batch flushed, the buffer swap (where the software
        // rasteriser finishes the frame's pixels and copies them to the X server) and input polling;
        // submit is the renderer issuing the draws (texture cameras may make the rasteriser finish
        // their pictures inside it); simulation is the world's frame, run on its own thread beside
        // the present, and update wait how long the frame waited for it after presenting.
        Console.WriteLine($"{Name}-split {q}: simulation = world frame (the next one, run on its own thread while this frame is presented), submit = draw calls issued, present = EndDrawing (batch flush, swap incl. the rasteriser finishing, input poll), update wait = the frame waiting for the simulation after presenting");
        Console.WriteLine($"{Name}-machine-load-end {q}: {FrameStats.MachineLoad()}");
        return 0;
    }

    // Builds the death match of arena index arena by day (0) or night (1): the arena's own cars at
    // its spots, topped up to ten round the player's car, every weapon on at least one car.
    private static int BuildFight(DesktopHost host, ContentLibrary content, GameData data, FightAutopilot bot, int arena, int colour)
    {
        // A level index past a few cycles of the arenas, so the arena sets out as many cars as its spots allow.
        int level = arena + data.mLevels.Length * 4;
        data.ChangeGameState(GameState.UITransition);
        data.currentWorld = Game.World.Desert;
        data.currentLevel = level;
        data.currentStage = 0;
        data.randomHeistForRun = 0;
        data.levelTypesForRun[level % data.levelTypesForRun.Length] = LevelType.DeathMatch;
        PlayerData pd = PlayerData.Instance;
        pd.Reset();
        pd.mMaxHP = pd.mHP = Toughness;
        pd.CurrentWeapon = Weapons[0];
        data.CreateTheLevel();
        data.ApplyColorVariant(colour);
        CarController player = data.PlayerCar!;
        List<CarController> cars = data.CarsStillAlive;
        // Arenas with more spots than that set out more cars: the last opponents placed go again.
        for (int i = cars.Count - 1; i >= 0 && cars.Count > Cars; i--)
        {
            if (cars[i] == player) continue;
            host.World.Destroy(cars[i].SceneObject);
            cars.RemoveAt(i);
        }
        for (int i = cars.Count; i < Cars; i++)
        {
            CarType type = (CarType)(i % CarTemplates.OpponentCount);
            float a = MathF.Tau * i / Cars;
            Vector3 at = player.Position + new Vector3(MathF.Sin(a) * 14, 0, MathF.Cos(a) * 14);
            SceneObject o = host.World.Spawn(content.LoadTemplate(CarTemplates.Opponent(type)), at, MathUtil.LookRotation(player.Position - at));
            o.Tag = Tags.Car;
            CarController car = o.GetComponentInChildren<CarController>(true)!;
            car.InitEnemyCar(data.currentLevel, i - 1, type, Weapons[0], false, 1);
            cars.Add(car);
        }
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].SetWeapon(Weapons[i % Weapons.Length]);
            cars[i].MaxHP = cars[i].myHealth = Toughness;
        }
        data.OpponentsStillAlive = cars.Count - 1;
        data.carHealth = Toughness;
        bot.Car = player;
        host.RunFrame();
        data.ChangeGameState(GameState.Playing);
        return cars.Count;
    }

    private sealed record Figures(double MedianMs = 0, double P99Ms = 0, double DrawCalls = 0, double UiDrawCalls = 0, double SimMs = 0, double SubmitMs = 0, double PresentMs = 0, double UiMs = 0, double TextPictures = 0, double WaitMs = 0)
    {
        public Figures Max(Figures o) => new(Math.Max(MedianMs, o.MedianMs), Math.Max(P99Ms, o.P99Ms), Math.Max(DrawCalls, o.DrawCalls), Math.Max(UiDrawCalls, o.UiDrawCalls), Math.Max(SimMs, o.SimMs), Math.Max(SubmitMs, o.SubmitMs), Math.Max(PresentMs, o.PresentMs), Math.Max(UiMs, o.UiMs), Math.Max(TextPictures, o.TextPictures), Math.Max(WaitMs, o.WaitMs));
    }

    private static Figures Measure(DesktopHost host, int frames)
    {
        var frame = new double[frames];
        var sim = new double[frames];
        var submit = new double[frames];
        var present = new double[frames];
        var wait = new double[frames];
        var ui = new double[frames];
        long composed = host.Ui.Painter.TextPicturesComposed;
        long calls = 0, uiCalls = 0;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            uiCalls += host.Ui.Painter.DrawCalls;
            ui[i] = host.Ui.Painter.LastPaintSeconds;
            frame[i] = host.LastFrameSeconds;
            sim[i] = host.LastUpdateSeconds;
            submit[i] = host.LastDrawSeconds;
            present[i] = host.LastPresentSeconds;
            wait[i] = host.LastUpdateWaitSeconds;
            calls += host.LastDrawCalls;
        }
        return new Figures(Ms(frame, 0.5), Ms(frame, 0.99), calls / (double)frames, uiCalls / (double)frames, Ms(sim, 0.5), Ms(submit, 0.5), Ms(present, 0.5), Ms(ui, 0.5), (host.Ui.Painter.TextPicturesComposed - composed) / (double)frames, Ms(wait, 0.5));
    }

    // The floor: the same window cleared and presented, nothing drawn.
    private static double EmptyFrameMedianMs(int frames)
    {
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        for (int i = -30; i < frames; i++)
        {
            long start = clock.ElapsedTicks;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(90, 110, 130, 255));
            Raylib.EndDrawing();
            if (i >= 0) times[i] = (clock.ElapsedTicks - start) / (double)Stopwatch.Frequency;
        }
        return Ms(times, 0.5);
    }

    private static double Ms(double[] seconds, double q) => FrameStats.Percentile(seconds, q) * 1000;

    private static void Screenshot(DesktopHost host, string name)
    {
        host.RequestScreenshot();
        host.RunFrame();
        if (host.LastScreenshot is not { } shot) return;
        string target = Path.Combine(Path.GetDirectoryName(shot)!, name + ".png");
        File.Move(shot, target, overwrite: true);
        Console.WriteLine($"{Name}-screenshot {name}: {target}");
    }
}
