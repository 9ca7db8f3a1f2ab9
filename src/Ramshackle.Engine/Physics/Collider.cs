using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ramshackle.Engine;

/// <summary>
/// Base of every collider shape. A collider without a rigid body on its object or above it is
/// static scenery; otherwise it is part of the nearest such body. Its layer and tag are its object's.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;

    // Owned by the physics system; never shared with a spawned copy.
    [DoNotCopy]
    internal PhysicsSystem? system;
    [DoNotCopy]
    internal RigidBodyShape? shape;
    [DoNotCopy]
    internal RigidBody? owner;
    [DoNotCopy]
    internal Jitter2.Dynamics.RigidBody? staticBody;
    [DoNotCopy]
    internal int id;
    [DoNotCopy]
    internal bool registered;
    [DoNotCopy]
    internal int staticVersion;
    // A switched-off static collider keeps its Jitter body and shape here, shapeless in the world,
    // so pooled objects (projectiles) switched on and off during play allocate nothing.
    [DoNotCopy]
    internal PhysicsSystem? parkedIn;
    [DoNotCopy]
    internal Jitter2.Dynamics.RigidBody? parkedBody;
    [DoNotCopy]
    internal RigidBodyShape? parkedShape;
    [DoNotCopy]
    internal Vector3 parkedScale;
    [DoNotCopy]
    internal bool parkedStale;
    [DoNotCopy]
    internal bool sceneryMoving;
    [DoNotCopy]
    internal bool awakeInStep;
    [DoNotCopy]
    internal Vector3 relCenter;
    [DoNotCopy]
    internal Quaternion relRotation;
    [DoNotCopy]
    internal Quaternion axisTurn;
    [DoNotCopy]
    private string? cachedLayerName;
    [DoNotCopy]
    private int cachedLayer;

    /// <summary>A disabled collider takes no part in contacts, triggers or raycasts.</summary>
    public bool Enabled
    {
        get => enabled;
        set => SetEnabled(ref enabled, value);
    }

    internal override bool EnabledSelf => enabled;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Set(ref isTrigger, value);
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    /// <summary>Friction of this collider's surface (0 = ice, 1 = rubber); two touching surfaces use the mean of theirs. Read at every new contact.</summary>
    public float Friction = 0.6f;

    /// <summary>How much of the closing speed a contact gives back (0 = none, 1 = all); the livelier surface of a pair wins. Read at every new contact.</summary>
    public float Bounciness;

    /// <summary>The rigid body this collider is part of, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => registered && shape != null ? owner : FindOwner();

    /// <summary>Index of the object's layer.</summary>
    public int LayerIndex
    {
        get
        {
            string name = SceneObject.Layer;
            if (!ReferenceEquals(name, cachedLayerName))
            {
                cachedLayer = SceneObject.World is { } world ? world.Layers.Define(name) : Layers.Define(name);
                cachedLayerName = name;
            }
            return cachedLayer;
        }
    }

    /// <summary>The nearest live rigid body on this object or above it.</summary>
    internal RigidBody? FindOwner()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            RigidBody? b = t.SceneObject.GetComponent<RigidBody>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>Builds the shape about its own centre, scaled by <paramref name="scale"/>; <paramref name="axisTurn"/> turns it onto the object's axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisTurn);

    /// <summary>Volume of the shape at <paramref name="scale"/>, for weighting the centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Tells the physics system the shape must be rebuilt.</summary>
    protected void Changed()
    {
        parkedStale = true;
        system?.ColliderChanged(this);
    }

    /// <summary>Sets a shape setting and rebuilds the shape when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsSystem.For(SceneObject.World!).AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.RemoveCollider(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => parkedIn?.DropParked(this);

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
