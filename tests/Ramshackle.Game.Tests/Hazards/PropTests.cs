/*
 * Checks how scenery and car parts react to being struck: a cone is pushed off, a fence comes
 * apart, coins are paid, a part drops from its car. Each test builds its own CombatFixture world,
 * gets its colliders from Tagged or from a car, and calls Hit or Entered directly instead of
 * waiting for a physics contact. The tag on the collider passed in therefore matters more than
 * where it stands. Time passes through Host.Step and Frames, so the clean-up checks rest on frame
 * counts.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Hazards;

public sealed class PropTests
{
    /// <summary>
    /// Makes the collider that plays the striker. The tag sits on the collider's own object, and a
    /// striker without a parent is parked at z = -50.
    /// </summary>
    private static Collider Tagged(CombatFixture f, string tag, Transform? parent = null)
    {
        SceneObject o = f.Host.World.CreateObject("Hitter", parent);
        o.Tag = tag;
        // Well away from everything, so only the handler under test moves anything.
        if (parent == null) o.Transform.Position = new Vector3(0, 0, -50);
        return o.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData(Tags.Car, true)]
    [InlineData(Tags.CarPart, true)]
    [InlineData(Tags.Untagged, false)]
    [InlineData(Tags.WreckingBall, false)]
    public void A_cone_flies_away_from_a_car_or_car_part_and_stays_for_anything_else(string tag, bool flies)
    {
        using var f = new CombatFixture();
        SceneObject coneObj = f.Host.World.CreateObject("Cone");
        coneObj.Transform.Position = new Vector3(0, 0.8f, 0);
        RigidBody body = coneObj.AddComponent<RigidBody>();
        body.Mass = 5;
        // Without gravity a cone that is not hit stays at rest, so the near-zero speed check below
        // can't fail because of falling.
        body.UseGravity = false;
        coneObj.AddComponent<BoxCollider>();
        var cone = coneObj.AddComponent<ConeHitHandler>();
        f.Host.Step();

        // The hit point is one unit before the cone on the z axis, so flying away from it means a
        // positive Z velocity.
        cone.Hit(Tagged(f, tag), new Vector3(0, 0.8f, -1));
        f.Host.Step();

        if (flies) Assert.True(body.Velocity.Z > 1, $"velocity {body.Velocity}");
        else Assert.True(body.Velocity.Length() < 1e-3f, $"velocity {body.Velocity}");
    }

    /// <summary>
    /// Builds a prop with two pieces to free and one post to destroy, plus the Level object that
    /// freed pieces are later expected to hang under. The final step runs before the prop is handed
    /// back, so tests strike it in a world that has already advanced once.
    /// </summary>
    private static (BreakableProp Prop, SceneObject[] Free, SceneObject Gone) Fence(CombatFixture f, bool heavy = false)
    {
        SceneObject level = f.Host.World.CreateObject("Level");
        level.Tag = Tags.Level;
        SceneObject fence = f.Host.World.CreateObject("Fence");
        SceneObject[] pieces = [f.Host.World.CreateObject("Plank0", fence.Transform), f.Host.World.CreateObject("Plank1", fence.Transform)];
        SceneObject post = f.Host.World.CreateObject("Post", fence.Transform);
        BreakableProp prop = heavy ? fence.AddComponent<FreeObjectVarek>() : fence.AddComponent<FreeObject>();
        prop.objectsToFree = pieces;
        prop.objectsToDestroy = [post];
        f.Host.Step();
        return (prop, pieces, post);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 121f)]
    public void A_broken_fence_sets_its_pieces_loose_and_cleans_them_up_five_seconds_later(bool heavy, float mass)
    {
        using var f = new CombatFixture();
        (BreakableProp prop, SceneObject[] free, SceneObject gone) = Fence(f, heavy);

        prop.Entered(Tagged(f, Tags.Car));
        f.Host.Step();

        Assert.True(gone.IsDestroyed);
        foreach (SceneObject piece in free)
        {
            RigidBody body = piece.GetComponent<RigidBody>()!;
            Assert.Equal(mass, body.Mass);
            Assert.Equal(RigidBodyConstraints.None, body.Constraints);
            Assert.True(body.UseGravity);
            Assert.NotNull(piece.GetComponent<BoxCollider>());
            Assert.Equal(Tags.Level, piece.Transform.Parent!.SceneObject.Tag);
        }

        // One step has already passed since the hit, so this reaches frame 291 of the 300 that
        // make five seconds at 60 a second. The 15 frames after it reach 306, which brackets the
        // moment of clean-up.
        f.Frames(5 * 60 - 10);
        Assert.False(free[0].IsDestroyed);
        Assert.False(prop.SceneObject.IsDestroyed);
        f.Frames(15);
        Assert.All(free, p => Assert.True(p.IsDestroyed));
        Assert.True(prop.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(LevelType.DeathMatch, false)]
    [InlineData(LevelType.Chase, false)]
    [InlineData(LevelType.Heist, true)]
    public void A_bridge_rail_breaks_only_in_heists(LevelType type, bool breaks)
    {
        using var f = new CombatFixture(levelType: type);
        (BreakableProp prop, SceneObject[] free, _) = Fence(f);
        prop.amIbridgerail = true;
        prop.Entered(Tagged(f, Tags.Car));
        // In DeathMatch and Chase the refused hit must leave no trace: the flag stays false and
        // the planks get no body.
        Assert.Equal(breaks, prop.hascollided);
        Assert.Equal(breaks, free[0].GetComponent<RigidBody>() != null);
    }

    [Fact]
    public void A_prop_paying_coins_pays_them_once_however_often_it_is_hit()
    {
        using var f = new CombatFixture();
        (BreakableProp prop, _, _) = Fence(f);
        prop.giveCoins = 20;
        int before = f.Data.CoinsFromGame;
        Collider car = Tagged(f, Tags.Car);
        prop.Entered(car);
        // A second striker with another tag, then the first again: the payment has to be bound to
        // the prop, not remembered per collider.
        prop.Entered(Tagged(f, Tags.WreckingBall));
        prop.Entered(car);
        Assert.Equal(before + 20, f.Data.CoinsFromGame);
    }

    [Fact]
    public void A_part_on_a_car_comes_off_only_below_its_health_share_and_never_from_its_own_car()
    {
        using var f = new CombatFixture();
        CarController owner = f.Car(true, Vector3.Zero, health: 1000);
        owner.SceneObject.Tag = Tags.Car;
        SceneObject partObj = f.Host.World.CreateObject("Bumper", owner.Transform);
        BoxCollider partBox = partObj.AddComponent<BoxCollider>();
        partBox.IsTrigger = true;
        var part = partObj.AddComponent<FreeThisObject>();
        // Ties the part to its owner by reference. Both cars carry the Car tag, so the tag alone
        // can't tell the owner from a stranger.
        part.carAttachedTo = owner.SceneObject;
        part.whenToDetach = 0.5f;
        SceneObject level = f.Host.World.CreateObject("Level");
        level.Tag = Tags.Level;
        CarController other = f.Car(false, new Vector3(6, 0, 0));
        Collider otherBody = other.GetComponentInChildren<BoxCollider>()!;
        otherBody.SceneObject.Tag = Tags.Car;
        f.Host.Step();

        // The owner is still undamaged here, so even a foreign car must not free the part.
        part.Entered(otherBody);
        Assert.False(part.hascollided);

        // Takes 500 from a car built with 1000 health, to meet the part's 0.5 threshold. The
        // owner's own collider is tried first, because once the part has come off its flag would
        // hide a wrong result.
        owner.TakeDamage(500, false);
        part.Entered(owner.GetComponentInChildren<BoxCollider>()!);
        Assert.False(part.hascollided);
        part.Entered(otherBody);

        Assert.True(part.hascollided);
        Assert.False(partBox.IsTrigger);
        // The freed part moves from the car to the Level object, and it stops being a trigger.
        Assert.Same(level.Transform, partObj.Transform.Parent);
        f.Frames(5 * 60 + 5);
        Assert.True(partObj.IsDestroyed);
    }
}
