using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A trigger volume over a hole or past an edge: a car entering it falls.</summary>
public sealed class CarFallZone : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => CarEntered(other);

    internal static void CarEntered(Collider other)
    {
        // A car's colliders sit on child objects; the controller is on the car's root.
        other?.GetComponentInParent<CarController>()?.OnCarFell();
    }
}
