using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Content names the component this way; the name stays.
#pragma warning disable CS8981
/// <summary>A swinging hammer: its z angle follows <see cref="maxAngle"/> × sin(time), one swing every 2π seconds; content starts hammers out of phase through <see cref="runningTime"/>.</summary>
public sealed class hammermove : Behaviour
{
    /// <summary>Largest swing either way, degrees.</summary>
    public float maxAngle = 85;

    /// <summary>Seconds of swing so far (the phase).</summary>
    public float runningTime;

    /// <summary>This frame's swing angle, degrees.</summary>
    public float angle;

    /// <summary>The swinging object; the hammer's own.</summary>
    public Transform? hammer;

    /// <inheritdoc />
    protected override void Start() => hammer = Transform;

    /// <inheritdoc />
    protected override void Update() => Swing(Time.DeltaTime);

    internal void Swing(float dt)
    {
        runningTime += dt;
        angle = maxAngle * MathF.Sin(runningTime);
        Transform h = hammer ?? Transform;
        Vector3 euler = MathUtil.ToEuler(h.Rotation);
        h.Rotation = MathUtil.FromEuler(euler.X, euler.Y, angle);
    }
}
#pragma warning restore CS8981
