/*
 * Checks the damage a car takes from contacts with other cars, wrecking balls and exploding
 * barrels. Tests place cars at known positions and headings, set the velocity stored from the
 * previous frame, and pass hand-made contact points to HandleContacts. For car against car, the
 * attacker handles the contacts and the victim loses health, at most once per half second for each
 * pair. For balls and barrels the car that is hit handles them, and each contact point counts.
 * Since running a frame overwrites the stored velocities, they must be set again before a later
 * hit.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class CollisionDamageTests
{
    // An enemy of level 0 deals 150 per collision; an enemy car of a death match at level 0 has 200 health.
    private const float EnemyDamage = 150;

    private static ContactPoint Contact(Vector3 point, Collider self, Collider other) => new(point, Vector3.UnitY, self, other);

    /// <summary>
    /// The attacker stands at the origin with a stored speed of 15 along its heading, while the
    /// victim's is left alone. That difference is needed because cars without enough relative speed
    /// deal nothing.
    /// </summary>
    private static (CarController attacker, CarController victim) TwoCars(CombatFixture f, Vector3 attackerForward, Vector3 victimPosition, Vector3 victimForward, float victimHP)
    {
        CarController a = f.Car(false, Vector3.Zero, attackerForward);
        CarController v = f.Car(false, victimPosition, victimForward, health: victimHP);
        a.PreviousVelocityOnLastFrame = attackerForward * 15;
        return (a, v);
    }

    private static Collider ColliderOf(CarController car) => car.GetComponentInChildren<BoxCollider>()!;

    private static void Hit(CarController attacker, CarController victim, params Vector3[] points)
    {
        var contacts = new List<ContactPoint>();
        // The points go into one list and are handled in one call, like several contacts of a
        // single collision. The victim's collider is created on the first hit and reused after
        // that.
        foreach (Vector3 p in points) contacts.Add(Contact(p, ColliderOf(attacker), victim.SceneObject.GetComponent<BoxCollider>() ?? victim.SceneObject.AddComponent<BoxCollider>()));
        attacker.HandleContacts(victim.SceneObject, contacts);
    }

    /// <summary>
    /// The contact lies at (0, 0, 2), between the cars. An attacker facing +Z meets it at 0
    /// degrees, with its front; one facing +X meets it at 90, with its side. The victim at (0, 0,
    /// 4) takes it on the bumper when facing -Z and on its side when facing +X. The factors
    /// multiply before the fraction is cut: 150 / 5 x 0.25 = 7.5 gives 7.
    /// </summary>
    [Theory]
    // attacker forward, victim position, victim forward, victim HP, ramming, damage dealt
    [InlineData(0, 0, 1, 0, 0, 4, 0, 0, -1, 10000, false, 30)]   // bumper to bumper: the victim took it on its bumper, D / 5
    [InlineData(0, 0, 1, 0, 0, 4, 1, 0, 0, 10000, false, 150)]   // front into the side: full D
    [InlineData(0, 0, 1, 0, 0, 4, 1, 0, 0, 10000, true, 300)]    // ... while ramming: D x 2
    [InlineData(0, 0, 1, 0, 0, 4, 1, 0, 0, 600, true, 204)]      // ... capped at 34 % of the victim's full health
    [InlineData(1, 0, 0, 0, 0, 4, 1, 0, 0, 10000, false, 37)]    // hit with its side: D x 0.25, truncated
    [InlineData(1, 0, 0, 0, 0, 4, 0, 0, -1, 10000, false, 7)]    // side onto the victim's bumper: D / 5 x 0.25
    public void Collision_damage_follows_the_bumper_sectors_ramming_and_the_cap(float afx, float afy, float afz, float vx, float vy, float vz, float vfx, float vfy, float vfz, float victimHP, bool ramming, float expected)
    {
        using var f = new CombatFixture();
        (CarController a, CarController v) = TwoCars(f, new Vector3(afx, afy, afz), new Vector3(vx, vy, vz), new Vector3(vfx, vfy, vfz), victimHP);
        // Ramming is reached through the drift step, with a callback that answers true, and must
        // be in place before the damage is worked out.
        if (ramming) a.StepDriftModel(1f / 60f, Vector3.Zero, Vector3.Zero, a.Forward, static () => true);
        Vector3 contact = new Vector3(0, 0, 2);
        // Asking for the amount must change nothing: the Hit below still deals the full damage, so
        // this call neither takes health nor starts the cooldown.
        float dealt = a.CollisionDamage(EnemyDamage, MathUtil.Angle(a.Forward, contact - a.Position), v, contact);
        Assert.Equal(expected, dealt);
        Hit(a, v, contact);
        Assert.Equal(victimHP - expected, v.myHealth);
    }

    [Fact]
    public void A_ram_hit_doubles_the_damage_but_no_single_collision_wrecks_a_healthy_car()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController enemy = f.Car(false, new Vector3(0, 0, 4), Vector3.UnitX, health: 200);
        player.PreviousVelocityOnLastFrame = new Vector3(0, 0, 20);
        player.StepDriftModel(1f / 60f, Vector3.Zero, Vector3.Zero, Vector3.UnitZ, static () => true);
        Assert.True(player.IsRamming);

        float dealt = player.CollisionDamage(f.Data.GetCarDamage(false), 0, enemy, new Vector3(0, 0, 2));
        // The cap decides here, not the doubled damage: 34 % of 200 is 68, leaving the enemy 132.
        // The cast matches the whole-number damage.
        Assert.Equal((int)(200 * 0.34f), dealt);
        Hit(player, enemy, new Vector3(0, 0, 2));
        Assert.Equal(200 - 68, enemy.myHealth);
    }

    [Theory]
    // seconds between the two collisions, damage of the second
    [InlineData(0.3f, 0f)]
    [InlineData(0.6f, 150f)]
    public void A_second_collision_with_the_same_car_within_half_a_second_deals_nothing(float gap, float second)
    {
        using var f = new CombatFixture();
        (CarController a, CarController v) = TwoCars(f, Vector3.UnitZ, new Vector3(0, 0, 4), Vector3.UnitX, 10000);
        Hit(a, v, new Vector3(0, 0, 2), new Vector3(0.5f, 0, 2));  // the cooldown also stops the second contact
        Assert.Equal(10000 - 150, v.myHealth);

        // Turns the gap into frames, 0.3 s to 18 and 0.6 s to 36; rounding keeps a float just
        // below the whole number from losing a frame.
        f.Frames((int)MathF.Round(gap * 60));
        a.PreviousVelocityOnLastFrame = Vector3.UnitZ * 15;  // the frame step stored the resting bodies' velocities
        Hit(a, v, new Vector3(0, 0, 2));
        Assert.Equal(10000 - 150 - second, v.myHealth);
    }

    [Theory]
    // who hits whom 0.1 s after the first attacker hit the first victim, damage of that second hit
    [InlineData("same attacker, same victim", 0f)]
    [InlineData("other attacker, same victim", 150f)]
    [InlineData("same attacker, other victim", 150f)]
    public void The_half_second_cooldown_is_kept_per_attacker_and_victim(string second, float damage)
    {
        using var f = new CombatFixture();
        (CarController a, CarController v) = TwoCars(f, Vector3.UnitZ, new Vector3(0, 0, 4), Vector3.UnitX, 10000);
        // The second attacker stands beyond the first victim and the second victim stands to the
        // right of the first attacker, so each pairing has a clear line between its two cars.
        CarController b = f.Car(false, new Vector3(0, 0, 8), -Vector3.UnitZ);
        CarController w = f.Car(false, new Vector3(4, 0, 0), Vector3.UnitZ, health: 10000);
        Hit(a, v, new Vector3(0, 0, 2));
        // Six frames are 0.1 s, well inside the half second, so a cooldown kept per attacker alone
        // or per victim alone would wrongly block one of the later pairs.
        f.Frames(6);

        (CarController attacker, CarController victim) = second switch
        {
            "same attacker, same victim" => (a, v),
            "other attacker, same victim" => (b, v),
            _ => (a, w),
        };
        // Each attacker strikes with its front; the victims take it on their sides.
        attacker.Transform.Rotation = MathUtil.LookRotation(victim.Position - attacker.Position);
        attacker.PreviousVelocityOnLastFrame = attacker.Forward * 15;
        // With the victim at rest the relative speed is the attacker's 15, so a result of 0 can
        // come from the cooldown and not from slow cars.
        victim.PreviousVelocityOnLastFrame = Vector3.Zero;
        // Read here because in two of the three cases this victim has already lost 150 to the
        // first hit.
        float before = victim.myHealth;
        Hit(attacker, victim, Vector3.Lerp(attacker.Position, victim.Position, 0.5f));
        Assert.Equal(before - damage, victim.myHealth);
    }

    /// <summary>
    /// The speeds are subtracted: 15 - 14.5 = 0.5 stays under the limit of 1, while 15 - 13.9 = 1.1
    /// passes it and deals the full 150.
    /// </summary>
    [Theory]
    // attacker speed, victim speed (same direction), damage
    [InlineData(15f, 15f, 0f)]      // moving together: relative speed 0
    [InlineData(15f, 14.5f, 0f)]    // below the least relative speed of 1
    [InlineData(15f, 13.9f, 150f)]
    public void Cars_moving_together_deal_no_collision_damage(float attackerSpeed, float victimSpeed, float expected)
    {
        using var f = new CombatFixture();
        (CarController a, CarController v) = TwoCars(f, Vector3.UnitZ, new Vector3(0, 0, 4), Vector3.UnitX, 10000);
        a.PreviousVelocityOnLastFrame = new Vector3(0, 0, attackerSpeed);
        v.PreviousVelocityOnLastFrame = new Vector3(0, 0, victimSpeed);
        Hit(a, v, new Vector3(0, 0, 2));
        Assert.Equal(10000 - expected, v.myHealth);
    }

    [Fact]
    public void A_car_held_by_a_chainsaw_deals_no_collision_damage()
    {
        using var f = new CombatFixture();
        (CarController a, CarController v) = TwoCars(f, Vector3.UnitZ, new Vector3(0, 0, 4), Vector3.UnitX, 10000);
        // The same setup deals 150 without this flag, so unchanged health shows that being held is
        // what stops the damage.
        a.SetOnChainsawStatus(true);
        Hit(a, v, new Vector3(0, 0, 2));
        Assert.Equal(10000, v.myHealth);
    }

    [Fact]
    public void A_car_tagged_object_without_a_car_is_logged_and_ignored()
    {
        using var f = new CombatFixture();
        CarController a = f.Car(false, Vector3.Zero);
        SceneObject stray = f.Host.World.CreateObject("Stray");
        stray.Tag = Tags.Car;
        using LogCapture log = Log.Capture();
        // The tag leads into the car branch but the lookup finds no CarController; the call must
        // log that and return without throwing.
        a.HandleContacts(stray, [Contact(Vector3.Zero, ColliderOf(a), stray.AddComponent<BoxCollider>())]);
        Assert.True(log.Contains("Car dont have CarController!"));
    }

    [Theory]
    // owner is the player's car, ball speed, damage per contact
    [InlineData(false, 0f, 20f)]     // an enemy's ball at level 0: level + 20
    [InlineData(false, 25f, 40f)]    // fast ball: double
    [InlineData(true, 0f, 50f)]      // the player's ball: power-up strength x 50
    public void A_wrecking_ball_damages_once_per_contact_point(bool ownerIsPlayer, float ballSpeed, float perContact)
    {
        using var f = new CombatFixture();
        CarController victim = f.Car(!ownerIsPlayer, Vector3.Zero, health: 10000);
        CarController owner = f.Car(ownerIsPlayer, new Vector3(10, 0, 0));
        // The ball hangs under its owner, and the expected damage depends on whether that owner is
        // the player. The victim is put on the opposite side.
        SceneObject ball = f.Host.World.CreateObject("Ball", owner.Transform);
        ball.Tag = Tags.WreckingBall;
        var ballBody = ball.AddComponent<RigidBody>();
        ballBody.IsKinematic = true;
        ballBody.Velocity = new Vector3(ballSpeed, 0, 0);
        var ballCollider = ball.AddComponent<SphereCollider>();
        f.Frames(1);

        // For the player's ball the expectation is worked out from the current power-up
        // coefficient and cut to a whole number, so it follows changes to that coefficient.
        float expectedEach = ownerIsPlayer ? (int)(GameData.CoeffForPowerup(PowerUpType.WreckingBall) * 50) : perContact;
        Collider self = ColliderOf(victim);
        // Unlike a collision between cars, no cooldown applies between the points: three contacts
        // at 20 cost 60, and at 40 they cost 120.
        victim.HandleContacts(ball, [Contact(new Vector3(1, 0, 0), self, ballCollider), Contact(new Vector3(1, 0, 1), self, ballCollider), Contact(new Vector3(1, 0, -1), self, ballCollider)]);
        Assert.Equal(10000 - 3 * expectedEach, victim.myHealth);
    }

    [Fact]
    public void Touching_an_exploding_barrel_costs_15_per_contact_point()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero, health: 1000);
        SceneObject barrel = f.Host.World.CreateObject("Barrel");
        barrel.Tag = Tags.ExplodingBarrel;
        var c = barrel.AddComponent<BoxCollider>();
        Collider self = ColliderOf(car);
        // Two contact points at 15 each cost 30; they are counted separately, as with the ball.
        car.HandleContacts(barrel, [Contact(Vector3.UnitZ, self, c), Contact(Vector3.UnitX, self, c)]);
        Assert.Equal(1000 - 30, car.myHealth);
    }
    [Fact]
    public void Two_cars_copied_from_one_template_keep_their_own_collision_cooldowns()
    {
        using var f = new CombatFixture();
        CarController template = f.Car(false, new Vector3(0, 0, -20));
        CarController victim = f.Car(false, new Vector3(0, 0, 4), -Vector3.UnitZ, health: 10000);
        // Both copies come from the same template object, so a cooldown table copied by reference
        // would be shared between them and with the template.
        CarController first = f.Host.World.Spawn(template.SceneObject).GetComponent<CarController>()!;
        CarController second = f.Host.World.Spawn(template.SceneObject).GetComponent<CarController>()!;
        f.Frames(1);
        first.PreviousVelocityOnLastFrame = second.PreviousVelocityOnLastFrame = Vector3.UnitZ * 15;

        Hit(first, victim, new Vector3(0, 0, 2));
        float afterFirst = victim.myHealth;
        // No frame runs between the two hits, so a shared cooldown would certainly still be
        // active. The checks compare health before and after instead of naming amounts, which
        // keeps them independent of the damage rules.
        Hit(second, victim, new Vector3(0, 0, 2));

        Assert.True(afterFirst < 10000, "the first car dealt no damage");
        Assert.True(victim.myHealth < afterFirst, "the second car's hit was blocked by the first car's cooldown");
        // The template took part in no hit, so an entry here would mean that a copy wrote into its
        // table.
        Assert.Empty(template.DamageCooldowns);
    }
}
