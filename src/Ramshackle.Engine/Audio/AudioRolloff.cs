namespace Ramshackle.Engine;

/// <summary>How a spatial source gets quieter with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then falling in a straight line to silence at the maximum distance.</summary>
    Linear,

    /// <summary>Full volume up to the minimum distance, then minimum / distance; no further fall beyond the maximum distance.</summary>
    Logarithmic,
}
