/*
 * Gives physics tests a headless world, builders for common objects and a recorder of contact
 * notifications. The test framework makes a new instance of the test class for each test, so the
 * constructor's host and its world are not shared between tests, and Dispose ends them. A test
 * builds its objects, sets velocities or forces, then calls Steps to let time pass. Record
 * attaches a ContactRecorder to the object that owns a given component, and the test reads its
 * lists afterwards or hooks its callbacks.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

/// <summary>Notes every contact notification its object receives, with the physics step it came in.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries read "Kind:ColliderName", in the order the calls came; the name is that of the other
    /// collider.
    /// </summary>
    public readonly List<string> Events = [];
    public readonly List<Collision> Enters = [];
    /// <summary>
    /// Filled together with EnterVelocities, so the same index in both lists means the same
    /// collision start.
    /// </summary>
    public readonly List<ContactPoint[]> EnterContacts = [];
    public readonly List<Vector3> EnterVelocities = [];
    /// <summary>
    /// Optional; called after the event is noted, so a handler already finds its own event in
    /// Events.
    /// </summary>
    public Action<Collider>? OnEnterTrigger;
    public Action<Collision>? OnEnterCollision;

    /// <summary>
    /// Matches by prefix: "CollisionEnter:" counts every start, and "CollisionEnter:Crate1" would
    /// count Crate12 as well.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"CollisionEnter:{collision.Collider.Name}");
        // Copies the points into an array of their own, so the record does not depend on the
        // collision's collection later.
        EnterContacts.Add([.. collision.Contacts]);
        EnterVelocities.Add(collision.RelativeVelocity);
        OnEnterCollision?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add($"CollisionStay:{collision.Collider.Name}");

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit:{collision.Collider.Name}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"TriggerEnter:{other.Name}");
        OnEnterTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");
}

/// <summary>A headless world with helpers to build physics scenes.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected PhysicsScene()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected GameWorld World => Host.World;

    /// <summary>Runs exactly <paramref name="steps"/> physics steps (0.02 s each).</summary>
    protected void Steps(int steps)
    {
        // Each frame is handed exactly one fixed step of time, so it owes one step and leaves no
        // remainder for the next.
        for (int i = 0; i < steps; i++) World.Frame(World.Clock.FixedDeltaTime);
    }

    protected SceneObject Floor(float top = 0, float friction = 0.6f)
    {
        SceneObject o = World.CreateObject("Floor");
        // The slab is 1 thick and placed by its centre, so top = -20 puts the centre at -20.5.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(400, 1, 400);
        c.Friction = friction;
        return o;
    }

    /// <summary>
    /// Has no RigidBody, which is what keeps it in place when others hit it.
    /// </summary>
    protected SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Gravity and angular drag are off unless a test asks otherwise, but Drag keeps the engine's
    /// default, so a test that needs exact speeds must set it.
    /// </summary>
    protected RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1, bool gravity = false)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        RigidBody b = o.AddComponent<RigidBody>();
        b.Mass = mass;
        b.UseGravity = gravity;
        b.AngularDrag = 0;
        return b;
    }

    /// <summary>A 1,000 kg, 2 × 1 × 4 car locked to the ground plane, resting on a floor at y = 0.</summary>
    protected RigidBody Car(string name, Vector3 position, float yawDegrees = 0)
    {
        // The height in position is ignored: half of the car's height of 1 puts its centre at 0.5.
        // Gravity stays on because floor friction on a locked car depends on it.
        RigidBody b = Box(name, new Vector3(position.X, 0.5f, position.Z), new Vector3(2, 1, 4), 1000, gravity: true);
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        b.Constraints = RigidBodyConstraints.GroundLocked;
        return b;
    }

    protected static ContactRecorder Record(Component c) => c.SceneObject.AddComponent<ContactRecorder>();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
