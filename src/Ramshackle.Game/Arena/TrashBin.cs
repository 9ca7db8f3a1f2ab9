using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A bin that spills its trash the first time a car hits it and vanishes with it 5 seconds later.</summary>
public sealed class TrashBin : Behaviour
{
    /// <summary>Seconds from the first hit until the bin is removed.</summary>
    public const float LifeAfterHit = 5;

    /// <summary>The spilled trash, made once over the bin.</summary>
    public SceneObject? trashParticles;

    /// <summary>A car has hit the bin.</summary>
    public bool hasCollided;

    /// <summary>Seconds since the first hit.</summary>
    public float timeFromCollision;

    private bool removed;

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Collider);

    internal void Hit(Collider other)
    {
        if (hasCollided || other == null || !other.CompareTag(Tags.Car)) return;
        hasCollided = true;
        if (trashParticles != null) Scene.Spawn(trashParticles, Transform.Position + Vector3.UnitY, Transform.Rotation, Transform);
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!hasCollided || removed) return;
        timeFromCollision += dt;
        if (timeFromCollision <= LifeAfterHit) return;
        removed = true;
        Scene.Destroy(SceneObject);
    }
}
