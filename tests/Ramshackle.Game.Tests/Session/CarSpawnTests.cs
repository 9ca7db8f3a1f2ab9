/*
 * Checks which cars a stage is filled with: how many opponents a level brings, how each one is
 * chosen, and how the player's car is made and swapped. The first three theories call the static
 * rules of GameData directly, with no level built. The other tests put a small arena template into
 * a LevelFixture, call Build with a level index and a level type, and read the cars back from the
 * fixture. What Build depends on, such as the stored car, the templates or an earlier car's
 * health, has to be set before that call.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Session;

public sealed class CarSpawnTests
{
    /// <summary>
    /// Outside heists the rows fit 2 + (level + 1) / 2 in whole numbers, capped by the number of
    /// spots: level 3 gives 2 + 2 = 4, level 17 gives 2 + 9 = 11 of 12, and level 7 would give 6
    /// but has 5 spots. The cap also wins at the low end, down to no opponents where there are no
    /// spots. The heist rows ignore the level and fill every spot.
    /// </summary>
    [Theory]
    [InlineData(LevelType.DeathMatch, 0, 5, 2)]
    [InlineData(LevelType.DeathMatch, 1, 5, 3)]
    [InlineData(LevelType.DeathMatch, 2, 5, 3)]
    [InlineData(LevelType.DeathMatch, 3, 5, 4)]
    [InlineData(LevelType.DeathMatch, 6, 5, 5)]
    [InlineData(LevelType.DeathMatch, 7, 5, 5)]
    [InlineData(LevelType.Chase, 15, 10, 10)]
    [InlineData(LevelType.Chase, 17, 12, 11)]
    [InlineData(LevelType.DeathMatch, 0, 1, 1)]
    [InlineData(LevelType.DeathMatch, 4, 0, 0)]
    [InlineData(LevelType.Heist, 0, 5, 5)]
    [InlineData(LevelType.Heist, 40, 2, 2)]
    public void Opponents_per_stage_grow_with_the_level_up_to_the_spots(LevelType type, int level, int spots, int expected)
        => Assert.Equal(expected, GameData.OpponentCount(type, level, spots));

    /// <summary>
    /// The rows sit on both sides of each threshold. Weapons appear at level 4, car types above 4
    /// at level 6, and in chases the machine gun gives way to the missile launcher between 19 and
    /// 20. Moving a threshold in GameData means moving the rows beside it.
    /// </summary>
    [Theory]
    // type, level, highest car type drawn, weapons allowed (empty: every weapon 2 to 8)
    [InlineData(LevelType.DeathMatch, 0, 4, new[] { PowerUpType.None })]
    [InlineData(LevelType.DeathMatch, 3, 4, new[] { PowerUpType.None })]
    [InlineData(LevelType.DeathMatch, 4, 4, new PowerUpType[0])]
    [InlineData(LevelType.DeathMatch, 5, 4, new PowerUpType[0])]
    [InlineData(LevelType.DeathMatch, 6, 8, new PowerUpType[0])]
    [InlineData(LevelType.DeathMatch, 30, 8, new PowerUpType[0])]
    [InlineData(LevelType.Chase, 3, 4, new[] { PowerUpType.None })]
    [InlineData(LevelType.Chase, 4, 4, new[] { PowerUpType.MachineGun })]
    [InlineData(LevelType.Chase, 6, 8, new[] { PowerUpType.MachineGun })]
    [InlineData(LevelType.Chase, 19, 8, new[] { PowerUpType.MachineGun })]
    [InlineData(LevelType.Chase, 20, 8, new[] { PowerUpType.MissileLauncher })]
    public void Opponents_of_death_matches_and_chases_are_drawn_as_the_level_allows(LevelType type, int level, int highestCar, PowerUpType[] weapons)
    {
        // The draws come from a world's generator, reseeded below for each run.
        using var world = new GameWorld();
        // Range(2, 7) yields seven numbers starting at 2, so 2 to 8; the second argument is a
        // count and not an end.
        PowerUpType[] allowed = weapons.Length > 0 ? weapons : Enumerable.Range(2, 7).Select(static w => (PowerUpType)w).ToArray();
        var cars = new HashSet<CarType>();
        var drawn = new HashSet<PowerUpType>();
        var ai = new HashSet<int>();
        // Each order number from 0 to 3 gets 100 of the 400 draws. The count has to be large
        // enough for the rarest allowed car, weapon and AI level to turn up, because a value that
        // is not drawn fails the test just as a forbidden one does.
        for (int seed = 0; seed < 400; seed++)
        {
            // A fixed seed per draw makes the outcome the same from one test run to the next.
            Rng.Seed(seed);
            OpponentSetup o = GameData.ChooseOpponent(type, level, seed % 4);
            cars.Add(o.CarType);
            drawn.Add(o.Weapon);
            ai.Add(o.AiLevel);
            Assert.Equal(seed % 4, o.OrderNo);
            Assert.Equal(type == LevelType.Chase, o.IsChaseCar);
            Assert.Equal(1f, o.ExtraPower);
        }
        // Every allowed value turns up over many draws, and nothing else does.
        Assert.Equal(Enumerable.Range(0, highestCar + 1).Select(static c => (CarType)c).ToHashSet(), cars);
        Assert.Equal(allowed.ToHashSet(), drawn);
        Assert.Equal([0, 1, 2, 3], ai.Order());
    }

    /// <summary>
    /// The army truck needs both the level and order number 0: level 5 is one short, and order
    /// number 1 at level 6 gets the ordinary Eldorado.
    /// </summary>
    [Theory]
    [InlineData(0, 0, CarType.Eldorado, PowerUpType.MachineGun, 1f)]
    [InlineData(5, 0, CarType.Eldorado, PowerUpType.MachineGun, 1f)]
    [InlineData(6, 0, CarType.ArmyTruck, PowerUpType.MissileLauncher, 2f)]
    [InlineData(6, 1, CarType.Eldorado, PowerUpType.MachineGun, 1f)]
    [InlineData(25, 3, CarType.Eldorado, PowerUpType.MachineGun, 1f)]
    public void Police_cars_are_eldorados_with_guns_and_an_army_truck_leads_from_level_six(int level, int orderNo, CarType car, PowerUpType weapon, float extraPower)
    {
        using var world = new GameWorld();
        OpponentSetup o = GameData.ChooseOpponent(LevelType.Heist, level, orderNo);
        Assert.Equal(car, o.CarType);
        Assert.Equal(weapon, o.Weapon);
        Assert.Equal(extraPower, o.ExtraPower);
        // A police car's setup carries order number 0 whatever number was asked for, unlike the
        // draws for death matches and chases, which return the number they were given.
        Assert.Equal(0, o.OrderNo);
        Assert.False(o.IsChaseCar);
    }

    [Fact]
    public void A_first_death_match_stage_gets_two_opponents_and_removes_the_other_spots()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 5))));
        f.Build(0, LevelType.DeathMatch);
        f.Host.Step();
        CarController[] opponents = f.Opponents();
        Assert.Equal(2, opponents.Length);
        Assert.Equal(2, f.Data.OpponentsStillAlive);
        Assert.Empty(Scene.FindAllWithTag(Tags.CarPlot));
        Assert.Empty(Scene.FindAllWithTag(Tags.PlayerCarPlot));
        Assert.All(opponents, static c =>
        {
            Assert.True(c.crashCar);
            Assert.False(c.chaseCar);
            Assert.Equal(Tags.Car, c.SceneObject.Tag);
            Assert.StartsWith("Opponent", c.Name, StringComparison.Ordinal);
        });
        // Opponents stand where their spots stood, in spot order; the first placed hunts the player.
        Assert.Equal([0f, 5f], opponents.Select(static c => c.Transform.Position.X));
        Assert.Equal([true, false], opponents.Select(static c => c.alwaysFollowPlayer));
        Assert.Equal(f.Data.GetCarHP(true), opponents[0].MaxHP);
        // The list holds the player's car as well as the two opponents.
        Assert.Equal(3, f.Data.CarsStillAlive.Count);
    }

    [Fact]
    public void A_heist_stage_fills_every_spot_with_police_that_hunt_the_player()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Heist1", Stage(1, 5))));
        f.Build(6, LevelType.Heist);
        CarController[] police = f.Opponents();
        Assert.Equal(5, police.Length);
        Assert.All(police, static c => Assert.True(c.alwaysFollowPlayer));
        Assert.Equal([CarType.ArmyTruck, CarType.Eldorado, CarType.Eldorado, CarType.Eldorado, CarType.Eldorado], police.Select(static c => c.CarType));
        // The truck's extra power of 2 doubles its health against an Eldorado of the same level.
        Assert.Equal(2 * police[1].MaxHP, police[0].MaxHP);
    }

    // level type, level index, which body part must turn dark (empty: none is repainted)
    [Theory]
    [InlineData(LevelType.Heist, 0, "Lower")]
    [InlineData(LevelType.Heist, 6, "Lower")]
    [InlineData(LevelType.DeathMatch, 8, "")]
    [InlineData(LevelType.Chase, 8, "")]
    public void Heist_opponents_wear_police_paint_and_blinking_roof_lights_and_other_opponents_do_not(LevelType type, int level, string darkPart)
    {
        var content = ContentLibrary.Open(typeof(GameState).Assembly);
        using var f = new LevelFixture(ArenaTemplate("A", Variant(type == LevelType.Heist ? "Heist1" : type == LevelType.Chase ? "Chase1" : "Level1", Stage(1, 5, Node(GameData.ChaseTargetName(0))))));
        // GetValues returns the car types in ascending order, so the templates stand in the order
        // of the car type numbers.
        f.Data.carOpponentTemplates = Enum.GetValues<CarType>().Select(t => content.LoadTemplate(CarTemplates.Opponent(t))).ToArray();
        f.Data.policeLiveries = [content.LoadTemplate("cars/police/eldorado"), content.LoadTemplate("cars/police/armytruck")];
        using LogCapture log = Log.Capture();
        f.Build(level, type);
        CarController[] cars = f.Opponents();

        // With no cars the loop below would pass without checking anything.
        Assert.NotEmpty(cars);
        foreach (CarController car in cars)
        {
            SceneObject model = content.LoadTemplate(CarTemplates.Opponent(car.CarType));
            PoliceFlash[] flashes = car.CarBody!.SceneObject.GetComponentsInChildren<PoliceFlash>(true);
            bool police = type == LevelType.Heist;
            Assert.Equal(police ? 2 : 0, flashes.Length);
            // The lights ride on the body, above its roof, so they tilt with it.
            Assert.All(flashes, fl => Assert.True(fl.Transform.Position.Y > 1.5f));
            // The army truck takes the other branch: it carries the lights but keeps the colours
            // of its model. The dark part is looked up for police Eldorados alone, so the empty
            // name in the other rows goes unused.
            if (police && car.CarType == CarType.Eldorado)
            {
                Assert.Equal(Color.Parse("#16181D"), car.CarBody.Find(darkPart)!.SceneObject.GetComponent<MeshRenderer>()!.Color);
                Assert.Equal(Color.Parse("#F4F4F0"), car.CarBody.Find("Cabin")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color);
            }
            else
            {
                // Every part keeps the colour of its model.
                foreach (MeshRenderer r in car.CarBody.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
                {
                    Transform? own = model.Transform.Find("CarBody/" + r.SceneObject.Name);
                    // The model is searched by part name directly under CarBody, so a renderer
                    // that sits deeper, or has no counterpart in the model, is left out of the
                    // comparison.
                    if (own?.SceneObject.GetComponent<MeshRenderer>() is { } m && r.Transform.Parent == car.CarBody) Assert.Equal(m.Color, r.Color);
                }
            }
        }
        Assert.Equal(type == LevelType.Heist && level >= 6, cars.Any(static c => c.CarType == CarType.ArmyTruck));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_car_of_a_chase_stage_is_a_chase_car()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Chase1", Stage(1, 4, Node(GameData.ChaseTargetName(0))))));
        // The four spots are the limit here, as the count for level 11 would be 2 + 6 = 8.
        f.Build(11, LevelType.Chase);
        CarController[] cars = f.Opponents();
        Assert.Equal(4, cars.Length);
        Assert.All(cars, static c => Assert.True(c.chaseCar));
    }

    [Fact]
    public void The_player_car_is_made_from_the_stored_car_at_its_spot()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 2))));
        SessionFixture.Store.CurrentCar = (int)CarType.Corvette;
        f.Build(0, LevelType.DeathMatch);
        CarController player = f.Data.PlayerCar!;
        Assert.Equal("PlayerCorvette", player.Name);
        Assert.True(player.IsPlayer);
        Assert.Equal(CarType.Corvette, f.Data.currentCarType);
        Assert.Same(player.SceneObject, f.Data.currentCar);
        Assert.Equal(Tags.PlayerCar, player.SceneObject.Tag);
        Assert.Equal(new Vector3(-10, 0, 0), player.Transform.Position);
        Assert.Same(player, PlayerData.Instance.PlayerCar);
        Assert.Equal(PlayerData.Instance.mHP, player.myHealth);
        Assert.Contains(player, f.Data.CarsStillAlive);
    }

    /// <summary>
    /// The stale health of 0 has to be replaced by the new car's before play goes on; the death of
    /// the last opponent must then count as a win and not as the end of a wrecked player.
    /// </summary>
    [Fact]
    public void A_new_player_car_wins_its_stage_though_the_last_car_was_wrecked()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 5))));
        // The car before was wrecked (after its stage was already won, say).
        f.Data.carHealth = 0;
        f.Build(0, LevelType.DeathMatch);
        f.Host.Step();
        f.Data.ChangeGameState(GameState.Playing);
        Assert.Equal(f.Data.PlayerCar!.myHealth, f.Data.carHealth);

        // Opponents returns an array, so the loop does not depend on what OnCarDied does to the
        // session's own list.
        foreach (CarController opponent in f.Opponents()) f.Data.OnCarDied(opponent);

        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
    }

    [Fact]
    public void A_stage_without_a_player_spot_says_so_and_makes_no_player_car()
    {
        SceneObject stage = Node("stage1", Tags.Stage, true, Spot(Tags.CarPlot), Spot(Tags.CarPlot));
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", stage)));
        using LogCapture log = Log.Capture();
        f.Build(0, LevelType.DeathMatch);
        // The missing spot leads to one logged error and no exception, and the opponents are still
        // placed.
        Assert.Equal(["???"], log.Errors);
        Assert.Null(f.Data.PlayerCar);
        Assert.Equal(2, f.Opponents().Length);
    }

    [Fact]
    public void A_stored_car_past_the_garage_is_read_as_the_cop()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 2))));
        // The army truck is a valid car type but not one the player can own here, so the cop takes
        // its place when the car is made.
        SessionFixture.Store.CurrentCar = (int)CarType.ArmyTruck;
        f.Build(0, LevelType.DeathMatch);
        Assert.Equal("PlayerCop", f.Data.PlayerCar!.Name);
        Assert.Equal(CarType.Cop, f.Data.currentCarType);
    }

    [Fact]
    public void Resetting_the_player_car_swaps_it_in_place_only_when_the_type_changed()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 2))));
        f.Build(0, LevelType.DeathMatch);
        CarController before = f.Data.PlayerCar!;
        // The car is moved off its spot at (-10, 0, 0), so the position check below can tell
        // taking over the old car's place from a fresh start at the spot.
        before.Transform.Position = new Vector3(3, 0, 7);
        f.Data.ResetPlayerCar();
        Assert.Same(before, f.Data.PlayerCar);
        Assert.False(before.IsDestroyed);

        SessionFixture.Store.CurrentCar = (int)CarType.Hippie;
        f.Data.ResetPlayerCar();
        CarController after = f.Data.PlayerCar!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal("PlayerHippie", after.Name);
        Assert.Equal(new Vector3(3, 0, 7), after.Transform.Position);
        Assert.DoesNotContain(before, f.Data.CarsStillAlive);
        Assert.Contains(after, f.Data.CarsStillAlive);
        // Two opponents and one player car: the swap has to take the old car out as well as put
        // the new one in.
        Assert.Equal(3, f.Data.CarsStillAlive.Count);
    }
}
