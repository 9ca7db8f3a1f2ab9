/*
 * Checks the ring-buffer object pool: every ring is filled up front with inactive copies under a
 * named container, and a request hands out the next copy instead of creating one. Each test builds
 * its own CombatFixture, finds a container by name under the pool's transform and compares its
 * children with what the Get and Set methods deliver. The slot order matters throughout, because a
 * test knows which child to inspect only from the number of requests made before.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Pairs a container name with the pool constant that sets its size. The names must match the
    /// child names exactly, since the test looks them up with Transform.Find.
    /// </summary>
    public static TheoryData<string, int> Rings => new()
    {
        { "PlayerBullets", ObjectPool.PlayerBulletCount },
        { "EnemyBullets", ObjectPool.EnemyBulletCount },
        { "Sparks", ObjectPool.SparkCount },
        { "Explosions", ObjectPool.ExplosionCount },
        { "MissileExplosions", ObjectPool.MissileExplosionCount },
        { "Coins", ObjectPool.CoinCount },
        { "HealthUpgradeds", ObjectPool.HealthCount },
        { "BarrelExplosions", ObjectPool.BarrelExplosionCount },
        { "Missiles", ObjectPool.MissileCount },
        { "Mines", ObjectPool.MineCount },
        { "BumperHits", ObjectPool.BumperHitCount },
    };

    /// <summary>
    /// Turns a container name into the pool method that serves it. A name without an arm here gets
    /// a function answering null, so the slot-order test would fail at its first request for such a
    /// ring.
    /// </summary>
    private static Func<SceneObject?> Getter(ObjectPool pool, string ring) => ring switch
    {
        "PlayerBullets" => pool.GetPlayerBullet,
        "EnemyBullets" => pool.GetEnemyBullet,
        "Sparks" => pool.GetSpark,
        "Explosions" => pool.GetExplosion,
        "MissileExplosions" => pool.GetMissileExplosion,
        "Coins" => pool.GetCoin,
        "HealthUpgradeds" => pool.GetHealthUpgradedEffect,
        "Missiles" => pool.GetMissile,
        "Mines" => pool.GetMine,
        _ => () => null,
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void Each_ring_holds_its_fixed_number_of_inactive_copies_under_its_named_container(string container, int size)
    {
        using var f = new CombatFixture();
        Transform ring = f.Pool!.Transform.Find(container)!;
        Assert.NotNull(ring);
        Assert.Equal(size, ring.ChildCount);
        // A copy that began active would show up in the world before anyone had asked for it.
        for (int i = 0; i < ring.ChildCount; i++) Assert.False(ring.GetChild(i).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("PlayerBullets", 50)]
    [InlineData("MissileExplosions", 3)]
    [InlineData("Mines", 100)]
    public void A_ring_hands_out_slot_1_first_slot_0_on_the_nth_request_and_then_starts_over(string container, int size)
    {
        using var f = new CombatFixture();
        Transform ring = f.Pool!.Transform.Find(container)!;
        Func<SceneObject?> get = Getter(f.Pool, container);
        // Request n must give child n % size, over two full laps and one more request. With size 3
        // the seven requests give slots 1, 2, 0, 1, 2, 0, 1.
        for (int request = 1; request <= 2 * size + 1; request++)
        {
            Assert.Same(ring.GetChild(request % size).SceneObject, get());
        }
    }

    [Fact]
    public void Handing_out_and_showing_creates_and_destroys_no_objects()
    {
        using var f = new CombatFixture();
        ObjectPool pool = f.Pool!;
        f.Frames(1);
        // Counted after one frame, so that anything the first frame creates is already included.
        int before = f.Host.World.Objects.Count;
        // 500 rounds take the 100-slot mine ring through five full laps, so wrapping round is
        // covered as well as first use.
        for (int i = 0; i < 500; i++)
        {
            pool.SetExplosion(new Vector3(i, 0, 0), 1);
            pool.SetMissileExplosion(Vector3.Zero);
            pool.SetBarrelExplosion(Vector3.Zero);
            pool.SetHealthUpgradedEffect(Vector3.Zero);
            pool.SetBumperHitEffect(Vector3.Zero);
            f.Data.ShowSparkEffect(Vector3.Zero);
            pool.GetMissile();
            pool.GetMine();
        }
        f.Data.ShowCoinEffect(Vector3.Zero, 30);
        // Gives objects created or destroyed with a frame's delay time to show in the count.
        f.Frames(2);
        Assert.Equal(before, f.Host.World.Objects.Count);
    }

    [Fact]
    public void An_explosion_takes_the_requested_scale_and_the_next_request_on_the_same_copy_resets_it()
    {
        using var f = new CombatFixture();
        ObjectPool pool = f.Pool!;
        Transform ring = pool.Transform.Find("Explosions")!;
        pool.SetExplosion(new Vector3(1, 2, 3), 2);
        // Child 1 is the copy that served the first request, because slot 0 comes last in a lap.
        SceneObject first = ring.GetChild(1).SceneObject;
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new Vector3(2), first.Transform.LocalScale);

        // These requests use up the rest of the lap, ending on slot 0, so the call after the loop
        // lands on child 1 again. Its old scale of 2 must then give way to 1.
        for (int i = 0; i < ObjectPool.ExplosionCount - 1; i++) pool.SetExplosion(Vector3.Zero, 5);
        pool.SetExplosion(new Vector3(4, 0, 0), 1);
        Assert.Equal(new Vector3(1), first.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 0, 0), first.Transform.Position);
    }

    [Fact]
    public void A_fourth_missile_explosion_restarts_the_oldest_at_the_new_place()
    {
        using var f = new CombatFixture();
        Transform ring = f.Pool!.Transform.Find("MissileExplosions")!;
        for (int i = 0; i < 4; i++) f.Pool.SetMissileExplosion(new Vector3(i, 0, 0));
        // With three slots the four calls use 1, 2, 0, 1, so child 1 holds the last position, x =
        // 3, and no longer x = 0.
        SceneObject oldest = ring.GetChild(1).SceneObject;
        Assert.Equal(new Vector3(3, 0, 0), oldest.Transform.Position);
        Assert.True(oldest.ActiveSelf);
    }

    [Fact]
    public void A_missile_is_handed_out_deactivated_while_other_objects_are_untouched()
    {
        using var f = new CombatFixture();
        SceneObject mine = f.Pool!.GetMine()!;
        mine.SetActive(true);
        SceneObject missile = f.Pool.GetMissile()!;
        missile.SetActive(true);
        // Each loop uses up the rest of its ring, so the next request returns the very object
        // taken first. The mine comes back still active, whereas the missile is switched off by
        // being handed out.
        for (int i = 0; i < ObjectPool.MineCount - 1; i++) f.Pool.GetMine();
        for (int i = 0; i < ObjectPool.MissileCount - 1; i++) f.Pool.GetMissile();
        Assert.Same(mine, f.Pool.GetMine());
        Assert.True(mine.ActiveSelf);
        Assert.Same(missile, f.Pool.GetMissile());
        Assert.False(missile.ActiveSelf);
    }

    [Fact]
    public void A_second_pool_removes_its_own_object_and_the_first_stays_the_instance()
    {
        using var f = new CombatFixture();
        ObjectPool first = f.Pool!;
        SceneObject template = SceneObject.CreateTemplate("SecondPool");
        var secondTemplate = template.AddComponent<ObjectPool>();
        // With a spark template set, the second pool has something it could build a ring from if
        // it were not turned away.
        secondTemplate.Spark = CombatFixture.Template("Spark");
        SceneObject second = f.Host.World.Spawn(template);
        f.Frames(1);
        Assert.Same(first, ObjectPool.Instance);
        Assert.True(second.IsDestroyed);
        // Yields the found container only if its parent is the second pool's object. The assertion
        // therefore holds both when no such container is found and when the one found belongs
        // elsewhere.
        Assert.Null(f.Host.World.Find("Sparks") is { } sparks && sparks.Transform.Parent?.SceneObject == second ? sparks : null);
    }

    [Fact]
    public void A_ring_whose_template_content_left_empty_answers_nothing_and_effects_are_skipped()
    {
        // The fixture's own pool is left out, since a pool spawned beside an existing one is
        // removed.
        using var f = new CombatFixture(withPool: false);
        SceneObject t = SceneObject.CreateTemplate("ObjectPool");
        t.AddComponent<ObjectPool>();
        ObjectPool pool = f.Host.World.Spawn(t).GetComponent<ObjectPool>()!;
        Assert.Null(pool.GetSpark());
        Assert.Null(pool.GetMissile());
        // Nothing is asserted from here on: the test passes if these calls return without
        // throwing.
        pool.SetExplosion(Vector3.Zero, 2);
        f.Data.ShowSparkEffect(Vector3.Zero);
        f.Data.ShowCoinEffect(Vector3.Zero, 30);
    }
}
