namespace Ramshackle.Engine;

/// <summary>The clock of one world; read it through <see cref="Time"/>.</summary>
public sealed class GameClock
{
    /// <summary>Largest real frame time that counts (longer frames are cut to this).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled, capped time of the last frame (the fixed step while physics steps run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Real time of the last frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Global time scale; 0 stops game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game clock: scaled seconds since the world started.</summary>
    public double Now { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Frames begun since the world started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>The physics step (0.02 s).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame rate the window aims for (-1: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    private float frameDelta;
    private float timeScale = 1f;

    internal void Advance(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledNow += realDeltaSeconds;
        frameDelta = MathF.Min(realDeltaSeconds, MaximumDeltaTime) * timeScale;
        Now += frameDelta;
    }
}

/// <summary>Time of the current world (see <see cref="GameClock"/>).</summary>
public static class Time
{
    private static GameClock Clock => GameWorld.Current?.Clock ?? throw new InvalidOperationException("no world is running");

    /// <summary>Scaled, capped frame time (the fixed step inside physics steps).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real frame time.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Global time scale.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Game clock in seconds.</summary>
    public static float Now => (float)Clock.Now;

    /// <summary>Unscaled clock in seconds.</summary>
    public static float UnscaledNow => (float)Clock.UnscaledNow;

    /// <summary>Frame count.</summary>
    public static long FrameCount => Clock.FrameCount;

    /// <summary>The physics step.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Target frame rate of the window.</summary>
    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
