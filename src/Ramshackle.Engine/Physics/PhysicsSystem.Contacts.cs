using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ramshackle.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>One touching pair of colliders, as Jitter's arbiter sees it (A is the arbiter's first body).</summary>
    private sealed class ContactPair
    {
        public Arbiter? Arbiter;
        public Collider A = null!;
        public Collider B = null!;
        public int IdA;
        public int IdB;
        public Vector3 ImpactVelocity;
        public bool Fresh;
        public bool Ended;
    }

    /// <summary>One overlapping pair with at least one trigger; the key is the two collider ids.</summary>
    private readonly record struct TriggerPair(Collider A, Collider B, int IdA, int IdB, long Key);

    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    // PERF: sized for a busy arena up front, so the steady state never grows a table mid-game.
    private const int ExpectedPairs = 256;
    private readonly List<ContactPair> pairs = new(ExpectedPairs);
    private readonly Dictionary<Arbiter, ContactPair> pairByArbiter = new(ExpectedPairs);
    private readonly Stack<ContactPair> pairPool = new(ExpectedPairs);
    private List<TriggerPair> triggerPairs = new(ExpectedPairs / 4);
    private List<TriggerPair> previousTriggerPairs = new(ExpectedPairs / 4);
    private HashSet<long> triggerKeys = new(ExpectedPairs / 4);
    private HashSet<long> previousTriggerKeys = new(ExpectedPairs / 4);
    private readonly List<TriggerPair> triggerExits = new(ExpectedPairs / 4);
    private readonly Collision collisionForA = new();
    private readonly Collision collisionForB = new();
    private readonly bool[,] ignoredLayers = new bool[Layers.Count, Layers.Count];

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) return;
        ignoredLayers[layer1, layer2] = ignore;
        ignoredLayers[layer2, layer1] = ignore;
    }

    /// <summary>True when colliders on these layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && ignoredLayers[layer1, layer2];

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised once for each of the two bodies; the first call records the pair.
        if (pairByArbiter.ContainsKey(arbiter)) return;
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!byShapeId.TryGetValue(key.Key1, out Collider? a) || !byShapeId.TryGetValue(key.Key2, out Collider? b)) return;
        // Surfaces by collider, not by body: the mean of the two frictions, the livelier bounce.
        ref ContactData data = ref arbiter.Handle.Data;
        data.Friction = 0.5f * (SurfaceFriction(a) + SurfaceFriction(b));
        data.Restitution = Math.Clamp(MathF.Max(a.Bounciness, b.Bounciness), 0, 1);
        ContactPair p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.Arbiter = arbiter;
        p.A = a;
        p.B = b;
        p.IdA = a.id;
        p.IdB = b.id;
        // Raised before the solver runs: these are the velocities of the impact.
        p.ImpactVelocity = (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity;
        p.Fresh = true;
        p.Ended = false;
        pairs.Add(p);
        pairByArbiter[arbiter] = p;
    }

    private static float SurfaceFriction(Collider c) => float.IsFinite(c.Friction) ? MathF.Max(0, c.Friction) : 0;

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!pairByArbiter.Remove(arbiter, out ContactPair? p)) return;
        p.Ended = true;
        p.Arbiter = null;
    }

    /// <summary>Ends every contact of <paramref name="c"/> before its shape goes away (Jitter frees the arbiters without telling).</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.Ended || (p.A != c && p.B != c)) continue;
            if (p.Arbiter != null) pairByArbiter.Remove(p.Arbiter);
            p.Arbiter = null;
            p.Ended = true;
        }
    }

    private static bool Valid(Collider c, int id) => c.registered && c.id == id;

    private void Dispatch()
    {
        DispatchCollisions();
        DispatchTriggers();
    }

    private void DispatchCollisions()
    {
        // The physics library finds pairs in the order of its pair table's slots, and that table
        // hashes with the process's random hash seed: left in that order, which of two hits in one
        // step a handler sees first would change from one process to the next, and a seeded run
        // would not repeat. Collider ids are handed out by this world in creation order.
        ListOrder.Stable(pairs, default(ByColliders));
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            ContactPair p = pairs[i];
            if (!Valid(p.A, p.IdA) || !Valid(p.B, p.IdB))
            {
                p.Ended = true;
                p.Fresh = false;
                continue;
            }
            if (p.Fresh)
            {
                p.Fresh = false;
                Deliver(p, CollisionPhase.Enter);
                if (p.Ended && Valid(p.A, p.IdA) && Valid(p.B, p.IdB)) Deliver(p, CollisionPhase.Exit);
            }
            else if (p.Ended)
            {
                Deliver(p, CollisionPhase.Exit);
            }
            else if (p.Arbiter != null && (p.Arbiter.Body1.IsActive || p.Arbiter.Body2.IsActive))
            {
                Deliver(p, CollisionPhase.Stay);
            }
        }
        // Compact: ended pairs leave, back to the pool.
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            ContactPair p = pairs[i];
            if (p.Ended)
            {
                if (p.Arbiter != null) pairByArbiter.Remove(p.Arbiter);
                p.Arbiter = null;
                p.A = null!;
                p.B = null!;
                pairPool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    private enum CollisionPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Deliver(ContactPair p, CollisionPhase phase)
    {
        bool wantA = Listens(p.A, collision: true);
        bool wantB = Listens(p.B, collision: true);
        if (!wantA && !wantB) return;
        // Fill both sides before any handler runs: a handler may remove bodies and free the arbiter.
        Vector3 relative = p.ImpactVelocity;
        if (phase == CollisionPhase.Stay && p.Arbiter != null) relative = (Vector3)p.Arbiter.Body1.Velocity - (Vector3)p.Arbiter.Body2.Velocity;
        Fill(collisionForA, p, forA: true, relative, phase);
        Fill(collisionForB, p, forA: false, -relative, phase);
        if (wantA) SendCollision(p.A, collisionForA, phase);
        if (wantB) SendCollision(p.B, collisionForB, phase);
    }

    private static void Fill(Collision target, ContactPair p, bool forA, Vector3 relative, CollisionPhase phase)
    {
        Collider self = forA ? p.A : p.B;
        Collider other = forA ? p.B : p.A;
        target.Collider = other;
        target.RigidBody = other.owner;
        target.RelativeVelocity = relative;
        target.contacts.Clear();
        Vector3 impulse = Vector3.Zero;
        if (phase != CollisionPhase.Exit && p.Arbiter != null)
        {
            Arbiter arb = p.Arbiter;
            ref ContactData cd = ref arb.Handle.Data;
            Vector3 origin = arb.Body1.Position;
            // Jitter's normal pushes the second body away from the first; each side sees it pointing at itself.
            float sign = forA ? -1 : 1;
            // The low four bits mark slots in use; the next four mark slots filled this step.
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if ((used & ContactData.MaskContact0) != 0) AddContact(target, ref cd.Contact0, origin, sign, self, other, ref impulse);
            if ((used & ContactData.MaskContact1) != 0) AddContact(target, ref cd.Contact1, origin, sign, self, other, ref impulse);
            if ((used & ContactData.MaskContact2) != 0) AddContact(target, ref cd.Contact2, origin, sign, self, other, ref impulse);
            if ((used & ContactData.MaskContact3) != 0) AddContact(target, ref cd.Contact3, origin, sign, self, other, ref impulse);
        }
        target.Impulse = impulse;
    }

    private static void AddContact(Collision target, ref ContactData.Contact c, Vector3 origin, float sign, Collider self, Collider other, ref Vector3 impulse)
    {
        Vector3 normal = (Vector3)c.Normal * sign;
        Vector3 point = origin + (Vector3)c.RelativePosition1;
        target.contacts.Add(new ContactPoint(point, normal, self, other));
        impulse += normal * c.Impulse;
    }

    /// <summary>True when a component on the collider's object (or its body's object) handles the notification.</summary>
    private static bool Listens(Collider c, bool collision)
    {
        if (HasListener(c.SceneObject, collision)) return true;
        RigidBody? b = c.owner;
        return b != null && b.SceneObject != c.SceneObject && HasListener(b.SceneObject, collision);
    }

    private static bool HasListener(SceneObject o, bool collision)
    {
        List<Component> list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            ComponentTypeInfo? info = list[i].typeInfo;
            if (info != null && (collision ? info.HasCollision : info.HasTrigger)) return true;
        }
        return false;
    }

    private static void SendCollision(Collider self, Collision collision, CollisionPhase phase)
    {
        SendCollisionTo(self.SceneObject, collision, phase);
        RigidBody? b = self.owner;
        if (b != null && b.SceneObject != self.SceneObject) SendCollisionTo(b.SceneObject, collision, phase);
    }

    private static void SendCollisionTo(SceneObject o, Collision collision, CollisionPhase phase)
        => SendTo(o, (Notice)phase, collision, null);

    // ---- Triggers --------------------------------------------------------------------------

    private void RecordTrigger(Collider a, Collider b)
    {
        if (a.id > b.id) (a, b) = (b, a);
        long key = TriggerKey(a, b);
        if (triggerKeys.Add(key)) triggerPairs.Add(new TriggerPair(a, b, a.id, b.id, key));
    }

    private static long TriggerKey(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void DispatchTriggers()
    {
        // A pair Jitter did not test this step because nothing in it is awake (a body asleep in a
        // static trigger) is still overlapping: keep it instead of reporting a false exit.
        triggerExits.Clear();
        for (int i = 0; i < previousTriggerPairs.Count; i++)
        {
            TriggerPair p = previousTriggerPairs[i];
            if (triggerKeys.Contains(p.Key)) continue;
            if (!Valid(p.A, p.IdA) || !Valid(p.B, p.IdB)) continue;
            if (!Awake(p.A) && !Awake(p.B))
            {
                triggerKeys.Add(p.Key);
                triggerPairs.Add(p);
            }
            else
            {
                triggerExits.Add(p);
            }
        }
        // Same reason as for contacts: the library's order is the process's, ours is the world's.
        ListOrder.Stable(triggerPairs, default(ByKey));
        ListOrder.Stable(triggerExits, default(ByKey));
        int n = triggerPairs.Count;
        for (int i = 0; i < n; i++)
        {
            TriggerPair p = triggerPairs[i];
            if (!Valid(p.A, p.IdA) || !Valid(p.B, p.IdB)) continue;
            DeliverTrigger(p, previousTriggerKeys.Contains(p.Key) ? TriggerPhase.Stay : TriggerPhase.Enter);
        }
        for (int i = 0; i < triggerExits.Count; i++)
        {
            TriggerPair p = triggerExits[i];
            if (Valid(p.A, p.IdA) && Valid(p.B, p.IdB)) DeliverTrigger(p, TriggerPhase.Exit);
        }
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        (previousTriggerKeys, triggerKeys) = (triggerKeys, previousTriggerKeys);
        triggerPairs.Clear();
        triggerKeys.Clear();
    }

    // The lists are short and mostly in order already from the step before; keys are unique, so
    // the order is total.
    private readonly struct ByColliders : IComparer<ContactPair>
    {
        public int Compare(ContactPair? x, ContactPair? y)
        {
            ContactPair a = x!, b = y!;
            (int a1, int a2) = a.IdA < a.IdB ? (a.IdA, a.IdB) : (a.IdB, a.IdA);
            (int b1, int b2) = b.IdA < b.IdB ? (b.IdA, b.IdB) : (b.IdB, b.IdA);
            return a1 != b1 ? a1.CompareTo(b1) : a2.CompareTo(b2);
        }
    }

    private readonly struct ByKey : IComparer<TriggerPair>
    {
        public int Compare(TriggerPair a, TriggerPair b) => a.Key.CompareTo(b.Key);
    }

    private static bool Awake(Collider c) => c.owner is { } b ? b.awakeInStep : c.awakeInStep;

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private static void DeliverTrigger(TriggerPair p, TriggerPhase phase)
    {
        SendTrigger(p.A, p.B, phase);
        if (Valid(p.A, p.IdA) && Valid(p.B, p.IdB)) SendTrigger(p.B, p.A, phase);
    }

    private static void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        SendTriggerTo(self.SceneObject, other, phase);
        RigidBody? b = self.owner;
        if (b != null && b.SceneObject != self.SceneObject) SendTriggerTo(b.SceneObject, other, phase);
    }

    private static void SendTriggerTo(SceneObject o, Collider other, TriggerPhase phase)
        => SendTo(o, Notice.TriggerEnter + (int)phase, null, other);

    /// <summary>The six contact handlers, collisions first in the order of <see cref="CollisionPhase"/>, then triggers.</summary>
    private enum Notice
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    private static void SendTo(SceneObject o, Notice notice, Collision? collision, Collider? other)
    {
        bool isCollision = notice <= Notice.CollisionExit;
        List<Component> list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            ComponentTypeInfo? info = c.typeInfo;
            if (info == null || !(isCollision ? info.HasCollision : info.HasTrigger) || !c.awoken || c.IsDestroyed || !o.ActiveInHierarchy) continue;
            try
            {
                switch (notice)
                {
                    case Notice.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case Notice.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    case Notice.CollisionExit:
                        c.OnCollisionExit(collision!);
                        break;
                    case Notice.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    case Notice.TriggerStay:
                        c.OnTriggerStay(other!);
                        break;
                    default:
                        c.OnTriggerExit(other!);
                        break;
                }
            }
            catch (Exception e)
            {
                o.World?.ReportFailure(c, isCollision ? "collision handler" : "trigger handler", e);
            }
        }
    }

    /// <summary>
    /// Runs before Jitter tests a pair of shapes, in its overlap pass and again in the swept pass of
    /// fast bodies (cars): it turns away the pairs whose test could not change anything, which the
    /// contact filter below would drop whatever the test found. Ignored layers never touch; a pair
    /// with a trigger that the overlap pass already found inside it is recorded for this step, and
    /// a swept test of it (the costliest test there is) would only record it again.
    /// </summary>
    private sealed class PairFilter(PhysicsSystem owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
            if (!owner.byShapeId.TryGetValue(shapeA.ShapeId, out Collider? a) || !owner.byShapeId.TryGetValue(shapeB.ShapeId, out Collider? b)) return true;
            if (owner.ignoredLayers[a.LayerIndex, b.LayerIndex]) return false;
            return !(a.IsTrigger || b.IsTrigger) || !owner.triggerKeys.Contains(TriggerKey(a, b));
        }
    }

    /// <summary>
    /// Runs inside Jitter's narrow phase for every overlapping shape pair: triggers record the pair
    /// and never push; floor contacts of ground-locked bodies (which Jitter gives no effect) and
    /// ignored layer pairs are dropped.
    /// </summary>
    private sealed class ContactFilter(PhysicsSystem owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!owner.byShapeId.TryGetValue(shapeA.ShapeId, out Collider? a) || !owner.byShapeId.TryGetValue(shapeB.ShapeId, out Collider? b)) return true;
            if (owner.ignoredLayers[a.LayerIndex, b.LayerIndex]) return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                owner.RecordTrigger(a, b);
                return false;
            }
            if (MathF.Abs(normal.Y) > FloorNormalY && (IsLockedOnFloor(a, b) || IsLockedOnFloor(b, a))) return false;
            return true;
        }

        private static bool IsLockedOnFloor(Collider locked, Collider floor)
            => floor.owner == null && locked.owner is { } body && (body.Constraints & RigidBodyConstraints.FreezePositionY) != 0;
    }
}
