namespace Ramshackle.Engine;

/// <summary>Base of every collider shape. A collider without a rigid body above it is static scenery.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The nearest rigid body on this object or above it, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();
}
