using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>One point of a contact between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a collision handler is told about a contact. The physics layer reuses one instance per
/// side for every notification, so keep the values you need, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other object (the one that carries the collider).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other object's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider belongs to, or null for static scenery.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>
    /// Relative velocity of the two bodies (this minus other): on enter and exit as it was at the
    /// impact, before the solver pushed them apart; while the contact stays, as it is now.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied at the contact in the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    internal readonly List<ContactPoint> contacts = [];

    /// <summary>The contact points (point and normal, normal pointing toward this object).</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;

    /// <summary>Number of contact points.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => contacts[index];
}
