using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ramshackle.Engine;

/// <summary>
/// A simulated rigid body; its colliders are on its object and below it (down to the next body).
/// The body's centre of mass is the volume-weighted centre of its solid colliders.
/// Forces follow <see cref="ForceMode"/>: velocity changes are applied to the body at once and
/// show in <see cref="Velocity"/> straight away; the next physics step carries them.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidBodyConstraints constraints;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Owned by the physics system; never shared with a spawned copy.
    [DoNotCopy]
    internal PhysicsSystem? system;
    [DoNotCopy]
    internal JBody? body;
    [DoNotCopy]
    internal List<Collider>? colliders;
    [DoNotCopy]
    internal Vector3 centerOfMassLocal;
    [DoNotCopy]
    internal int syncedVersion;
    [DoNotCopy]
    internal bool shapesDirty;
    [DoNotCopy]
    internal int depth;
    [DoNotCopy]
    internal bool onFloor;
    [DoNotCopy]
    internal bool awakeInStep;
    [DoNotCopy]
    internal bool drivenByTransform;

    /// <summary>Mass in kilograms (at least 1e-6).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = MathF.Max(value, 1e-6f);
            if (m == mass) return;
            mass = m;
            system?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: every physics step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0, value);
    }

    /// <summary>Angular drag: every physics step the angular velocity is multiplied by 1 / (1 + angular drag × step).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0, value);
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body moves only by its velocity or by its transform, pushes dynamic bodies and is never pushed. Switching keeps the velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            system?.ApplyMotionType(this);
        }
    }

    /// <summary>Frozen axes, in world space: <see cref="RigidBodyConstraints.GroundLocked"/>, <see cref="RigidBodyConstraints.Frozen"/>, <see cref="RigidBodyConstraints.Free"/> or any combination of flags.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            velocity = MaskLinear(velocity);
            angularVelocity = MaskAngular(angularVelocity);
            system?.ApplyConstraints(this);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that could pass through thin walls between two steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body != null) body.EnableCcd = value;
        }
    }

    /// <summary>Velocity of the centre of mass, in units per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            velocity = MaskLinear(value);
            if (body == null) return;
            long before = system?.JitterCallStarts() ?? 0;
            body.Velocity = velocity;
            system?.JitterCallEnds(before);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = MaskAngular(value);
            if (body == null) return;
            long before = system?.JitterCallStarts() ?? 0;
            body.AngularVelocity = angularVelocity;
            system?.JitterCallEnds(before);
        }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body's object.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            // Colliders added since the last step move the centre: build them first.
            system?.Flush();
            return body != null ? body.Position : Transform.TransformPoint(centerOfMassLocal);
        }
    }

    /// <summary>True when the body is locked in height and rested on a floor in the last step, so the floor's friction brakes it.</summary>
    public bool IsOnFloor => onFloor;

    /// <summary>True while the body sleeps (at rest; woken by a push, a contact or a velocity change).</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>Puts the body to sleep.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Velocity of the body at a world point (linear plus the turning part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Pushes the centre of mass; see <see cref="ForceMode"/> for what <paramref name="mode"/> means.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        Velocity += force * LinearFactor(mode);
    }

    /// <summary>Pushes the centre of mass with a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Turns the body; see <see cref="ForceMode"/> (the force modes divide by the rotational inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        float dt = StepTime;
        Vector3 change = mode switch
        {
            ForceMode.Acceleration => torque * dt,
            ForceMode.VelocityChange => torque,
            ForceMode.Impulse => InverseInertia(torque),
            _ => InverseInertia(torque) * dt,
        };
        AngularVelocity += change;
    }

    /// <summary>Turns the body with a torque given in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Pushes the body at a world point: the push moves the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        AddForce(force, mode);
        Vector3 arm = worldPoint - WorldCenterOfMass;
        // Torque from an acceleration or velocity change at a point is scaled by the mass so both modes stay mass-independent.
        Vector3 torque = Vector3.Cross(arm, force);
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) torque *= mass;
        AddTorque(torque, mode is ForceMode.Acceleration ? ForceMode.Force : mode is ForceMode.VelocityChange ? ForceMode.Impulse : mode);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/>: <paramref name="explosionForce"/> along
    /// the line from the explosion to the centre of mass, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> (0 = no falloff). A body farther away than the radius is not touched.
    /// <paramref name="upwardsModifier"/> moves the apparent centre of the explosion down by that much,
    /// so bodies are thrown upward.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        Vector3 com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        float falloff = 1;
        if (explosionRadius > 0)
        {
            if (distance > explosionRadius) return;
            falloff = 1 - distance / explosionRadius;
        }
        Vector3 dir = com - (explosionPosition - new Vector3(0, upwardsModifier, 0));
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsSystem.For(SceneObject.World!).AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => system?.RemoveBody(this);

    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    private float StepTime => SceneObject?.World?.Clock.FixedDeltaTime ?? 0.02f;

    private float LinearFactor(ForceMode mode) => mode switch
    {
        ForceMode.Acceleration => StepTime,
        ForceMode.VelocityChange => 1,
        ForceMode.Impulse => 1 / mass,
        _ => StepTime / mass,
    };

    private Vector3 InverseInertia(Vector3 torque)
    {
        system?.Flush();
        return body != null ? PhysicsSystem.InverseInertiaWorld(body, torque) : torque / mass;
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
