using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A spinning obstacle: 100 degrees a second about its own up axis; cars meet it through physics.</summary>
public sealed class RotatingDeath : Behaviour
{
    /// <summary>Spin, degrees per second.</summary>
    public const float DegreesPerSecond = 100;

    /// <inheritdoc />
    protected override void Update()
        => Transform.Rotation *= MathUtil.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY);
}
