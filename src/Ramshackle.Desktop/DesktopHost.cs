using System.Diagnostics;
using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The window: opens it (resizable, remembered size, HiDPI-aware, 60 fps with vsync where there is
/// one), runs the world's frames with input from raylib, draws the scene, toggles full screen on F11
/// and Alt+Enter and the frame-time overlay on F3, and saves screenshots through image export when
/// asked (and on F12). Multisampling follows the graphics quality when asked to (see
/// <see cref="DesktopOptions.ChooseQuality"/>).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly WindowSettings settings;
    private readonly FullscreenSwitch fullscreen;
    private readonly Stopwatch clock = new();
    private readonly FrameTimeOverlay frameTime = new();
    private bool disposed;
    private long lastTicks;
    private int appliedFrameRate = -1;
    private volatile bool closeAsked;
    private bool screenshotAsked;
    private bool updatedAhead;
    private long aheadTicks;
    private readonly SideThread updates = new("world update");
    private float aheadDelta;
    private double aheadSeconds;
    private readonly CapturedInput capturedInput;
    private readonly int windowThread = Environment.CurrentManagedThreadId;
    private volatile string? clipboardAsked;

    /// <summary>Opens the window and creates a world whose input comes from it.</summary>
    public DesktopHost(DesktopOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        settings = WindowSettings.Load(options.DataDirectory);
        (int w, int h) = options.WindowSize ?? (settings.Width, settings.Height);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Msaa = options.ChooseQuality ? QualityBeforeOpening(options.StoredQuality, settings.GraphicsRenderer) == GraphicsQuality.Pretty : options.Msaa;
        if (Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, options.Title);
        // HACK: a busy X server now and then refuses the first connection; a short wait and one more try get through.
        for (int attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            Thread.Sleep(500);
            Raylib.InitWindow(w, h, options.Title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetWindowMinSize(320, 200);
        SetIcon();
        GlRenderer = ReadGlRenderer();
        Quality = options.ChooseQuality ? options.StoredQuality ?? GraphicsQuality.ForRenderer(GlRenderer) : Msaa ? GraphicsQuality.Pretty : GraphicsQuality.Fast;
        if (options.ChooseQuality && options.StoredQuality == null && settings.GraphicsRenderer != GlRenderer)
        {
            // A first start, or new graphics since the last: the renderer picks the quality.
            string kind = GraphicsQuality.IsSoftware(GlRenderer) ? "a software or unknown renderer" : "a hardware renderer";
            string later = Quality == GraphicsQuality.Pretty && !Msaa ? " (4x multisampling from the next start)" : "";
            Log.Info($"graphics: {GlRenderer ?? "the renderer could not be read"} is {kind}, so the quality is {GraphicsQuality.Name(Quality)}{later}");
        }
        settings.GraphicsRenderer = GlRenderer;
        // Escape belongs to the game (pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        fullscreen = new FullscreenSwitch(settings, new RaylibWindowControls());
        // A size given on the command line opens a window of that size, whatever the settings say.
        if (options.Fullscreen || (settings.Fullscreen && options.WindowSize == null)) fullscreen.Set(true);
        Font = new FontLibrary();
        Renderer = new SceneRenderer(Font);
        Input = new RaylibInput();
        capturedInput = new CapturedInput(Input);
        World = new GameWorld(options.Seed, options.Storage) { InputSource = capturedInput };
        World.Clock.TargetFrameRate = 60;
        // The clipboard belongs to the window's thread: a copy asked for by an update running beside
        // the swap is handed over when that update is done.
        App.Of(World).CopyToClipboard = text =>
        {
            if (Environment.CurrentManagedThreadId == windowThread) Raylib.SetClipboardText(text);
            else clipboardAsked = text;
            return true;
        };
        WindowFocus.Of(World).PauseOnFocusLoss = settings.PauseOnFocusLoss;
        Ui = new UiOverlay(World, Renderer);
        Ui.Painter.CacheText = options.CacheText;
        RenderScene.Of(World).AddOverlay(Ui);
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}), font: {Font.Path ?? "built-in"}, graphics: {GlRenderer ?? "unknown"}, {(Msaa ? "4x multisampling" : "no multisampling")}");
    }

    /// <summary>Whether the window multisamples (4×); fixed while it is open.</summary>
    public bool Msaa { get; }

    /// <summary>
    /// The graphics quality this run plays at (<see cref="GraphicsQuality"/>): the player's choice, else
    /// the renderer's; without <see cref="DesktopOptions.ChooseQuality"/>, the one the multisampling gives.
    /// </summary>
    public int Quality { get; }

    /// <summary>The graphics driver's renderer and version as OpenGL names them, or null when they cannot be read.</summary>
    public string? GlRenderer { get; }

    /// <summary>The world the window runs.</summary>
    public GameWorld World { get; }

    /// <summary>The scene renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>The TrueType font.</summary>
    public FontLibrary Font { get; }

    /// <summary>The UI drawn over the scene.</summary>
    public UiOverlay Ui { get; }

    /// <summary>The input source.</summary>
    public RaylibInput Input { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Wall-clock seconds of the last whole frame (update, draw, present).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last frame spent updating the world.</summary>
    public double LastUpdateSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last frame spent issuing draw calls.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last frame spent presenting (the rasteriser finishing, the buffer swap, the frame cap's wait, input polling).</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last frame waited, after presenting, for the update run beside the swap.</summary>
    public double LastUpdateWaitSeconds { get; private set; }

    /// <summary>Draws the last frame sent: the scene renderer's and the UI painter's together.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The path of the last screenshot written, or null before the first.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves a screenshot of the next frame, as F12 does.</summary>
    public void RequestScreenshot() => screenshotAsked = true;

    /// <summary>Whether the frame-time overlay (F3) is shown.</summary>
    public bool FrameTimeShown
    {
        get => frameTime.Visible;
        set => frameTime.Visible = value;
    }

    /// <summary>Screenshots written so far.</summary>
    public int ScreenshotsWritten { get; private set; }

    /// <summary>True when the player closed the window, the game asked to quit, or <see cref="RequestClose"/> was called.</summary>
    public bool CloseRequested => closeAsked || App.Of(World).QuitRequested || Raylib.WindowShouldClose();

    /// <summary>Ends the run after the current frame; safe to call from any thread (a signal handler).</summary>
    public void RequestClose() => closeAsked = true;

    /// <summary>Runs frames until the window closes or the frame limit is reached; answers the exit code.</summary>
    public int Run()
    {
        while (!CloseRequested && (options.Frames is not int limit || Frames < limit)) RunFrame();
        WindowFocus.Of(World).NotifyClosing();
        Log.Info($"window closed after {Frames} frames");
        return 0;
    }

    /// <summary>
    /// Runs one frame: update the world, draw it, present it. The update of the frame after is run
    /// once this frame is handed to the driver, on a thread of its own while this one swaps the
    /// buffers (see <see cref="UpdateAhead"/>), so a software rasteriser shades this frame and the
    /// swap copies it out while the world moves on; the world is never more than one frame ahead of
    /// the picture, is left alone by this thread until that update is done, and a run limited to N
    /// frames updates the world N times.
    /// </summary>
    public void RunFrame()
    {
        if (!clock.IsRunning) clock.Start();
        long start = clock.ElapsedTicks;
        long updateTicks = aheadTicks;
        if (!updatedAhead)
        {
            UpdateWorld();
            updateTicks = clock.ElapsedTicks - start;
        }
        updatedAhead = false;
        // The keys of the update this frame shows, handled outside the drawing (full screen changes the window).
        HandleWindowKeys();
        ApplyFrameRate();
        Frames++;
        long updated = clock.ElapsedTicks;
        Ui.Painter.ComposePending();
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Renderer.Render(RenderScene.Of(World), width, height);
        LastDrawCalls = Renderer.DrawCalls + Ui.Painter.DrawCalls;
        // Over everything, and left out of the count it shows.
        frameTime.Draw(Ui.Painter, width, height);
        if ((options.ScreenshotEvery is int every && Frames % every == 0) || screenshotAsked)
        {
            string? shot = SaveScreenshot();
            if (screenshotAsked && shot != null) Log.Info($"screenshot {shot}");
            screenshotAsked = false;
        }
        long drawn = clock.ElapsedTicks;
        if (UpdateAhead && !LastFrame)
        {
            GlFlush.Now();
            // What the update reads of the window is read here, before the swap polls it anew.
            aheadDelta = FrameDelta();
            capturedInput.Capture();
            updates.Start(static host => ((DesktopHost)host).UpdateAheadNow(), this);
            updatedAhead = true;
        }
        long submitted = clock.ElapsedTicks, presented;
        try
        {
            Raylib.EndDrawing();
        }
        finally
        {
            presented = clock.ElapsedTicks;
            if (updates.Running) FinishAhead();
        }
        long now = clock.ElapsedTicks;
        LastUpdateSeconds = updateTicks / (double)Stopwatch.Frequency;
        LastDrawSeconds = (drawn - updated) / (double)Stopwatch.Frequency;
        LastPresentSeconds = (presented - submitted) / (double)Stopwatch.Frequency;
        LastUpdateWaitSeconds = (now - presented) / (double)Stopwatch.Frequency;
        LastFrameSeconds = (now - lastTicks) / (double)Stopwatch.Frequency;
        lastTicks = now;
        frameTime.Meter.Add(LastFrameSeconds, LastDrawCalls);
    }

    /// <summary>
    /// Whether the next frame's world update runs, on a thread of its own, while this frame is being
    /// shaded and swapped (on by default). The picture then shows the world as it was one update
    /// before the newest; off, each frame updates, draws and presents in turn on this thread.
    /// </summary>
    public bool UpdateAhead { get; set; } = true;

    // The frame a run limited to N frames ends on updates nothing ahead: the world stops where the picture does.
    private bool LastFrame => CloseRequested || (options.Frames is int limit && Frames >= limit);

    private void UpdateWorld()
    {
        World.Frame(FrameDelta());
        HandOverClipboard();
    }

    private float FrameDelta()
    {
        float dt = options.FixedFrameTime ? HeadlessHost.FrameTime : Raylib.GetFrameTime();
        return dt <= 0 || Frames == 0 ? HeadlessHost.FrameTime : dt;
    }

    // Waits for the update run beside the swap, and takes the world back to this thread.
    private void FinishAhead()
    {
        try
        {
            updates.Wait();
        }
        finally
        {
            aheadTicks = (long)(aheadSeconds * Stopwatch.Frequency);
            World.MakeCurrent();
            HandOverClipboard();
        }
    }

    // On the update thread.
    private void UpdateAheadNow()
    {
        long start = Stopwatch.GetTimestamp();
        World.Frame(aheadDelta);
        aheadSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private void HandOverClipboard()
    {
        if (Interlocked.Exchange(ref clipboardAsked, null) is { } text) Raylib.SetClipboardText(text);
    }

    /// <summary>Writes the current back buffer as a PNG into the screenshot folder; answers its path.</summary>
    public string? SaveScreenshot()
    {
        string dir = Path.GetFullPath(options.ScreenshotDir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot folder {dir} cannot be created: {e.Message}");
            return null;
        }
        string path = Path.Combine(dir, $"frame-{Frames:D6}.png");
        // 2D drawing is batched until the frame ends: flush it so the image has the overlays.
        Rlgl.DrawRenderBatchActive();
        // Image export instead of raylib's screenshot call, which drops the folder from the path.
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!ok)
        {
            Log.Error($"screenshot {path} could not be written");
            return null;
        }
        ScreenshotsWritten++;
        LastScreenshot = path;
        return path;
    }

    // The game sets its frame rate through the clock (60 by default); benchmarks run uncapped regardless.
    private static bool AltAround(InputState input, Key alt) => input.GetKey(alt) || input.GetKeyDown(alt) || input.GetKeyUp(alt);

    // Before a window exists the renderer is unknown: the last run's stands in, and on the very first
    // start none does, so it opens without multisampling rather than crawl on a software renderer.
    private static int QualityBeforeOpening(int? stored, string? lastRenderer)
        => stored ?? (lastRenderer != null ? GraphicsQuality.ForRenderer(lastRenderer) : GraphicsQuality.Fast);

    private static void SetIcon()
    {
        Raylib_cs.Image icon = Raylib.LoadImageFromMemory(".png", GameIcon.Png(64));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    // Straight from the driver (raylib only prints it at a log level the game keeps quiet).
    private static unsafe string? ReadGlRenderer()
    {
        IntPtr get = GlLibrary.Find("glGetString");
        if (get == IntPtr.Zero) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)get;
        string? renderer = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)glGetString(0x1F01));
        string? version = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)glGetString(0x1F02));
        return renderer == null ? null : $"{renderer} (OpenGL {version})";
    }

    private void ApplyFrameRate()
    {
        int wanted = options.Uncapped ? 0 : Math.Max(0, World.Clock.TargetFrameRate);
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    // Read from the frame's input, which also holds the keys pressed and let go again within one
    // frame (a quick tap, or keys sent by a tool), that raylib's own pressed test misses.
    private void HandleWindowKeys()
    {
        InputState input = World.Input;
        // Alt counts when held, pressed or let go this frame: a quick Alt+Enter can release Alt in the frame that sees Enter.
        bool alt = AltAround(input, Key.LeftAlt) || AltAround(input, Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) fullscreen.Toggle();
        if (input.GetKeyDown(Key.F12)) screenshotAsked = true;
        if (input.GetKeyDown(Key.F3)) frameTime.Visible = !frameTime.Visible;
        if (Raylib.IsWindowResized()) fullscreen.Resized();
    }

    private sealed class RaylibWindowControls : IWindowControls
    {
        public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        public void ToggleBorderless()
        {
            Raylib.ToggleBorderlessWindowed();
            // Without a window manager nobody gives the re-shaped window the keyboard back, and
            // the key that should bring it back would never arrive.
            Raylib.SetWindowFocused();
        }

        public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        settings.PauseOnFocusLoss = WindowFocus.Of(World).PauseOnFocusLoss;
        settings.Save(options.DataDirectory);
        updates.Dispose();
        World.Dispose();
        Ui.Dispose();
        Renderer.Dispose();
        Font.Dispose();
        Raylib.CloseWindow();
    }
}
