using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// On the wrecking ball: a hard knock against a car throws a burst of debris from the point of
/// impact, so a hit reads at play distance. The damage itself is the struck car's business.
/// </summary>
public sealed class WreckingBallCrunch : Behaviour
{
    /// <summary>The debris burst (a world-space particle effect below the ball).</summary>
    public ParticleEffect? Debris;

    /// <summary>Least closing speed, units per second, of a knock that throws debris.</summary>
    public float MinImpactSpeed = 4;

    private CarController? carrier;

    /// <inheritdoc />
    protected override void Awake() => carrier = GetComponentInParent<CarController>();

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (Debris == null || collision.ContactCount == 0 || collision.RelativeVelocity.Length() < MinImpactSpeed) return;
        SceneObject other = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        if (!other.CompareTag(Tags.Car) && !collision.Collider.CompareTag(Tags.Car)) return;
        // Knocking against its own car is no hit.
        if (carrier != null && other.GetComponent<CarController>() == carrier) return;
        Debris.Transform.Position = collision.GetContact(0).Point;
        Debris.Clear();
        Debris.Play();
    }
}
