using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Where the sky's gradient falls on the screen: from the horizon (fog colour) up to
/// <see cref="TopElevationDegrees"/> above it (sky colour), for a camera without roll.
/// </summary>
public static class SkyBand
{
    /// <summary>Elevation above the horizon at which the sky has reached its overhead colour.</summary>
    public const float TopElevationDegrees = 35;

    /// <summary>
    /// Screen rows (0 at the top, <paramref name="height"/> at the bottom) of the gradient's top and
    /// of the horizon for a camera looking along <paramref name="forward"/> with a vertical field of
    /// view of <paramref name="fieldOfViewDegrees"/>; false when no sky is in view (the horizon is
    /// above the top of the screen). The top row is clamped to the screen's top.
    /// </summary>
    public static bool Rows(Vector3 forward, float fieldOfViewDegrees, int height, out float topRow, out float horizonRow)
    {
        topRow = 0;
        horizonRow = 0;
        if (height <= 0 || forward.LengthSquared() < 1e-12f) return false;
        float pitch = MathF.Asin(Math.Clamp(Vector3.Normalize(forward).Y, -1, 1));
        float halfTan = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360);
        float half = height / 2f;
        // Straight down, the horizon is a right angle up from the view: never on the screen.
        if (-pitch >= MathF.PI / 2 - 1e-4f) return false;
        horizonRow = half * (1 - MathF.Tan(-pitch) / halfTan);
        if (horizonRow <= 0) return false;
        float up = TopElevationDegrees * MathF.PI / 180 - pitch;
        topRow = up >= MathF.PI / 2 - 1e-4f ? 0 : MathF.Max(0, half * (1 - MathF.Tan(up) / halfTan));
        horizonRow = MathF.Min(horizonRow, height);
        return true;
    }
}
