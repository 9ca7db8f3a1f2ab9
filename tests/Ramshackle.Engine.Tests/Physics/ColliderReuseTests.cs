/*
 * Checks that static colliders survive being switched off, moved, resized, re-parented and
 * destroyed. Each test places a box, toggles it with steps between so the physics world catches
 * up, then looks for it by raycast, trigger events or body count. The count matters because a
 * switched-off collider keeps its physics body for reuse, so a leak would show as a rising number.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Physics;

/// <summary>
/// Pooled objects switch their static colliders off and on many times a second; the collider must
/// come back where its object now is, at its current size, or be gone for good when destroyed.
/// </summary>
public sealed class ColliderReuseTests : PhysicsScene
{
    /// <summary>
    /// Counts the bodies held by the physics engine, including those kept for switched-off
    /// colliders.
    /// </summary>
    private int JitterBodies => PhysicsSystem.For(World).JitterBodyCount;

    /// <summary>
    /// Casts along +X only, so a box must lie on that line, within reach, to be found.
    /// </summary>
    private static bool HitsAt(Vector3 from, float reach) => Ramshackle.Engine.Physics.Raycast(from, Vector3.UnitX, out _, reach);

    [Theory]
    // moved while off, resized while off
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_static_collider_switched_off_and_on_is_found_where_and_as_large_as_it_now_is(bool move, bool resize)
    {
        SceneObject box = StaticBox("Box", new Vector3(5, 0, 0), Vector3.One);
        Steps(1);
        Assert.True(HitsAt(Vector3.Zero, 10));

        box.SetActive(false);
        Steps(1);
        // The reach of 100 covers both places used in this test, so a miss means the box is gone,
        // not out of range.
        Assert.False(HitsAt(Vector3.Zero, 100));
        if (move) box.Transform.Position = new Vector3(20, 0, 0);
        // Position and size change while the box is off, so switching it on must pick up both.
        if (resize) box.GetComponent<BoxCollider>()!.Size = new Vector3(9, 1, 1);
        box.SetActive(true);
        Steps(1);

        float centre = move ? 20 : 5;
        float half = resize ? 4.5f : 0.5f;
        Assert.True(Ramshackle.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100));
        // The ray stops at the near face: a box of width 9 at 5 is hit at 0.5, and at 20 it is hit
        // at 15.5. The ray's start stays outside the box in each case.
        Assert.Equal(centre - half, hit.Distance, 3);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void A_collider_that_flew_before_it_was_switched_off_comes_back_standing_where_it_is_put()
    {
        SceneObject bolt = StaticBox("Bolt", new Vector3(5, 0, 0), Vector3.One);
        for (int i = 1; i <= 5; i++)
        {
            // One unit per step makes the collider count as moving; that motion must not survive
            // the switch-off.
            bolt.Transform.Position = new Vector3(5 + i, 0, 0);
            Steps(1);
        }
        bolt.SetActive(false);
        Steps(3);
        bolt.Transform.Position = new Vector3(5, 0, 0);
        bolt.SetActive(true);
        // Several steps give any leftover motion time to shift the bolt away from x = 5 before the
        // ray measures it.
        Steps(5);
        Assert.True(Ramshackle.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_reports_a_new_enter_each_time_it_reappears_on_a_body()
    {
        RigidBody crate = Box("Crate", Vector3.Zero, Vector3.One);
        ContactRecorder r = Record(crate);
        SceneObject zone = StaticBox("Zone", new Vector3(30, 0, 0), Vector3.One, trigger: true);
        Steps(1);
        Assert.Equal(0, r.Count("TriggerEnter"));

        for (int round = 1; round <= 3; round++)
        {
            // The zone is off while it jumps onto the crate, so the enter has to come from its
            // reappearance.
            zone.SetActive(false);
            Steps(1);
            zone.Transform.Position = Vector3.Zero;
            zone.SetActive(true);
            Steps(2);
            Assert.Equal(round, r.Count("TriggerEnter:Zone"));
            // Moves the zone away while it is on, so the next round starts with the pair apart.
            zone.Transform.Position = new Vector3(30, 0, 0);
            Steps(1);
        }
    }

    [Theory]
    // resized while off: a new shape is needed
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_a_static_collider_off_and_on_again_reuses_its_physics_body_unless_it_changed(bool resize)
    {
        SceneObject box = StaticBox("Box", new Vector3(5, 0, 0), Vector3.One);
        BoxCollider c = box.GetComponent<BoxCollider>()!;
        Steps(1);
        int bodies = JitterBodies;
        // Kept as a plain reference to tell later whether the same physics body came back.
        object first = c.staticBody!;
        for (int i = 0; i < 5; i++)
        {
            box.SetActive(false);
            Steps(1);
            // Widths run from 2 to 6, never the starting 1 and never repeated, so every round
            // needs a new shape.
            if (resize) c.Size = new Vector3(2 + i, 1, 1);
            box.SetActive(true);
            Steps(1);
        }
        // The same body is expected without a resize, a different one with it.
        Assert.Equal(!resize, ReferenceEquals(first, c.staticBody));
        // Holds in both cases: a replaced body must be removed, or five rounds would add five
        // bodies.
        Assert.Equal(bodies, JitterBodies);
    }

    [Fact]
    public void Destroying_a_switched_off_static_collider_removes_its_kept_body()
    {
        SceneObject box = StaticBox("Box", new Vector3(5, 0, 0), Vector3.One);
        Steps(1);
        int bodies = JitterBodies;
        box.SetActive(false);
        Steps(1);
        // Switching off does not lower the count, because the body is kept for a later return.
        Assert.Equal(bodies, JitterBodies);
        World.Destroy(box);
        Steps(1);
        // Destroying the object must release the kept body, even though it was already off.
        Assert.Equal(bodies - 1, JitterBodies);
        Assert.False(HitsAt(Vector3.Zero, 100));
    }

    [Fact]
    public void A_static_collider_that_comes_back_under_a_body_becomes_part_of_it()
    {
        SceneObject box = StaticBox("Box", new Vector3(5, 0, 0), Vector3.One);
        Steps(1);
        box.SetActive(false);
        Steps(1);
        // The carrier spans z = 2.5 to 3.5, so the ray along z = 0 can only meet the box.
        RigidBody carrier = Box("Carrier", new Vector3(5, 0, 3), Vector3.One);
        box.Transform.SetParent(carrier.Transform);
        // Set after the parent, so the box's world position is on the ray's path whatever
        // re-parenting did to it.
        box.Transform.Position = new Vector3(5, 0, 0);
        box.SetActive(true);
        Steps(1);
        Assert.True(Ramshackle.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100));
        // The box has no body of its own; the hit has to name the parent's body.
        Assert.Same(carrier, hit.RigidBody);
    }
}
