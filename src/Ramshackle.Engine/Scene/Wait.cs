namespace Ramshackle.Engine;

/// <summary>What a timed routine waits for; yield it from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        GameSeconds,
        UnscaledSeconds,
    }

    internal readonly WaitKind Kind;
    internal readonly float Duration;

    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    /// <summary>Wait this many seconds of game time (scaled by the time scale; never ends at scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Wait this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Wait this many seconds of unscaled (real) time.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);

    /// <summary>Wait until the next frame.</summary>
    public static Wait NextFrame => default;
}

/// <summary>A handle to a running timed routine.</summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { IsRunning = false };

    internal Routine(Behaviour? owner, IEnumerator<Wait>? body)
    {
        Owner = owner;
        Body = body;
        IsRunning = body != null;
    }

    internal Behaviour? Owner { get; }
    internal IEnumerator<Wait>? Body { get; }
    internal Wait.WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop() => IsRunning = false;
}
