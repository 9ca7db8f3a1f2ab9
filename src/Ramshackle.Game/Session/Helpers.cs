using System.Numerics;

namespace Ramshackle.Game;

/// <summary>Platform test and ground-plane distance.</summary>
public static class Helpers
{
    /// <summary>True on Android and iPhone; the desktop build answers false.</summary>
    public static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Distance between <paramref name="a"/> and <paramref name="b"/> with both heights set to 0.</summary>
    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
