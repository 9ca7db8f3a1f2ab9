using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A barrel that blows up the first time a car, a wreck or a car part hits it; the car's own contact handling takes the damage.</summary>
public sealed class ExplodingBarrel : Behaviour
{
    /// <summary>When set, the pooled barrel explosion shows; only its presence matters.</summary>
    public SceneObject? explodingEffect;

    /// <summary>The barrel has gone off.</summary>
    public bool amIhit;

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Collider);

    internal void Hit(Collider other)
    {
        if (amIhit || other == null) return;
        if (!other.CompareTag(Tags.Car) && !other.CompareTag(Tags.CrashCar) && !other.CompareTag(Tags.CarPart)) return;
        amIhit = true;
        SoundController.Instance?.PlayExplosionSound();
        if (explodingEffect != null) ObjectPool.Instance?.SetBarrelExplosion(Transform.Position + new Vector3(0, 0.5f, 0));
        Scene.Destroy(SceneObject);
    }
}
