using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>A radial dead zone for analogue sticks: small drift reads as rest, and the rest of the travel is rescaled to reach 1.</summary>
public static class StickDeadZone
{
    /// <summary>The share of stick travel read as rest.</summary>
    public const float Default = 0.15f;

    /// <summary>Applies the dead zone to a stick position; the answer's length is in [0, 1].</summary>
    public static Vector2 Apply(Vector2 stick, float deadZone = Default)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0 || float.IsNaN(length)) return Vector2.Zero;
        float scaled = MathUtil.Clamp01((length - deadZone) / (1 - deadZone));
        return stick / length * scaled;
    }

    /// <summary>Applies a dead zone to a trigger (0 to 1).</summary>
    public static float ApplyTrigger(float value, float deadZone = 0.05f)
        => value <= deadZone || float.IsNaN(value) ? 0 : MathUtil.Clamp01((value - deadZone) / (1 - deadZone));
}
