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
    // Moves of scenery beyond these per step are teleports, not motion that should push.
    private const float MaxSceneryStep = 2f;
    private const float MaxSceneryTurn = MathF.PI / 3;

    // Jitter keeps some pools and search queues in statics; worlds stepped on different threads
    // (parallel test classes) take turns through this gate. It is re-entrant and, on the game's
    // one thread, never contended.
    private static readonly Lock JitterGate = new();

    private bool structureDirty;
    private bool bodyOrderDirty;
    private int nextColliderId;

    public PhysicsSystem()
    {
        lock (JitterGate)
        {
            world = new World { Gravity = new JVector(0, -9.81f, 0) };
            world.SubstepCount = 1;
            world.AllowDeactivation = true;
            // Repeatable runs (--seed) need the same result every time; the regular solver reorders contacts by memory layout.
            world.SolveMode = SolveMode.Deterministic;
            world.NarrowPhaseFilter = new ContactFilter(this);
            world.BroadPhaseFilter = new PairFilter(this);
            onBeginCollide = OnBeginCollide;
            onEndCollide = OnEndCollide;
            rayPre = RayPre;
            rayPost = RayPost;
            floorPre = FloorPre;
            for (int i = 0; i < ExpectedPairs; i++) pairPool.Push(new ContactPair());
        }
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

    /// <summary>Whether bodies at rest fall asleep (on by default; the benchmark's worst case turns it off).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>For the benchmark: count the bytes Jitter's own step allocates in <see cref="JitterAllocatedBytes"/>.</summary>
    public bool CountJitterAllocations { get; set; }

    /// <summary>Bytes allocated inside Jitter (its step, and the velocity writes that wake a body) while <see cref="CountJitterAllocations"/> was on.</summary>
    public long JitterAllocatedBytes { get; set; }

    // A velocity written between steps wakes the body and refits its broad-phase box, where Jitter's
    // own free-node stack can grow: Jitter's allocation, not the caller's.
    internal long JitterCallStarts() => CountJitterAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;

    internal void JitterCallEnds(long before)
    {
        if (CountJitterAllocations) JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Number of Jitter bodies (rigid bodies plus static colliders), for tests and the benchmark.</summary>
    public int BodyCount => bodies.Count + staticColliders.Count;

    /// <summary>Bodies in the Jitter world itself, counting those kept for switched-off colliders.</summary>
    internal int JitterBodyCount => world.RigidBodies.Count;

    // ---- Registration ----------------------------------------------------------------------

    public void AddBody(RigidBody b)
    {
        lock (JitterGate)
        {
            if (b.body != null) return;
            JBody jb = world.CreateRigidBody();
            jb.Tag = b;
            b.system = this;
            b.body = jb;
            b.colliders ??= [];
            b.colliders.Clear();
            b.shapesDirty = true;
            SetMassInertia(b);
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
    }

    public void RemoveBody(RigidBody b)
    {
        lock (JitterGate)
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
        lock (JitterGate)
        {
            if (!c.registered) return;
            EndPairsOf(c);
            if (c.owner == null && c.staticBody != null && c.shape != null) Park(c);
            else Detach(c);
            colliders.Remove(c);
            c.registered = false;
            c.system = null;
        }
    }

    public void ColliderChanged(Collider c)
    {
        lock (JitterGate)
        {
            if (!c.registered) return;
            EndPairsOf(c);
            Detach(c);
            structureDirty = true;
        }
    }

    /// <summary>An object moved to another parent: colliders may now belong to another body.</summary>
    public void HierarchyChanged()
    {
        structureDirty = true;
        bodyOrderDirty = true;
    }

    public void AddJoint(SpringJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    public void RemoveJoint(SpringJoint j) => joints.Remove(j);

    public void RefreshMass(RigidBody b)
    {
        if (b.body != null) SetMassInertia(b);
    }

    /// <summary>Mass as set; inertia from the solid colliders only, so a trigger (a fist, a pickup zone) does not change how the body turns.</summary>
    private static void SetMassInertia(RigidBody b)
    {
        JBody jb = b.body!;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0;
        List<Collider>? list = b.colliders;
        for (int i = 0; list != null && i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.IsTrigger || c.shape == null) continue;
            c.shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        if (unitMass > 0) jb.SetMassInertia(inertia * (b.Mass / unitMass), b.Mass);
        else jb.SetMassInertia(JSymmetricMatrix.Identity * b.Mass, b.Mass);
    }

    public void ApplyMotionType(RigidBody b)
    {
        lock (JitterGate)
        {
            if (b.body == null) return;
            b.body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!b.IsKinematic) SetMassInertia(b);
        }
    }

    public void ApplyConstraints(RigidBody b)
    {
        lock (JitterGate)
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
    }

    // ---- Building shapes -------------------------------------------------------------------

    /// <summary>Brings Jitter up to date with the components: owners, shapes, centres of mass.</summary>
    public void Flush()
    {
        if (!structureDirty) return;
        lock (JitterGate)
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
                    DropParked(c);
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

    // PERF: a static collider switched off keeps its Jitter body (without its shape, so it takes no
    // part in anything) and gets it back when switched on again unchanged.
    private void Park(Collider c)
    {
        DropParked(c);
        JBody jb = c.staticBody!;
        RigidBodyShape shape = c.shape!;
        jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        // Moved scenery (a flying projectile) became kinematic; parked static it sleeps instead of being integrated.
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        staticColliders.Remove(c);
        byShapeId.Remove(shape.ShapeId);
        c.parkedIn = this;
        c.parkedBody = jb;
        c.parkedShape = shape;
        c.parkedScale = c.Transform.LossyScale;
        c.parkedStale = false;
        c.staticBody = null;
        c.shape = null;
        c.owner = null;
    }

    /// <summary>Removes a switched-off collider's kept body from the world (the collider is gone, changed or now part of a body).</summary>
    internal void DropParked(Collider c)
    {
        if (c.parkedBody == null) return;
        lock (JitterGate)
        {
            if (c.parkedIn == this && !world.IsDisposed) world.Remove(c.parkedBody);
            c.parkedIn = null;
            c.parkedBody = null;
            c.parkedShape = null;
        }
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
        JBody jb;
        RigidBodyShape shape;
        if (c.parkedBody != null && c.parkedIn == this && !c.parkedStale && c.parkedScale == scale)
        {
            jb = c.parkedBody;
            shape = c.parkedShape!;
            c.parkedIn = null;
            c.parkedBody = null;
            c.parkedShape = null;
        }
        else
        {
            DropParked(c);
            RigidBodyShape inner = c.CreateShape(scale, out Quaternion turn);
            shape = new TransformedShape(inner, c.Center * scale, JMatrix.CreateFromQuaternion(turn));
            jb = world.CreateRigidBody();
        }
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.Tag = c;
        c.staticBody = jb;
        c.shape = shape;
        c.staticVersion = t.Version;
        c.sceneryMoving = false;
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
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            RelativePose(c, bodyPos, inv, out c.relCenter, out c.relRotation);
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
        SetMassInertia(b);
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
        // Stable, and the list is nearly sorted already.
        ListOrder.Stable(bodies, default(ByDepth));
    }

    private readonly struct ByDepth : IComparer<RigidBody>
    {
        public int Compare(RigidBody? a, RigidBody? b) => a!.depth.CompareTo(b!.depth);
    }

    // ---- The step --------------------------------------------------------------------------

    void IWorldSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>One physics step: transforms in, forces of the layer, Jitter, transforms out, notifications.</summary>
    public void Step(float dt)
    {
        lock (JitterGate)
        {
            if (dt <= 0) return;
            Flush();
            SyncIn(dt);
            for (int i = 0; i < joints.Count; i++) joints[i].Apply(dt);
            long before = JitterCallStarts();
            world.Step(dt, multiThread: false);
            JitterCallEnds(before);
            SyncOut();
            Dispatch();
        }
    }

    private void SyncIn(float dt)
    {
        for (int i = 0; i < staticColliders.Count; i++) FollowScenery(staticColliders[i], dt);
        float g = world.Gravity.Length();
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            JBody jb = b.body!;
            Transform t = b.Transform;
            if (b.drivenByTransform)
            {
                // Last step an animation or game code moved this kinematic body; its own velocity comes back.
                b.drivenByTransform = false;
                jb.Velocity = b.StoredVelocity;
                jb.AngularVelocity = b.StoredAngularVelocity;
            }
            if (t.Version != b.syncedVersion)
            {
                // Game code moved the object: the body follows it. A kinematic body is driven there,
                // so it pushes what is in the way; a dynamic one is put there.
                Quaternion rot = t.Rotation;
                Vector3 target = t.Position + Vector3.Transform(b.centerOfMassLocal, rot);
                if (b.IsKinematic)
                {
                    b.StoredVelocity = jb.Velocity;
                    b.StoredAngularVelocity = jb.AngularVelocity;
                    b.drivenByTransform = true;
                    DriveTo(jb, target, rot, dt);
                }
                else
                {
                    jb.Position = target;
                    jb.Orientation = rot;
                }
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
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider c = staticColliders[i];
            c.awakeInStep = c.staticBody!.MotionType != MotionType.Static && c.staticBody.IsActive;
        }
    }

    /// <summary>
    /// Scenery that game code or an animation moves (a train, a spinning blade, a falling bridge)
    /// becomes a kinematic body driven at the speed that takes it to its transform within the
    /// step: it pushes what it meets and keeps its contacts. Long jumps teleport.
    /// </summary>
    private static void FollowScenery(Collider c, float dt)
    {
        JBody jb = c.staticBody!;
        Transform t = c.Transform;
        if (t.Version == c.staticVersion)
        {
            if (c.sceneryMoving)
            {
                c.sceneryMoving = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            return;
        }
        c.staticVersion = t.Version;
        // Kinematic, not static: a moving trigger must still find bodies that sleep.
        if (jb.MotionType == MotionType.Static) jb.MotionType = MotionType.Kinematic;
        c.sceneryMoving = true;
        DriveTo(jb, t.Position, t.Rotation, dt);
    }

    /// <summary>Sets a kinematic body's velocities so it reaches the pose within the step; a long jump teleports instead.</summary>
    private static void DriveTo(JBody jb, Vector3 target, Quaternion rotation, float dt)
    {
        Vector3 from = jb.Position;
        Quaternion turn = rotation * Quaternion.Inverse(jb.Orientation);
        if (turn.W < 0) turn = -turn;
        float angle = 2 * MathF.Acos(Math.Clamp(turn.W, -1, 1));
        if (Vector3.Distance(target, from) > MaxSceneryStep || angle > MaxSceneryTurn)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.Position = target;
            jb.Orientation = rotation;
            return;
        }
        float sinHalf = MathF.Sqrt(MathF.Max(0, 1 - turn.W * turn.W));
        Vector3 axis = sinHalf > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf : Vector3.Zero;
        jb.Velocity = (target - from) / dt;
        jb.AngularVelocity = axis * (angle / dt);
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
        lock (JitterGate)
        {
            world.Dispose();
        }
    }
}
