using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Content;

public sealed class LevelContentCheckTests
{
    private const int Spots = LevelContentCheck.MinCarSpots;

    // Waypoints stand 30 units beyond the row of spots the fixture's stages hold, unless a test puts one on them.
    private static SceneObject Waypoint(int i, float x, float z, float offset = 30)
    {
        SceneObject point = At(Node(GameData.ChaseTargetName(i), Tags.ChaseTarget), new Vector3(x, 0, z + offset));
        point.AttachComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8) });
        point.AttachComponent(new ChaseTargetDetector());
        return point;
    }

    private static SceneObject GoodChase(params SceneObject[] points)
        => Variant("Chase1", Stage(1, Spots, points), Stage(2, Spots, Waypoint(0, 0, 0), Waypoint(1, 10, 0), Waypoint(2, 10, 10)), Node("chaseobjects_easy"), Node("chaseobjects_hard"));

    private static SceneObject HeistObjective(int n, bool withTarget = true)
    {
        SceneObject o = Objective(n);
        SceneObject target = o.Transform.GetChild(0).SceneObject;
        if (withTarget) target.AttachComponent(new HeistTarget());
        target.AttachComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(7, 4, 7) });
        return o;
    }

    // A small arena that meets the whole contract; each test breaks one thing.
    private static SceneObject GoodArena(SceneObject? chase = null, SceneObject? heist = null, ColorVariantSet? deathMatchColors = null, bool withColors = true)
    {
        SceneObject arena = ArenaTemplate(
            "Good",
            Variant("Level1", Stage(1, Spots), Stage(2, Spots)),
            heist ?? Variant("Heist1", Stage(1, 0, HeistObjective(1), HeistObjective(2)), Stage(2, 1, HeistObjective(1), HeistObjective(2))),
            chase ?? GoodChase(Waypoint(0, 0, 0), Waypoint(1, 20, 0), Waypoint(2, 20, 20), Waypoint(3, 0, 20)),
            Node(GameData.MainSceneLightName),
            Node(GameData.FogPlaneName));
        // Ground under every spot, target and waypoint the tests place, short of the far points some of them test.
        SceneObject floor = At(Node("Ground"), new Vector3(40, -0.5f, 12));
        floor.AttachComponent(new BoxCollider { Size = new Vector3(220, 1, 105) });
        floor.Transform.SetParent(arena.Transform, false);
        if (!withColors) return arena;
        var colors = new ArenaColorVariants();
        foreach (LevelType t in new[] { LevelType.Heist, LevelType.Chase, LevelType.DeathMatch })
        {
            colors.For(t).lightColors = [Color.White, Color.Black];
            colors.For(t).fogDensities = [0.01f, 0.02f];
        }
        if (deathMatchColors != null) colors.DeathMatch = deathMatchColors;
        arena.AttachComponent(colors);
        return arena;
    }

    private static List<string> Check(SceneObject arena)
    {
        var errors = new List<string>();
        LevelContentCheck.CheckArena("arenas/test.json", arena, errors);
        return errors;
    }

    [Fact]
    public void An_arena_that_meets_the_contract_passes()
        => Assert.Empty(Check(GoodArena()));

    public static TheoryData<string, string?> HazardPlacements() => new()
    {
        { "fall zone by the floor", null },
        { "fall zone far out", "arenas/test.json: Level1/stage1: fall zone Level1/FallZone at (0, -200) has no solid ground within 20 units" },
        { "bridge sending cars off the floor", "arenas/test.json: Level1/stage1: bridge Level1/Bridge sends fallen cars to (0, 80), which is not on solid ground" },
        { "barrel on a start spot", "arenas/test.json: Level1/stage1: Level1/Barrel is within 3 units of the start spot at (5, 0)" },
    };

    [Theory]
    [MemberData(nameof(HazardPlacements))]
    public void Fall_zones_need_ground_near_bridges_a_spawn_point_on_ground_and_hazards_room_from_start_spots(string placement, string? error)
    {
        SceneObject arena = GoodArena();
        SceneObject floor = At(Node("Floor"), new Vector3(0, -0.5f, 0));
        floor.AttachComponent(new BoxCollider { Size = new Vector3(200, 1, 60) });
        floor.Transform.SetParent(arena.Transform, false);
        Transform level = arena.Transform.Find("Level1")!;
        SceneObject hazard;
        switch (placement)
        {
            case "fall zone by the floor":
            case "fall zone far out":
                hazard = At(Node("FallZone"), new Vector3(0, 0, placement == "fall zone far out" ? -200 : 36));
                hazard.AttachComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 8, 10) });
                hazard.AttachComponent(new CarFallZone());
                break;
            case "bridge sending cars off the floor":
                hazard = At(Node("Bridge"), new Vector3(0, 0, 20));
                SceneObject spawn = At(Node("SpawnPoint"), new Vector3(0, 0, 60));
                spawn.Transform.SetParent(hazard.Transform, false);
                hazard.AttachComponent(new BrokenBridgeManager { SpwanPointForFallenCars = spawn.Transform });
                break;
            default:
                hazard = At(Node("Barrel"), new Vector3(6, 0.8f, 1));
                hazard.AttachComponent(new BoxCollider { Size = new Vector3(1.2f, 1.6f, 1.2f) });
                hazard.AttachComponent(new ExplodingBarrel());
                break;
        }
        hazard.Transform.SetParent(level, false);

        List<string> errors = Check(arena);
        if (error == null) Assert.Empty(errors);
        else Assert.Contains(error, errors);
    }

    [Fact]
    public void A_variant_after_a_gap_is_unreachable()
    {
        SceneObject arena = GoodArena();
        Variant("Level3", Stage(1, 2), Stage(2, 2)).Transform.SetParent(arena.Transform, false);
        Assert.Equal(["arenas/test.json: .: \"Level3\" follows the missing \"Level2\" and can never be reached"], Check(arena));
    }

    [Fact]
    public void Stages_need_a_player_spot_and_enough_opponent_spots()
    {
        SceneObject arena = GoodArena();
        SceneObject stage = arena.Transform.Find("Level1")!.Find("stage2")!.SceneObject;
        SceneObject player = stage.Transform.GetChild(0).SceneObject;
        player.Tag = Tags.CarPlot;
        Assert.Equal(["arenas/test.json: Level1/stage2: 0 \"playercarplot\" spots; a stage needs exactly one"], Check(arena));
        // Two of the spots switched off leave one fewer than the highest levels fill.
        stage.Transform.GetChild(1).SceneObject.SetActive(false);
        stage.Transform.GetChild(2).SceneObject.SetActive(false);
        Assert.Contains($"arenas/test.json: Level1/stage2: {Spots - 1} \"carplot\" spots; a stage needs at least {Spots}", Check(arena));
    }

    [Fact]
    public void Heist_objectives_each_hold_one_live_target()
    {
        SceneObject bare = Objective(2);
        bare.Transform.GetChild(0).SceneObject.Tag = Tags.Untagged;
        SceneObject heist = Variant("Heist1", Stage(1, 0, HeistObjective(1), bare), Stage(2, 0, HeistObjective(1)));
        Assert.Equal(
            [
                "arenas/test.json: Heist1/stage1/objective2: 0 objects tagged \"target\"; an objective holds exactly one",
                "arenas/test.json: Heist1/stage2: 1 objectives; a heist stage has at least 2",
            ],
            Check(GoodArena(heist: heist)));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 4 }, "waypoint \"chasetarget (4)\" follows the missing \"chasetarget (3)\"; the loop must be numbered without gaps")]
    [InlineData(new[] { 0, 1 }, "2 chase waypoints; a loop has at least 3")]
    public void Chase_loops_are_numbered_without_gaps_and_long_enough(int[] numbers, string error)
    {
        SceneObject[] points = numbers.Select(static i => Waypoint(i, 15 * MathF.Cos(i), 15 * MathF.Sin(i))).ToArray();
        Assert.Equal(["arenas/test.json: Chase1/stage1: " + error], Check(GoodArena(chase: GoodChase(points))));
    }

    [Fact]
    public void Waypoints_without_a_trigger_or_a_detector_and_targets_without_a_trigger_are_named()
    {
        SceneObject silent = At(Node(GameData.ChaseTargetName(1), Tags.ChaseTarget), new Vector3(20, 0, 30));
        silent.AttachComponent(new BoxCollider { IsTrigger = true });
        SceneObject solid = At(Node(GameData.ChaseTargetName(2), Tags.ChaseTarget), new Vector3(20, 0, 50));
        solid.AttachComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.1f), Center = new Vector3(0, 3, 0) });
        solid.AttachComponent(new ChaseTargetDetector());
        SceneObject chase = GoodChase(Waypoint(0, 0, 0), silent, solid);
        SceneObject unreachable = Objective(2);
        unreachable.Transform.GetChild(0).SceneObject.AttachComponent(new HeistTarget());
        SceneObject heist = Variant("Heist1", Stage(1, 0, HeistObjective(1), unreachable), Stage(2, 1, HeistObjective(1), HeistObjective(2)));
        Assert.Equal(
            [
                "arenas/test.json: Heist1/stage1/objective2/Target2: the target has no trigger volume, so no car can reach it",
                "arenas/test.json: Chase1/stage1: waypoint \"chasetarget (1)\" needs a trigger volume and a ChaseTargetDetector, or the loop never moves on",
                "arenas/test.json: Chase1/stage1: waypoint \"chasetarget (2)\" needs a trigger volume and a ChaseTargetDetector, or the loop never moves on",
            ],
            Check(GoodArena(chase: chase, heist: heist)));
    }

    [Fact]
    public void A_spot_inside_a_waypoint_trigger_is_named()
    {
        // The stage's opponent spots stand at x = 0, 5, …; the first waypoint's trigger covers x = 6 to 14,
        // and a car parked within a car's half length of it already overlaps it.
        SceneObject chase = GoodChase(Waypoint(0, 10, 0, 0), Waypoint(1, 30, 0), Waypoint(2, 30, 20));
        Assert.Equal(
            [
                "arenas/test.json: Chase1/stage1: spot at (5, 0) starts inside the trigger of chasetarget",
                "arenas/test.json: Chase1/stage1: spot at (10, 0) starts inside the trigger of chasetarget",
                "arenas/test.json: Chase1/stage1: spot at (15, 0) starts inside the trigger of chasetarget",
            ],
            Check(GoodArena(chase: chase)));
    }

    [Theory]
    // A second spot placed from the first opponent spot of Level1's first stage (at x = 0, facing +z).
    [InlineData(0, 4, true)]     // nose to tail
    [InlineData(-2.5f, 0, true)] // side by side, touching
    [InlineData(0, 7, false)]    // a car length behind
    [InlineData(-3.5f, 0, false)] // the next lane
    public void Spots_whose_cars_would_be_made_inside_each_other_are_named(float x, float z, bool tooClose)
    {
        SceneObject arena = GoodArena();
        SceneObject spot = At(Node("extra", Tags.CarPlot), new Vector3(x, 0, z));
        spot.Transform.SetParent(arena.Transform.Find("Level1")!.Find("stage1")!, false);
        string[] expected = tooClose ? [$"arenas/test.json: Level1/stage1: spots at (0, 0) and ({x:0.#}, {z:0.#}) are too close; their cars would be made inside each other"] : [];
        Assert.Equal(expected, Check(arena));
    }

    [Fact]
    public void A_chase_loop_must_close_within_driving_distance()
    {
        SceneObject chase = GoodChase(Waypoint(0, 0, 0), Waypoint(1, 20, 0), Waypoint(2, 120, 0));
        Assert.Equal(
            [
                "arenas/test.json: Chase1/stage1: the leg from \"chasetarget (1)\" to \"chasetarget (2)\" is 100 long; legs are 3 to 80",
                "arenas/test.json: Chase1/stage1: the leg from \"chasetarget (2)\" to \"chasetarget\" is 120 long; legs are 3 to 80",
            ],
            Check(GoodArena(chase: chase)));
    }

    [Fact]
    public void Every_non_empty_colour_table_covers_every_light_colour_and_there_is_a_night()
    {
        var short1 = new ColorVariantSet { lightColors = [Color.White], ambientSkyColors = [Color.White, Color.Black] };
        Assert.Equal(["arenas/test.json: .: DeathMatch colours have no night variant (light colour 1)"], Check(GoodArena(deathMatchColors: short1)));
        var short2 = new ColorVariantSet { lightColors = [Color.White, Color.Black, Color.Gray], fogColors = [Color.White, Color.Black] };
        Assert.Equal(["arenas/test.json: .: DeathMatch fogColors has 2 entries, fewer than the 3 light colours"], Check(GoodArena(deathMatchColors: short2)));
    }

    // Arenas that break what level building finds by name or tag, each named by what a player would meet.
    private static readonly Dictionary<string, Func<SceneObject>> Broken = new()
    {
        ["the next build cannot find the arena to remove"] = static () => With(GoodArena(), static a => a.Tag = "Untagged"),
        ["no heist can be built here"] = static () => With(GoodArena(), static a => a.Transform.Find("Heist1")!.SceneObject.SetActive(false)),
        ["a death match has one stage"] = static () => With(GoodArena(), static a => a.Transform.Find("Level1")!.Find("stage2")!.SceneObject.SetActive(false)),
        ["a stage can never be reached"] = static () => With(GoodArena(), static a => a.Transform.Find("Level1")!.Find("stage2")!.SceneObject.Name = "stage3"),
        ["late chases have no obstacles"] = static () => With(GoodArena(), static a => a.Transform.Find("Chase1")!.Find("chaseobjects_hard")!.SceneObject.SetActive(false)),
        ["the arena has no colours of its own"] = static () => GoodArena(withColors: false),
        ["a heist target does not count as reached"] = static () => GoodArena(heist: Variant("Heist1", Stage(1, 0, HeistObjective(1), HeistObjective(2, withTarget: false)), Stage(2, 0, HeistObjective(1), HeistObjective(2)))),
    };

    private static SceneObject With(SceneObject arena, Action<SceneObject> change)
    {
        change(arena);
        return arena;
    }

    [Theory]
    [InlineData("the next build cannot find the arena to remove", ".: an arena's root must be tagged \"level\", so the next build finds it")]
    [InlineData("no heist can be built here", ".: no Heist variant (\"Heist1\")")]
    [InlineData("a death match has one stage", "Level1: 1 stages; a variant has 2 to 5 (\"stage1\"…)")]
    [InlineData("a stage can never be reached", "Level1: \"stage3\" follows the missing \"stage2\" and can never be reached", "Level1: 1 stages; a variant has 2 to 5 (\"stage1\"…)")]
    [InlineData("late chases have no obstacles", "Chase1: no active \"chaseobjects_hard\" obstacle set")]
    [InlineData("the arena has no colours of its own", ".: no ArenaColorVariants with the arena's day and night colours")]
    [InlineData("a heist target does not count as reached", "Heist1/stage1/objective2/Target2: the target has no HeistTarget")]
    public void What_level_building_looks_up_is_named_when_it_is_missing(string fault, params string[] errors)
    {
        Assert.Equal(errors.Select(static e => "arenas/test.json: " + e), Check(Broken[fault]()));
    }

    [Fact]
    public void A_scene_session_lists_only_arenas_and_colours_for_every_light()
    {
        var library = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "session"), ContentLibrary.DefaultRegistry(typeof(GameData).Assembly));
        Assert.Equal(
            [
                "scenes/levels.json: GameData: mLevels[0] is not an arena tagged \"level\"",
                "scenes/levels.json: GameData: Heist fogColors has 1 entries, fewer than the 2 light colours",
            ],
            LevelContentCheck.Check(library));
    }

    [Fact]
    public void Missing_surroundings_light_and_fog_are_named()
    {
        SceneObject arena = GoodArena();
        arena.Transform.Find(GameData.FogPlaneName)!.SceneObject.SetActive(false);
        arena.Transform.Find("GeneralEnvironment")!.SceneObject.SetActive(false);
        Assert.Equal(
            [
                "arenas/test.json: .: no active \"GeneralEnvironment\"",
                "arenas/test.json: .: no active \"FogPlane\"",
            ],
            Check(arena));
    }

    [Fact]
    public void Spots_and_waypoints_inside_solid_scenery_are_named_and_the_ground_is_not_scenery()
    {
        SceneObject arena = GoodArena();
        SceneObject floor = At(Node("Floor"), new Vector3(0, -0.5f, 0));
        floor.Transform.LocalScale = new Vector3(200, 1, 200);
        floor.AttachComponent(new BoxCollider());
        floor.Transform.SetParent(arena.Transform, false);
        // A crate turned by 45 degrees over the first opponent spot of Level1's first stage (at x = 0).
        SceneObject crate = At(Node("Crate"), new Vector3(1.5f, 1, 1.5f));
        crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        crate.AttachComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        crate.Transform.SetParent(arena.Transform.Find("Level1")!, false);
        // A trigger is no obstacle.
        SceneObject zone = At(Node("Zone"), new Vector3(20, 1, 20));
        zone.AttachComponent(new BoxCollider { Size = new Vector3(10, 2, 10), IsTrigger = true });
        zone.Transform.SetParent(arena.Transform, false);
        Assert.Equal(
            [
                "arenas/test.json: Level1/stage1: spot at (0, 0) is inside Level1/Crate",
                "arenas/test.json: Level1/stage2: spot at (0, 0) is inside Level1/Crate",
            ],
            Check(arena));
    }

    public static TheoryData<string, string?> Grounds() => new()
    {
        { "the player's spot past the floor's edge", "arenas/test.json: Level1/stage1: spot at (-10, -60) has no floor under it" },
        { "a fall zone over a waypoint", "arenas/test.json: Chase1/stage1: chasetarget (1) at (20, 30) is over the fall zone Chase1/FallZone" },
        { "a fall zone a bridge opens under a target", "arenas/test.json: Heist1/stage1: Target1 at (0, 0) is over the fall zone stage1/FallZone" },
        { "a fall zone beside a waypoint", null },
        { "a waypoint on a pier past the floor's edge", null },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Spots_targets_and_waypoints_stand_on_solid_ground(string ground, string? error)
    {
        SceneObject arena = GoodArena();
        SceneObject FallZone(string under, Vector3 at, bool active = true)
        {
            SceneObject zone = At(Node("FallZone", active: active), at);
            zone.AttachComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 8, 6), Center = new Vector3(0, -2, 0) });
            zone.AttachComponent(new CarFallZone());
            zone.Transform.SetParent(arena.Transform.Find(under)!, false);
            return zone;
        }
        switch (ground)
        {
            case "the player's spot past the floor's edge":
                arena.Transform.Find("Level1")!.Find("stage1")!.GetChild(0).LocalPosition = new Vector3(-10, 0, -60);
                break;
            case "a fall zone over a waypoint": FallZone("Chase1", new Vector3(21, 0, 31)); break;
            case "a fall zone a bridge opens under a target":
                FallZone("Heist1/stage1", new Vector3(1, 0, -1), active: false);
                arena.Transform.Find("Heist1/stage1/objective2")!.LocalPosition = new Vector3(30, 0, 0);
                break;
            case "a fall zone beside a waypoint": FallZone("Chase1", new Vector3(24, 0, 30)); break;
            default:
                SceneObject pier = At(Node("Pier"), new Vector3(20, -0.2f, 80));
                pier.AttachComponent(new BoxCollider { Size = new Vector3(8, 0.4f, 8) });
                pier.Transform.SetParent(arena.Transform.Find("Chase1")!, false);
                arena.Transform.Find("Chase1")!.Find("stage1")!.Find(GameData.ChaseTargetName(1))!.LocalPosition = new Vector3(20, 0, 80);
                break;
        }
        List<string> errors = Check(arena);
        if (error == null) Assert.Empty(errors);
        else Assert.Equal([error], errors);
    }

    public static TheoryData<string, Vector3, bool, bool> Sights() => new()
    {
        // A tall piece on the line from the camera down to the player's car at (-10, 0).
        { "a tower in front of the car", new Vector3(-10.5f, 5, -2.5f), false, true },
        { "the same tower drawn see-through", new Vector3(-10.5f, 5, -2.5f), true, false },
        // Beyond the car, as the camera looks: it is seen behind the car, not over it.
        { "a tower behind the car", new Vector3(-10, 5, 6), false, false },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void Opaque_scenery_between_the_chase_camera_and_a_car_at_its_spot_is_named(string scenery, Vector3 at, bool transparent, bool hides)
    {
        SceneObject arena = GoodArena();
        SceneObject tower = At(Node("Tower"), at);
        tower.Transform.LocalScale = new Vector3(2, 2, 2);
        tower.AttachComponent(new MeshRenderer { Transparent = transparent });
        tower.Transform.SetParent(arena.Transform.Find("Level1")!.Find("stage2")!, false);
        string[] expected = hides ? ["arenas/test.json: Level1/stage2: stage2/Tower hides the car at the spot (-10, 0) from the chase camera"] : [];
        Assert.True(expected.SequenceEqual(Check(arena)), scenery + ": " + string.Join("; ", Check(arena)));
    }
}
