using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ramshackle.Engine;

internal sealed partial class PhysicsSystem
{
    private const float FloorNormalY = 0.7f;
    // A locked body keeps the height it was locked at; one placed a little above the floor by its
    // spawn spot still drives on that floor.
    private const float FloorReach = 0.5f;
    private const float UnboundedRay = 1e7f;

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPre floorPre;
    private readonly List<RaycastHit> rayHits = [];
    private int queryMask;
    private bool queryTriggers;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!Cast(origin, direction, maxDistance, layerMask, hitTriggers)) return false;
        int best = 0;
        for (int i = 1; i < rayHits.Count; i++)
        {
            if (rayHits[i].Distance < rayHits[best].Distance) best = i;
        }
        hit = rayHits[best];
        rayHits.Clear();
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, added to <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Cast(origin, direction, maxDistance, layerMask, hitTriggers)) return 0;
        int start = results.Count;
        // Insertion sort by distance: the lists are short and this allocates nothing.
        for (int i = 0; i < rayHits.Count; i++)
        {
            RaycastHit h = rayHits[i];
            int j = results.Count;
            results.Add(h);
            while (j > start && results[j - 1].Distance > h.Distance)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = h;
        }
        int n = rayHits.Count;
        rayHits.Clear();
        return n;
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        rayHits.Clear();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0) || !float.IsFinite(len)) return false;
        Flush();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryOrigin = origin;
        queryDirection = direction / len;
        float reach = float.IsFinite(maxDistance) ? maxDistance : UnboundedRay;
        world.DynamicTree.RayCast(queryOrigin, queryDirection, reach, rayPre, rayPost, out _, out _, out _);
        return rayHits.Count > 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !byShapeId.TryGetValue(s.ShapeId, out Collider? c)) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.LayerIndex)) != 0;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a collider does not hit it (Jitter reports such hits with no normal).
        if (result.Lambda <= 0 && ((Vector3)result.Normal).LengthSquared() < 1e-12f) return false;
        if (result.Entity is RigidBodyShape s && byShapeId.TryGetValue(s.ShapeId, out Collider? c))
        {
            rayHits.Add(new RaycastHit(queryOrigin + queryDirection * result.Lambda, result.Normal, result.Lambda, c));
        }
        // Never accept: the cast goes on and every hit along the ray is collected.
        return false;
    }

    /// <summary>Every collider that overlaps a sphere, added to <paramref name="results"/>; answers how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0) || !float.IsFinite(radius)) return 0;
        Flush();
        int before = results.Count;
        var sink = new OverlapSink(this, SupportPrimitives.CreateSphere(radius), center, layerMask, hitTriggers, results);
        JVector r = new(radius, radius, radius);
        JVector c = center;
        var box = new JBoundingBox(c - r, c + r);
        world.DynamicTree.Query(ref sink, box);
        return results.Count - before;
    }

    /// <summary>Tests each candidate of the bounding-box query against the sphere itself (made once per query), adding nothing to the heap.</summary>
    private readonly struct OverlapSink(PhysicsSystem owner, SupportPrimitives.Sphere sphere, Vector3 center, int mask, bool triggers, List<Collider> results) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not RigidBodyShape s || !owner.byShapeId.TryGetValue(s.ShapeId, out Collider? c)) return;
            if ((c.IsTrigger && !triggers) || (mask & (1 << c.LayerIndex)) == 0) return;
            ref RigidBodyData data = ref s.RigidBody.Data;
            JVector offset = data.Position - (JVector)center;
            if (NarrowPhase.Overlap(sphere, s, data.Orientation, offset)) results.Add(c);
        }
    }

    // ---- Floor friction for ground-locked bodies --------------------------------------------

    private bool FloorPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && byShapeId.TryGetValue(s.ShapeId, out Collider? c) && c.owner == null && !c.IsTrigger;

    /// <summary>
    /// Jitter gives a body locked in Y no friction from the floor it rests on, so the layer brakes it
    /// itself: Coulomb friction from its weight, mean of the two surfaces' friction, on the
    /// horizontal velocity and on the spin about the vertical axis.
    /// </summary>
    private void ApplyFloorFriction(RigidBody b, JBody jb, float g, float dt)
    {
        if (!jb.IsActive) return; // asleep where it was: on the floor or not, as in the last step
        b.onFloor = false;
        if (b.IsKinematic || !b.UseGravity || (b.Constraints & RigidBodyConstraints.FreezePositionY) == 0) return;
        List<Collider> list = b.colliders!;
        // The lowest solid collider is the one that rests on the floor; its surface is the one that rubs.
        float bottom = float.MaxValue;
        Collider? sole = null;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.IsTrigger || c.shape == null) continue;
            float low = c.shape.WorldBoundingBox.Min.Y;
            if (low < bottom)
            {
                bottom = low;
                sole = c;
            }
        }
        if (sole == null) return;
        JVector from = jb.Position;
        float reach = from.Y - bottom + FloorReach;
        if (reach <= 0) return;
        JVector down = new(0, -1, 0);
        if (!world.DynamicTree.RayCast(from, down, reach, floorPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out _)) return;
        if (normal.Y < FloorNormalY || proxy is not RigidBodyShape s || !byShapeId.TryGetValue(s.ShapeId, out Collider? floor)) return;
        b.onFloor = true;
        float mu = 0.5f * (SurfaceFriction(sole) + SurfaceFriction(floor));
        float brake = mu * g * dt;
        if (brake <= 0) return;
        JVector v = jb.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (speed > 0)
        {
            float keep = speed <= brake ? 0 : (speed - brake) / speed;
            jb.Velocity = new JVector(v.X * keep, v.Y, v.Z * keep);
        }
        JVector w = jb.AngularVelocity;
        float invInertiaY = jb.Data.InverseInertiaWorld.M22;
        float invMass = 1 / b.Mass;
        if (w.Y != 0 && invInertiaY > 0 && invMass > 0)
        {
            // Spin brake: friction torque over the inertia, with the patch's mean lever taken as the radius of gyration.
            float gyration = MathF.Sqrt(invMass / invInertiaY);
            float spinBrake = gyration > 1e-4f ? mu * g / gyration * dt : 0;
            float spin = MathF.Abs(w.Y) <= spinBrake ? 0 : w.Y - MathF.Sign(w.Y) * spinBrake;
            jb.AngularVelocity = new JVector(w.X, spin, w.Z);
        }
    }
}
