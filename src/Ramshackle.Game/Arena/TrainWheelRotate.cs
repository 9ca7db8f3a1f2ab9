using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Turns a train wheel about its own left axis.</summary>
public sealed class TrainWheelRotate : Behaviour
{
    /// <summary>Degrees per second; multiplied by <see cref="rotateMultiplier"/> when the wheel first runs.</summary>
    public float rotatespeed = 1;

    /// <summary>Multiplier applied to <see cref="rotatespeed"/> once.</summary>
    public float rotateMultiplier = 2;

    /// <inheritdoc />
    protected override void Start() => rotatespeed *= rotateMultiplier;

    /// <inheritdoc />
    protected override void Update()
        => Transform.Rotation *= MathUtil.AngleAxis(rotatespeed * Time.DeltaTime, -Vector3.UnitX);
}
