namespace Ramshackle.Game;

/// <summary>Outcome of the analytics readiness check; anything but <see cref="Available"/> is a failure.</summary>
public enum AnalyticsStatus
{
    /// <summary>Events can be recorded.</summary>
    Available = 0,

    /// <summary>The player opted out (DO_NOT_TRACK is set); nothing is recorded.</summary>
    DoNotTrack = 1,

    /// <summary>The event log in the state folder cannot be created or written.</summary>
    EventLogUnavailable = 2,

    /// <summary>The check itself failed unexpectedly.</summary>
    CheckFailed = 3,
}
