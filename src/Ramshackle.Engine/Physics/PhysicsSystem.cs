using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ramshackle.Engine;

/// <summary>
/// The physics of one world, over Jitter2: keeps a Jitter body for every rigid body and static
/// collider, steps single-threaded at the fixed step, writes poses back to the transforms and
/// delivers collision and trigger notifications after each step.
/// </summary>
internal sealed partial class PhysicsSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<SpringJoint> joints = [];
    private readonly Dictionary<ulong, Collider> byShapeId = [];
    private bool structureDirty;
    private bool bodyOrderDirty;
    private int nextColliderId;

    public PhysicsSystem()
    {
        world = new World { Gravity = new JVector(0, -9.81f, 0) };
        world.SubstepCount = 1;
        world.AllowDeactivation = true;
        // Repeatable runs (--seed) need the same result every time; the regular solver reorders contacts by memory layout.
        world.SolveMode = SolveMode.Deterministic;
        world.NarrowPhaseFilter = new ContactFilter(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        floorPre = FloorPre;
        for (int i = 0; i < ExpectedPairs; i++) pairPool.Push(new ContactPair());
    }

    /// <summary>The physics of <paramref name="game"/>, created on first use.</summary>
    public static PhysicsSystem For(GameWorld game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.GetSystem<PhysicsSystem>() ?? game.AddSystem(new PhysicsSystem());
    }

    /// <summary>Gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>For the benchmark: count the bytes Jitter's own step allocates in <see cref="JitterAllocatedBytes"/>.</summary>
    public bool CountJitterAllocations { get; set; }

    /// <summary>Bytes allocated inside Jitter's step while <see cref="CountJitterAllocations"/> was on.</summary>
    public long JitterAllocatedBytes { get; set; }

    /// <summary>Number of Jitter bodies (rigid bodies plus static colliders), for tests and the benchmark.</summary>
    public int BodyCount => bodies.Count + staticColliders.Count;

    // ---- Registration ----------------------------------------------------------------------

    public void AddBody(RigidBody b)
    {
        if (b.body != null) return;
        JBody jb = world.CreateRigidBody();
        jb.Tag = b;
        b.system = this;
        b.body = jb;
        b.colliders ??= [];
        b.colliders.Clear();
        b.shapesDirty = true;
        jb.SetMassInertia(b.Mass);
        jb.AffectedByGravity = b.UseGravity;
        jb.EnableCcd = b.ContinuousCollision;
        jb.Damping = (0, 0);
        jb.Position = b.Transform.Position;
        jb.Orientation = b.Transform.Rotation;
        ApplyMotionType(b);
        ApplyConstraints(b);
        jb.Velocity = b.StoredVelocity;
        jb.AngularVelocity = b.StoredAngularVelocity;
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        bodies.Add(b);
        bodyOrderDirty = true;
        structureDirty = true;
    }

    public void RemoveBody(RigidBody b)
    {
        JBody? jb = b.body;
        if (jb == null) return;
        b.StoredVelocity = jb.Velocity;
        b.StoredAngularVelocity = jb.AngularVelocity;
        if (b.colliders != null)
        {
            foreach (Collider c in b.colliders)
            {
                EndPairsOf(c);
                ForgetShape(c);
                c.owner = null;
            }
            b.colliders.Clear();
        }
        jb.BeginCollide -= onBeginCollide;
        jb.EndCollide -= onEndCollide;
        world.Remove(jb);
        b.body = null;
        b.system = null;
        bodies.Remove(b);
        structureDirty = true;
    }

    public void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.system = this;
        c.registered = true;
        c.id = ++nextColliderId;
        c.owner = null;
        c.shape = null;
        colliders.Add(c);
        structureDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        EndPairsOf(c);
        Detach(c);
        colliders.Remove(c);
        c.registered = false;
        c.system = null;
    }

    public void ColliderChanged(Collider c)
    {
        if (!c.registered) return;
        EndPairsOf(c);
        Detach(c);
        structureDirty = true;
    }

    public void AddJoint(SpringJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    public void RemoveJoint(SpringJoint j) => joints.Remove(j);

    public void RefreshMass(RigidBody b) => b.body?.SetMassInertia(b.Mass);

    public void ApplyMotionType(RigidBody b)
    {
        if (b.body == null) return;
        b.body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!b.IsKinematic) b.body.SetMassInertia(b.Mass);
    }

    public void ApplyConstraints(RigidBody b)
    {
        if (b.body == null) return;
        RigidBodyConstraints k = b.Constraints;
        MotionAxes axes = MotionAxes.None;
        if ((k & RigidBodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((k & RigidBodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((k & RigidBodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((k & RigidBodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((k & RigidBodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((k & RigidBodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        b.body.AllowedMotion = axes;
    }

    // ---- Building shapes -------------------------------------------------------------------

    /// <summary>Brings Jitter up to date with the components: owners, shapes, centres of mass.</summary>
    public void Flush()
    {
        if (!structureDirty) return;
        structureDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            RigidBody? owner = c.FindOwner();
            if (owner != null && owner.system != this) owner = null;
            if (c.shape != null && owner == c.owner) continue;
            EndPairsOf(c);
            Detach(c);
            c.owner = owner;
            if (owner != null)
            {
                owner.colliders!.Add(c);
                owner.shapesDirty = true;
            }
            else
            {
                BuildStatic(c);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].shapesDirty) RebuildBody(bodies[i]);
        }
        if (bodyOrderDirty) SortBodies();
    }

    private void Detach(Collider c)
    {
        if (c.owner != null)
        {
            c.owner.colliders?.Remove(c);
            c.owner.shapesDirty = true;
            if (c.shape != null && c.owner.body != null) c.owner.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            structureDirty = true;
        }
        else if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        ForgetShape(c);
        c.owner = null;
    }

    private void ForgetShape(Collider c)
    {
        if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
        c.shape = null;
    }

    private void BuildStatic(Collider c)
    {
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        RigidBodyShape inner = c.CreateShape(scale, out Quaternion turn);
        var shape = new TransformedShape(inner, c.Center * scale, JMatrix.CreateFromQuaternion(turn));
        JBody jb = world.CreateRigidBody();
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        jb.Tag = c;
        c.staticBody = jb;
        c.shape = shape;
        c.staticVersion = t.Version;
        byShapeId[shape.ShapeId] = c;
        staticColliders.Add(c);
    }

    private void RebuildBody(RigidBody b)
    {
        b.shapesDirty = false;
        JBody jb = b.body!;
        List<Collider> list = b.colliders!;
        for (int i = 0; i < list.Count; i++)
        {
            EndPairsOf(list[i]);
            ForgetShape(list[i]);
        }
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        Transform bt = b.Transform;
        Vector3 bodyPos = bt.Position;
        Quaternion bodyRot = bt.Rotation;
        Quaternion inv = Quaternion.Inverse(bodyRot);

        // Centre of mass: volume-weighted centre of the solid colliders, in the body's rotated frame.
        Vector3 sum = Vector3.Zero;
        float volume = 0;
        float friction = 0;
        float bounce = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            RelativePose(c, bodyPos, inv, out c.relCenter, out c.relRotation);
            friction += c.Friction;
            bounce = MathF.Max(bounce, c.Bounciness);
            if (c.IsTrigger) continue;
            float v = c.Volume(c.Transform.LossyScale);
            sum += c.relCenter * v;
            volume += v;
        }
        Vector3 com = volume > 0 ? sum / volume : Vector3.Zero;
        b.centerOfMassLocal = com;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            RigidBodyShape inner = c.CreateShape(c.Transform.LossyScale, out c.axisTurn);
            var shape = new TransformedShape(inner, c.relCenter - com, JMatrix.CreateFromQuaternion(c.relRotation * c.axisTurn));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            byShapeId[shape.ShapeId] = c;
        }
        jb.Friction = list.Count > 0 ? friction / list.Count : 0.6f;
        jb.Restitution = bounce;
        b.averageFriction = list.Count > 0 ? friction / list.Count : 0.6f;
        jb.SetMassInertia(b.Mass);
        if (b.IsKinematic) jb.MotionType = MotionType.Kinematic;
        jb.Position = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot;
        b.syncedVersion = bt.Version;
    }

    private static void RelativePose(Collider c, Vector3 bodyPos, Quaternion invBodyRot, out Vector3 center, out Quaternion rotation)
    {
        Transform t = c.Transform;
        Vector3 worldCenter = t.TransformPoint(c.Center);
        center = Vector3.Transform(worldCenter - bodyPos, invBodyRot);
        rotation = Quaternion.Normalize(invBodyRot * t.Rotation);
    }

    private void SortBodies()
    {
        bodyOrderDirty = false;
        foreach (RigidBody b in bodies)
        {
            int d = 0;
            for (Transform? t = b.Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<RigidBody>() is { body: not null }) d++;
            }
            b.depth = d;
        }
        // Insertion sort: stable, and the list is nearly sorted already.
        for (int i = 1; i < bodies.Count; i++)
        {
            RigidBody x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = x;
        }
    }

    // ---- The step --------------------------------------------------------------------------

    void IWorldSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>One physics step: transforms in, forces of the layer, Jitter, transforms out, notifications.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        Flush();
        SyncIn(dt);
        for (int i = 0; i < joints.Count; i++) joints[i].Apply(dt);
        long before = CountJitterAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        world.Step(dt, multiThread: false);
        if (CountJitterAllocations) JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        SyncOut();
        Dispatch();
    }

    private void SyncIn(float dt)
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider c = staticColliders[i];
            Transform t = c.Transform;
            if (t.Version == c.staticVersion) continue;
            c.staticVersion = t.Version;
            c.staticBody!.Position = t.Position;
            c.staticBody.Orientation = t.Rotation;
        }
        float g = world.Gravity.Length();
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            JBody jb = b.body!;
            Transform t = b.Transform;
            if (t.Version != b.syncedVersion)
            {
                // Game code moved the object: the body follows it.
                Quaternion rot = t.Rotation;
                jb.Position = t.Position + Vector3.Transform(b.centerOfMassLocal, rot);
                jb.Orientation = rot;
                b.syncedVersion = t.Version;
            }
            FollowChildColliders(b);
            float ld = b.Drag * dt;
            float ad = b.AngularDrag * dt;
            // Jitter damps once per step by (1 - d); this d gives v × 1 / (1 + drag × step).
            var damping = (ld / (1 + ld), ad / (1 + ad));
            if (jb.Damping != damping) jb.Damping = damping;
            ApplyFloorFriction(b, jb, g, dt);
        }
        // Jitter's narrow phase sees the activity as it is now; bodies woken above count from the next step.
        for (int i = 0; i < bodies.Count; i++) bodies[i].awakeInStep = bodies[i].body!.IsActive;
    }

    private void FollowChildColliders(RigidBody b)
    {
        List<Collider> list = b.colliders!;
        if (list.Count == 0) return;
        Transform bt = b.Transform;
        Vector3 bodyPos = default;
        Quaternion inv = default;
        bool haveBody = false;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.SceneObject == b.SceneObject || c.shape is not TransformedShape ts) continue;
            if (!haveBody)
            {
                bodyPos = bt.Position;
                inv = Quaternion.Inverse(bt.Rotation);
                haveBody = true;
            }
            RelativePose(c, bodyPos, inv, out Vector3 center, out Quaternion rotation);
            if (Vector3.DistanceSquared(center, c.relCenter) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.relRotation)) > 1 - 1e-7f) continue;
            // An animated part (a fist, a door): move its shape inside the body without rebuilding it.
            c.relCenter = center;
            c.relRotation = rotation;
            ts.Translation = center - b.centerOfMassLocal;
            ts.Transformation = JMatrix.CreateFromQuaternion(rotation * c.axisTurn);
            b.body!.SetActivationState(true);
        }
    }

    private void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            JBody jb = b.body!;
            if (!jb.IsActive) continue;
            Quaternion rot = jb.Orientation;
            Vector3 pos = (Vector3)jb.Position - Vector3.Transform(b.centerOfMassLocal, rot);
            Transform t = b.Transform;
            t.SetPositionAndRotation(pos, rot);
            b.syncedVersion = t.Version;
        }
    }

    /// <summary>Inverse world inertia times <paramref name="v"/>.</summary>
    public static Vector3 InverseInertiaWorld(JBody body, Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, body.Data.InverseInertiaWorld);
    }

    /// <summary>True for a body the solver moves (not static, not kinematic).</summary>
    public static bool IsDynamic(JBody body) => body.MotionType == MotionType.Dynamic;

    void IWorldSystem.Dispose()
    {
        world.Dispose();
    }
}
