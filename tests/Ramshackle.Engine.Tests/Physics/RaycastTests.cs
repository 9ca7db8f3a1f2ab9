/*
 * Tests ray queries against colliders: what a hit reports, the order of hits, filtering by layer,
 * distance and trigger, and how a collider's shape sets the distance. Most tests share Lane, a row
 * of objects along +X whose near faces lie at known distances, and cast from the origin.
 * RaycastAll fills the hits list, which belongs to one test because each test runs on its own
 * instance. The alias makes Physics mean the engine's class; otherwise the name would resolve to
 * this namespace.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

using Physics = Ramshackle.Engine.Physics;

public sealed class RaycastTests : PhysicsScene
{
    private readonly List<RaycastHit> hits = [];

    /// <summary>Along +X from the origin: a crate at 6.5, a car at 9 (its hull on the bullet layer) and a wall at 10.</summary>
    private (RigidBody Crate, RigidBody Car, SceneObject Hull, SceneObject Wall) Lane()
    {
        // A unit box centred at 7 has its near face at 6.5; the hull and the wall are placed in
        // the same way.
        RigidBody crate = Box("Crate", new Vector3(7, 0, 0), Vector3.One);
        // The body's own tiny box sits at z = 3, off the ray, so the car can be hit only through
        // its hull.
        RigidBody car = Box("Car", new Vector3(11, 0, 3), new Vector3(0.1f, 0.1f, 0.1f));
        SceneObject hull = World.CreateObject("Hull", car.Transform);
        hull.Layer = "BulletHitCollider";
        // Set in world space after parenting, so the hull lies on the ray although its parent is
        // at (11, 0, 3).
        hull.Transform.Position = new Vector3(9.5f, 0, 0);
        hull.AddComponent<BoxCollider>();
        SceneObject wall = StaticBox("Wall", new Vector3(10.5f, 0, 0), Vector3.One);
        // Nothing here has gravity or velocity, so the step leaves the positions as set.
        Steps(1);
        return (crate, car, hull, wall);
    }

    [Fact]
    public void Nearest_hit_reports_point_normal_distance_collider_body_and_object()
    {
        (RigidBody crate, _, _, _) = Lane();
        // The direction has length 2 on purpose: the distance must still be 6.5 in world units,
        // not 3.25 lengths of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out RaycastHit hit));
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(6.5f, 0, 0), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f);
        Assert.Same(crate.GetComponent<Collider>(), hit.Collider);
        Assert.Same(crate, hit.RigidBody);
        Assert.Same(crate.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_child_collider_reports_its_body_object()
    {
        (RigidBody crate, RigidBody car, SceneObject hull, SceneObject wall) = Lane();
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits));
        Assert.Equal([6.5f, 9f, 10f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Same(crate.SceneObject, hits[0].SceneObject);
        // The collider leads to the child that holds it, while the hit's SceneObject is the one
        // that owns the body.
        Assert.Same(hull, hits[1].Collider.SceneObject);
        Assert.Same(car, hits[1].RigidBody);
        Assert.Same(car.SceneObject, hits[1].SceneObject);
        // With no body to report, the hit falls back to the collider's own object.
        Assert.Null(hits[2].RigidBody);
        Assert.Same(wall, hits[2].SceneObject);
    }

    [Theory]
    [InlineData(new[] { "BulletHitCollider" }, 100f, new[] { "Hull" })]
    [InlineData(new[] { "Default" }, 100f, new[] { "Crate", "Wall" })]
    [InlineData(new[] { "Default", "BulletHitCollider" }, 9.5f, new[] { "Crate", "Hull" })]
    [InlineData(new[] { "Default" }, 6f, new string[0])]
    [InlineData(new[] { "Ground" }, 100f, new string[0])]
    public void Layer_mask_and_maximum_distance_choose_the_hits(string[] layers, float maxDistance, string[] expected)
    {
        Lane();
        // With both layers and a limit of 9.5 the ray reaches the crate at 6.5 and the hull at 9
        // but not the wall at 10; a limit of 6 ends before the crate.
        Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, maxDistance, LayerMask.GetMask(layers));
        Assert.Equal(expected, hits.Select(h => h.Collider.Name));
        // The single query must agree with the full list: no hit when it is empty, otherwise its
        // first entry.
        Assert.Equal(expected.Length > 0, Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit nearest, maxDistance, LayerMask.GetMask(layers)));
        if (expected.Length > 0) Assert.Equal(expected[0], nearest.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_ignores_it_and_triggers_can_be_left_out()
    {
        Lane();
        StaticBox("Zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        // The ray starts at the crate's centre, so the crate is left out and the hull comes first.
        Physics.RaycastAll(new Vector3(7, 0, 0), Vector3.UnitX, hits);
        Assert.Equal(["Hull", "Wall"], hits.Select(h => h.Collider.Name));
        hits.Clear();
        // Within 5 units there is only the zone, whose near face is at 2.5, so leaving out
        // triggers below must leave nothing.
        Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 5);
        Assert.Equal(["Zone"], hits.Select(h => h.Collider.Name));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 5, hitTriggers: false));
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_unless_the_mask_names_it()
    {
        SceneObject ghost = StaticBox("Ghost", new Vector3(3, 0, 0), Vector3.One);
        ghost.Layer = Layers.IgnoreRaycast;
        // A call without a mask skips this layer; the next one names it and finds the same box.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, LayerMask.GetMask(Layers.IgnoreRaycast)));
    }

    /// <summary>
    /// The expected distance is 10 plus the centre offset minus the scaled half extent along X. A
    /// box of size 1 at scale 3 gives 10 - 1.5 = 8.5, and a sphere of radius 1 at scale 2 gives 10
    /// - 2 = 8.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0f, 1f, 9.5f)]
    [InlineData("box", 2f, 0f, 1f, 9f)]
    [InlineData("box", 1f, 1f, 1f, 10.5f)]
    [InlineData("box", 1f, 0f, 3f, 8.5f)]
    [InlineData("sphere", 1f, 0f, 1f, 9f)]
    [InlineData("sphere", 1f, 0f, 2f, 8f)]
    [InlineData("capsule-x", 1f, 0f, 1f, 8f)]
    [InlineData("capsule-y", 1f, 0f, 1f, 9.5f)]
    public void Collider_size_centre_and_object_scale_set_where_a_ray_meets_it(string shape, float size, float centerX, float scale, float expectedDistance)
    {
        // Each collider sits at x = 10 on a ray along +X from the origin.
        SceneObject o = World.CreateObject("Shape");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        Collider c = shape switch
        {
            "box" => o.AddComponent<BoxCollider>(),
            "sphere" => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        switch (c)
        {
            case BoxCollider box:
                box.Size = new Vector3(size, size, size);
                break;
            case SphereCollider sphere:
                sphere.Radius = size;
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.5f;
                // The height includes the round ends: lying along X the capsule reaches 2 units
                // towards the ray's start (8), standing along Y only its radius (9.5).
                capsule.Height = 4;
                capsule.Direction = shape == "capsule-x" ? 0 : 1;
                break;
        }
        c.Center = new Vector3(centerX, 0, 0);
        // No step runs after the shape is set, so the query itself has to see the new size, centre
        // and scale.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }
}
