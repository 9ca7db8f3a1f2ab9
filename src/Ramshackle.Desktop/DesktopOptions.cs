using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>How the window opens and runs.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window size; null uses the remembered size (1280×720 the first time).</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Open full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Close after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Save a screenshot every this many frames.</summary>
    public int? ScreenshotEvery { get; set; }

    /// <summary>Folder for screenshots.</summary>
    public string ScreenshotDir { get; set; } = "screenshots";

    /// <summary>Data folder where the window settings live; null keeps nothing.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>4× multisampling (unless <see cref="ChooseQuality"/> decides it).</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>
    /// The graphics quality decides multisampling: <see cref="StoredQuality"/> when the player chose
    /// one, else the quality of the renderer the last run saw, else (the very first start) none until
    /// the renderer is known, from the next start.
    /// </summary>
    public bool ChooseQuality { get; set; }

    /// <summary>The graphics quality the player chose in the settings, or null when they never did.</summary>
    public int? StoredQuality { get; set; }

    /// <summary>No frame cap and no vsync (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Keeps each text label as a picture drawn once per change (off: every layer drawn every frame, for comparing).</summary>
    public bool CacheText { get; set; } = true;

    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Ramshackle";

    /// <summary>The seed of the world's random generator.</summary>
    public int Seed { get; set; } = RandomGenerator.DefaultSeed;

    /// <summary>
    /// Steps the game clock by a fixed 1/60 s per frame instead of the measured frame time, so a
    /// seeded window run repeats exactly (the frame cap keeps it near real time).
    /// </summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>The folders the world keeps its files in (the platform's when null).</summary>
    public AppStorage? Storage { get; set; }
}
