using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A traffic cone: a car or a car part hitting it sends it flying away from the point of impact.</summary>
public sealed class ConeHitHandler : Behaviour
{
    /// <summary>The push away from the impact, an ordinary force for one physics step.</summary>
    public const float HitForce = 1000;

    private RigidBody? body;

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        Hit(collision.Collider, collision.GetContact(0).Point);
    }

    internal void Hit(Collider other, Vector3 contactPoint)
    {
        if (other == null || (!other.CompareTag(Tags.Car) && !other.CompareTag(Tags.CarPart))) return;
        body ??= GetComponent<RigidBody>();
        Vector3 d = contactPoint - Transform.Position;
        if (body == null || d.LengthSquared() < 1e-12f) return;
        body.AddForce(-Vector3.Normalize(d) * HitForce, ForceMode.Force);
    }
}
