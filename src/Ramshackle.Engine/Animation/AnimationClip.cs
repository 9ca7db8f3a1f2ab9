namespace Ramshackle.Engine;

/// <summary>What a curve animates. Transform values are local; UI values need the matching widget on the target.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>All three scale axes.</summary>
    Scale,

    /// <summary>X and y scale (z untouched), for flat widgets.</summary>
    ScaleXY,

    /// <summary>A rectangle's anchored position, x.</summary>
    AnchoredX,

    /// <summary>A rectangle's anchored position, y.</summary>
    AnchoredY,

    /// <summary>A rectangle's size delta, x.</summary>
    SizeX,

    /// <summary>A rectangle's size delta, y.</summary>
    SizeY,

    /// <summary>A graphic's opacity.</summary>
    Alpha,
    ColorR,
    ColorG,
    ColorB,

    /// <summary>An image's fill amount.</summary>
    FillAmount,

    /// <summary>A canvas group's opacity.</summary>
    GroupAlpha,

    /// <summary>The target object is active while the value is at least 0.5.</summary>
    Active,

    /// <summary>A named float of a material (see <see cref="IAnimatedFloats"/>); the name is the curve's parameter.</summary>
    MaterialFloat,
}

/// <summary>A value at a time; <see cref="Ease"/> shapes the way to the next key.</summary>
public sealed class Keyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>The value.</summary>
    public float Value;

    /// <summary>How the value moves on to the next key.</summary>
    public Ease Ease = Ease.Linear;
}

/// <summary>One property of one object over time.</summary>
public sealed class AnimationCurve
{
    /// <summary>The animated object: a child path like "Body/Wheel" below the animator's object, or empty for that object itself.</summary>
    public string Path = "";

    /// <summary>The property.</summary>
    public AnimatedProperty Property;

    /// <summary>The material float's name, for <see cref="AnimatedProperty.MaterialFloat"/>.</summary>
    public string Parameter = "";

    /// <summary>Keys in time order.</summary>
    public List<Keyframe> Keys = [];

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        List<Keyframe> keys = Keys;
        if (keys.Count == 0) return 0;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            Keyframe b = keys[i];
            if (time > b.Time) continue;
            Keyframe a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            return a.Value + (b.Value - a.Value) * Easing.Apply(a.Ease, t);
        }
        return keys[^1].Value;
    }

    /// <summary>Time of the last key.</summary>
    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;
}

/// <summary>A public method called by name when a clip's playback passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>Name of a public method on one of the animator object's components.</summary>
    public string Method = "";

    /// <summary>Argument for a method taking an int, float, bool or string; empty for none.</summary>
    public string Argument = "";
}

/// <summary>Curves and events over time.</summary>
public sealed class AnimationClip
{
    /// <summary>Length in seconds; 0 means up to the last key or event.</summary>
    public float Length;

    /// <summary>Starts again at the end.</summary>
    public bool Loop;

    /// <summary>The animated properties.</summary>
    public List<AnimationCurve> Curves = [];

    /// <summary>Methods called at clip times.</summary>
    public List<AnimationEvent> Events = [];

    /// <summary>The clip's length in seconds.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float end = 0;
            foreach (AnimationCurve c in Curves) end = MathF.Max(end, c.EndTime);
            foreach (AnimationEvent e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }
}
