/*
 * Drives the car's health handling through TakeDamage, HandleTrigger and the info canvas, and
 * checks the health, the floating damage number, the health bar and the copies of the player's
 * health. Each test opens a CombatFixture, gets a car from it, calls the car directly and reads
 * the result back. Tests that look at numbers or the bar build the car with CarWithCanvas, which
 * hangs a small canvas on it; the others use a bare car. Game state, power-up level and player
 * data live in shared session objects, so tests set the values they depend on before acting.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class CarHealthTests
{
    /// <summary>
    /// The template carries a Text because the tests read the number's value and colour from that
    /// component.
    /// </summary>
    private static SceneObject DamageNumberTemplate()
    {
        SceneObject t = SceneObject.CreateTemplate("DamageNumber");
        t.AddComponent<Text>();
        return t;
    }

    /// <summary>A car with an info canvas: a slider and a "DamagePoints" parent for numbers.</summary>
    private static CarController CarWithCanvas(CombatFixture f, bool isPlayer, float health)
    {
        // The canvas is built by hand with one child holding the slider and one named
        // "DamagePointsPos". Both templates must be on the car before SetUpInfoCanvas runs, since
        // that call makes the panel and its numbers from them.
        CarController car = f.Car(isPlayer, Vector3.Zero, health: health);
        SceneObject canvas = SceneObject.CreateTemplate("InfoCanvas");
        SceneObject bar = SceneObject.CreateTemplate("Bar");
        bar.AddComponent<Slider>();
        bar.Transform.SetParent(canvas.Transform);
        SceneObject.CreateTemplate("DamagePointsPos").Transform.SetParent(canvas.Transform);
        car.carInfoCanvasTemplate = canvas;
        car.damagePointsTemplate = DamageNumberTemplate();
        car.SetUpInfoCanvas();
        return car;
    }

    // The numbers are made with the panel; only one that was shown has a text.
    private static Text? LastNumber(CarController car)
        => car.mDamageIndicators.Select(static n => n.GetComponent<Text>()!).SingleOrDefault(static t => t.Value.Length > 0);

    /// <summary>
    /// The rows mark the edges: a change of 0.5 in either direction does nothing, while 0.6 gets
    /// through. Health keeps its fraction but the number is cut to a whole one, so 120.9 leaves
    /// 379.1 and shows "-120". The number states the full hit even when health stops at 0, as with
    /// 9999.
    /// </summary>
    [Theory]
    // health, damage, health after, number shown ("" for none), shown green
    [InlineData(500f, 0.5f, 500f, "", false)]
    [InlineData(500f, -0.5f, 500f, "", false)]
    [InlineData(500f, 0.6f, 499.4f, "+0", true)]
    [InlineData(500f, 120.9f, 379.1f, "-120", false)]
    [InlineData(900f, -300f, 1000f, "+300", true)]   // a heal larger than the missing health fills exactly to full
    [InlineData(500f, 500f, 0f, "-500", false)]      // exactly the remaining health wrecks the car
    [InlineData(500f, 9999f, 0f, "-9999", false)]
    public void Take_damage_changes_health_within_bounds_and_shows_the_number(float health, float damage, float after, string number, bool green)
    {
        using var f = new CombatFixture();
        CarController car = CarWithCanvas(f, false, 1000);
        // Health is lowered after the car was made with 1000, so 1000 stays the ceiling: 900
        // healed by 300 ends at 1000, not 1200.
        car.myHealth = health;
        car.TakeDamage(damage, false);

        Assert.Equal(after, car.myHealth, 3);
        // The wreck handling must have run exactly in the rows where health reached 0.
        Assert.Equal(after <= 0, car.carDestructionAlreadyHandled);
        Text? text = LastNumber(car);
        if (number.Length == 0)
        {
            Assert.Null(text);
            return;
        }
        Assert.Equal(number, text!.Value);
        Assert.Equal(green ? Color.Green : Color.Red, text.Color);
    }

    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.GamePaused)]
    [InlineData(GameState.StageSuccess)]
    [InlineData(GameState.Failed)]
    public void Health_changes_only_while_playing(GameState state)
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero);
        f.Data.gameState = state;
        car.TakeDamage(100, true);
        car.TakeDamage(-100, true);
        Assert.Equal(1000, car.myHealth);
    }

    [Fact]
    public void A_wreck_ignores_damage_and_healing()
    {
        using var f = new CombatFixture();
        CarController car = f.Car(false, Vector3.Zero);
        // 2000 is twice the car's health, so this hit wrecks it at 0; if the later heal still
        // counted, health would end at 500.
        car.TakeDamage(2000, false);
        car.TakeDamage(-500, false);
        Assert.Equal(0, car.myHealth);
    }

    [Fact]
    public void The_players_health_is_mirrored_into_the_run_data_and_the_session_but_an_enemys_is_not()
    {
        using var f = new CombatFixture();
        CarController player = f.Car(true, Vector3.Zero);
        CarController enemy = f.Car(false, new Vector3(30, 0, 0));
        // Both copies start level with the player's 1000, so the hit of 250 must bring each to
        // 750. The enemy's hit of 400 then has to leave them there.
        PlayerData.Instance.mHP = 1000;
        f.Data.carHealth = 1000;

        player.TakeDamage(250, false);
        Assert.Equal(750, PlayerData.Instance.mHP);
        Assert.Equal(750, f.Data.carHealth);

        enemy.TakeDamage(400, false);
        Assert.Equal(750, PlayerData.Instance.mHP);
        Assert.Equal(750, f.Data.carHealth);
    }

    [Fact]
    public void Damage_numbers_are_reused_in_rotation_and_cleared_from_the_last()
    {
        using var f = new CombatFixture();
        CarController car = CarWithCanvas(f, false, 100000);
        // Three full rounds force the numbers to be reused; if each hit made its own, the list
        // would grow to three times DamageNumberCount. The high health leaves room for a long run
        // of hits.
        for (int i = 0; i < CarController.DamageNumberCount * 3; i++) car.TakeDamage(10 + i, false);
        Assert.Equal(CarController.DamageNumberCount, car.mDamageIndicators.Count);

        // Copied first because clearing empties the list, and the test still needs the objects to
        // see that they were destroyed.
        SceneObject[] numbers = [.. car.mDamageIndicators];
        car.ClearDamageIndicators();
        Assert.Empty(car.mDamageIndicators);
        Assert.All(numbers, n => Assert.True(n.IsDestroyed));
    }

    [Fact]
    public void The_info_canvas_finds_its_bar_and_number_parent_and_can_be_hidden()
    {
        using var f = new CombatFixture();
        CarController car = CarWithCanvas(f, false, 1000);
        Assert.NotNull(car.carHealthslider);
        Assert.Equal("DamagePointsPos", car.damagePointsObjPos!.Name);
        // Writing the field directly bypasses TakeDamage, so the bar is refreshed by hand; it
        // shows the share of full health, 250 / 1000 = 0.25.
        car.myHealth = 250;
        car.UpdateHealthBar();
        Assert.Equal(0.25f, car.carHealthslider!.Value, 3);
        car.DisableCarCanvas();
        Assert.False(car.carInfoCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1000f)]
    [InlineData(1, 500f)]
    [InlineData(2, 500f)]
    [InlineData(7, 500f)]
    public void A_health_box_heals_by_the_hp_power_up_level_and_never_hurts(int level, float heal)
    {
        using var f = new CombatFixture();
        LocalDataManager.Instance.PowerupHPLevel = level;
        CarController car = f.Car(true, Vector3.Zero, health: 5000);
        // Starting at 100 of 5000 leaves room for the largest heal, 100 + 1000 = 1100, so the
        // ceiling can't hide a wrong amount.
        car.myHealth = 100;
        SceneObject box = f.Host.World.CreateObject("HealthBox");
        box.Tag = Tags.HealthBox;
        // Away from the car at the origin, so the position check below tells the box's place from
        // the car's.
        box.Transform.Position = new Vector3(3, 0, 4);
        car.HealthEffect = CombatFixture.Template("HealthFx");

        using LogCapture log = Log.Capture();
        car.HandleTrigger(box.AddComponent<BoxCollider>());

        Assert.Equal(100 + heal, car.myHealth);
        Assert.True(log.Contains("Health received"));
        // The pickup effect is expected in the pool's ring as its second child, moved to the box
        // and switched on.
        Transform ring = f.Pool!.Transform.Find("HealthUpgradeds")!;
        Assert.Equal(new Vector3(3, 0, 4), ring.GetChild(1).Position);
        Assert.True(ring.GetChild(1).SceneObject.ActiveSelf);
    }
}
