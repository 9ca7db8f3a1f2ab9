using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body the collider belongs to, or null for static scenery.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The object the hit reports: the rigid body's object, or the collider's own when it belongs to no body.</summary>
    public SceneObject SceneObject => RigidBody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The reported object's transform.</summary>
    public Transform Transform => SceneObject.Transform;
}
