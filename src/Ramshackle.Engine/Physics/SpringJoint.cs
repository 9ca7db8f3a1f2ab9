using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ramshackle.Engine;

/// <summary>
/// A spring between this object's rigid body and <see cref="ConnectedBody"/> (or a fixed world
/// point when there is none). Between <see cref="MinDistance"/> and <see cref="MaxDistance"/> it
/// is slack; outside, the spring pulls the anchors back to the nearer limit and the damper brakes
/// their relative motion along the line between them. It is integrated implicitly (backward
/// Euler, as one impulse before each step), so even a steel-stiff spring stays stable at the
/// physics step, and a hanging load settles exactly at its weight over the spring.
/// </summary>
public sealed class SpringJoint : Component
{
    /// <summary>The other body, or null to hang from the world point <see cref="ConnectedAnchor"/>.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>Anchor on this body, in the object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>Anchor on the connected body in its local space, or a world point when there is no connected body.</summary>
    public Vector3 ConnectedAnchor;

    /// <summary>Stiffness in newtons per unit of stretch beyond the limits.</summary>
    public float Spring = 10;

    /// <summary>Damping in newton-seconds per unit of relative speed along the joint.</summary>
    public float Damper = 0.2f;

    /// <summary>Shortest slack distance between the anchors.</summary>
    public float MinDistance;

    /// <summary>Longest slack distance between the anchors.</summary>
    public float MaxDistance;

    [DoNotCopy]
    private RigidBody? own;
    [DoNotCopy]
    private PhysicsSystem? system;

    /// <summary>Current distance between the two anchors.</summary>
    public float CurrentDistance => Vector3.Distance(Transform.TransformPoint(Anchor), ConnectedWorldAnchor);

    private Vector3 ConnectedWorldAnchor => ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        system = PhysicsSystem.For(SceneObject.World!);
        system.AddJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        system?.RemoveJoint(this);
        system = null;
    }

    internal void Apply(float dt)
    {
        if (own == null || own.IsDestroyed || own.SceneObject != SceneObject) own = GetComponent<RigidBody>();
        JBody? a = own?.body;
        JBody? b = ConnectedBody?.body;
        if (a == null && b == null) return;
        Vector3 pa = Transform.TransformPoint(Anchor);
        Vector3 pb = ConnectedWorldAnchor;
        Vector3 delta = pb - pa;
        float distance = delta.Length();
        float stretch;
        if (distance > MathF.Max(MaxDistance, MinDistance)) stretch = distance - MathF.Max(MaxDistance, MinDistance);
        else if (distance < MinDistance) stretch = distance - MinDistance;
        else return;
        if (distance < 1e-6f) return;
        Vector3 n = delta / distance;

        Vector3 ra = a != null ? pa - (Vector3)a.Position : Vector3.Zero;
        Vector3 rb = b != null ? pb - (Vector3)b.Position : Vector3.Zero;
        float w = InverseMassAlong(a, ra, n) + InverseMassAlong(b, rb, n);
        if (w <= 0) return;
        // The closing speed this step will end with before the spring acts, gravity included, so a
        // hanging load settles at its weight over the spring and the damper does not hold it up.
        Vector3 gravity = system?.Gravity ?? Vector3.Zero;
        float closing = Vector3.Dot(PointVelocity(b, rb) - PointVelocity(a, ra), n)
            + dt * Vector3.Dot(Fall(ConnectedBody, gravity) - Fall(own, gravity), n);

        // Implicit spring-damper: v' = (v − h·w·k·x) / (1 + h·w·(c + h·k)); the impulse is (v' − v) / w.
        float k = MathF.Max(0, Spring);
        float c = MathF.Max(0, Damper);
        float next = (closing - dt * w * k * stretch) / (1 + dt * w * (c + dt * k));
        float impulse = (next - closing) / w;
        if (impulse == 0 || !float.IsFinite(impulse)) return;
        JVector j = n * impulse;
        if (b != null && PhysicsSystem.IsDynamic(b))
        {
            JVector at = pb;
            b.ApplyImpulse(j, at);
        }
        if (a != null && PhysicsSystem.IsDynamic(a))
        {
            JVector at = pa;
            JVector back = -j;
            a.ApplyImpulse(back, at);
        }
    }

    private static Vector3 Fall(RigidBody? body, Vector3 gravity)
        => body != null && body.body != null && body.UseGravity && !body.IsKinematic ? body.MaskLinear(gravity) : Vector3.Zero;

    private static float InverseMassAlong(JBody? body, Vector3 r, Vector3 n)
    {
        if (body == null || !PhysicsSystem.IsDynamic(body)) return 0;
        Vector3 rn = Vector3.Cross(r, n);
        Vector3 turned = PhysicsSystem.InverseInertiaWorld(body, rn);
        Vector3 inverseMass = body.Data.InverseMassVector;
        return Vector3.Dot(inverseMass, n * n) + Vector3.Dot(rn, turned);
    }

    private static Vector3 PointVelocity(JBody? body, Vector3 r)
        => body == null ? Vector3.Zero : (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, r);
}
