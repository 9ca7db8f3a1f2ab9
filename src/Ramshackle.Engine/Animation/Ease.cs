namespace Ramshackle.Engine;

/// <summary>How a value moves from one keyframe to the next.</summary>
public enum Ease
{
    Linear,

    /// <summary>Holds the value until the next key, then jumps.</summary>
    Step,
    InQuad,
    OutQuad,
    InOutQuad,

    /// <summary>Smooth start and stop (smoothstep).</summary>
    Smooth,

    /// <summary>Overshoots a little and settles: pops.</summary>
    OutBack,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Springs past the target a few times, settling.</summary>
    OutElastic,
}

/// <summary>The easing curves, mapping 0..1 to 0..1 (some overshoot in between).</summary>
public static class Easing
{
    /// <summary>Eased progress for a linear progress <paramref name="t"/> in 0..1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.Step:
                return t >= 1 ? 1 : 0;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.Smooth:
                return t * t * (3 - 2 * t);
            case Ease.OutBack:
                float u = t - 1;
                return 1 + (back + 1) * u * u * u + back * u * u;
            case Ease.InBack:
                return (back + 1) * t * t * t - back * t * t;
            case Ease.OutElastic:
                if (t is 0 or 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default:
                return t;
        }
    }
}
