/*
 * Builds levels without a display from arena templates made in code, then checks which arena,
 * variant, stage, obstacles and cars the scene ends up with. Each test hands its templates to a
 * LevelFixture, sets any GameData fields the build reads, and calls Build, which fills the run's
 * schedule with one level type before CreateTheLevel. Results are read back from GameData and from
 * the scene, where ActiveNumbered shows which numbered objects are switched on. Later steps such
 * as the next stage, chase target or heist objective are driven by calling GameData directly.
 */
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Session;

public sealed class LevelBuildTests
{
    // Four arenas, each with three variants of every type; every variant has two stages.
    private static SceneObject[] FourArenas()
    {
        // The array position is also the number in the arena's name, so an expected "Arena2" means
        // that index 2 was picked.
        var arenas = new SceneObject[4];
        for (int a = 0; a < 4; a++)
        {
            var variants = new List<SceneObject>();
            foreach (string type in new[] { "Level", "Heist", "Chase" })
            {
                // Variant names count from 1 while the build's variant numbers count from 0, so
                // number 1 is "Level2". Each stage gets three opponent spots.
                for (int v = 1; v <= 3; v++) variants.Add(Variant(type + v, Stage(1, 3), Stage(2, 3)));
            }
            arenas[a] = ArenaTemplate("Arena" + a, variants.ToArray());
        }
        return arenas;
    }

    /// <summary>
    /// Level 10 gives arena 10 % 4 = 2 and variant number 10 / 4 = 2, hence Chase3; level 12 gives
    /// 12 / 4 = 3, which wraps to 0 and Level1. The heist offset is added to the level before that
    /// division but leaves the arena alone: level 3 with offset 5 gives (3 + 5) / 4 = 2, Heist3,
    /// still in Arena3. Offset 11 gives 14 / 4 = 3, which wraps to Heist1.
    /// </summary>
    [Theory]
    // level, type, heist offset, arena, variant: the arena cycles with the level, the variant with each full cycle.
    [InlineData(5, LevelType.DeathMatch, 0, "Arena1", "Level2")]
    [InlineData(0, LevelType.DeathMatch, 0, "Arena0", "Level1")]
    [InlineData(12, LevelType.DeathMatch, 0, "Arena0", "Level1")]
    [InlineData(10, LevelType.Chase, 0, "Arena2", "Chase3")]
    [InlineData(3, LevelType.Heist, 0, "Arena3", "Heist1")]
    [InlineData(3, LevelType.Heist, 5, "Arena3", "Heist3")]
    [InlineData(3, LevelType.Heist, 2, "Arena3", "Heist2")]
    [InlineData(3, LevelType.Heist, 11, "Arena3", "Heist1")]
    public void Arena_and_variant_follow_the_level_index(int level, LevelType type, int heistOffset, string arena, string variant)
    {
        using var f = new LevelFixture(FourArenas());
        // The offset has to be in place before Build, because the variant is chosen during the
        // build.
        f.Data.randomHeistForRun = heistOffset;
        using LogCapture log = Log.Capture();
        f.Build(level, type);
        Assert.Empty(log.Errors);
        Assert.Equal(type, f.Data.levelType);
        // The anchor and the templates carry the same tag, so a single match also shows that none
        // of them is found beside the copy.
        SceneObject built = Assert.Single(Scene.FindAllWithTag(Tags.Level));
        Assert.Equal(arena, built.Name);
        // Joining the three prefixes makes the check fail if a variant of another type is left
        // active too.
        Assert.Equal([variant], f.ActiveNumbered("Level").Concat(f.ActiveNumbered("Heist")).Concat(f.ActiveNumbered("Chase")));
        // All three types are counted on every build, whichever type is being played.
        Assert.Equal(3, f.Data.realLocalLevelsCount);
        Assert.Equal(3, f.Data.realHeistLevelsCount);
        Assert.Equal(3, f.Data.realChaseLevelsCount);
        // The anchor gave way to the copy, which took its place.
        Assert.True(f.Anchor.IsDestroyed);
        // Death matches are fought in the dome, the others in the general surroundings.
        bool dome = type == LevelType.DeathMatch;
        // Every template holds both surroundings, so a null here means that the build took the
        // other one out of view.
        Assert.Equal(dome, Scene.Find("DeathDomeEnvironment") != null);
        Assert.Equal(!dome, Scene.Find("GeneralEnvironment") != null);
    }

    /// <summary>
    /// Keeps references to the first arena and player car across a second build, so that their
    /// destruction can be checked directly and not just inferred from the new objects.
    /// </summary>
    [Fact]
    public void The_next_build_replaces_the_previous_arena_and_its_cars()
    {
        using var f = new LevelFixture(FourArenas());
        f.Build(0, LevelType.DeathMatch);
        SceneObject first = Scene.FindWithTag(Tags.Level)!;
        CarController player = f.Data.PlayerCar!;
        f.Host.Step();
        // Build already filled the whole schedule with death matches, so changing the level number
        // is enough for the second build.
        f.Data.currentLevel = 1;
        f.Data.CreateTheLevel();
        f.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(player.IsDestroyed);
        Assert.Equal("Arena1", Assert.Single(Scene.FindAllWithTag(Tags.Level)).Name);
        Assert.All(f.Data.CarsStillAlive, static c => Assert.False(c.IsDestroyed));
        // One player and three opponents; cars left over from the first build would raise the
        // count.
        Assert.Equal(4, f.Data.CarsStillAlive.Count);
    }

    [Fact]
    public void A_gap_in_the_variant_names_leaves_a_position_no_number_selects()
    {
        // Heist1 and Heist3: two found, so variant numbers are 0 or 1, and 1 is the empty position.
        SceneObject arena = ArenaTemplate("Gappy", Variant("Heist1", Stage(1, 1)), Variant("Heist3", Stage(1, 1)));
        using var f = new LevelFixture(arena);
        // With a single arena, level 0 and offset 1 give variant number (0 + 1) / 1 = 1, the
        // position that Heist2 would have filled.
        f.Data.randomHeistForRun = 1;
        using LogCapture log = Log.Capture();
        f.Build(0, LevelType.Heist);
        Assert.Equal(2, f.Data.realHeistLevelsCount);
        // Heist3 exists but does not stand in for the missing Heist2, so no variant is shown and
        // there are no stages to play.
        Assert.Empty(f.ActiveNumbered("Heist"));
        Assert.Empty(f.Data.currentStages);
        Assert.Contains("???", log.Errors);
    }

    /// <summary>
    /// The rows for levels 5 and 6 mark the border: level 5 cuts three stages to two, level 6 plays
    /// all four. The heist and chase rows show that other types keep all their stages even at low
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(LevelType.DeathMatch, 3, 4, 2)]
    [InlineData(LevelType.DeathMatch, 5, 3, 2)]
    [InlineData(LevelType.DeathMatch, 6, 4, 4)]
    [InlineData(LevelType.DeathMatch, 0, 2, 2)]
    [InlineData(LevelType.Heist, 0, 5, 5)]
    [InlineData(LevelType.Chase, 2, 3, 3)]
    public void Early_death_matches_play_at_most_two_stages(LevelType type, int level, int stagesInContent, int stagesPlayed)
    {
        string prefix = type switch { LevelType.Heist => "Heist", LevelType.Chase => "Chase", _ => "Level" };
        SceneObject[] stages = Enumerable.Range(1, stagesInContent).Select(static n => Stage(n, 2)).ToArray();
        using var f = new LevelFixture(ArenaTemplate("A", Variant(prefix + "1", stages)));
        f.Build(level, type);
        Assert.Equal(stagesPlayed, f.Data.currentStages.Length);
        Assert.Equal(0, f.Data.currentStage);
        Assert.Equal(["stage1"], f.ActiveNumbered("stage"));
        // The stage index counts from 0 and the names from 1, so index s shows "stage" + (s + 1).
        // Exactly one active name also proves that the previous stage was switched off.
        for (int s = 1; s < stagesPlayed; s++)
        {
            f.Data.SetNextStage();
            Assert.Equal(["stage" + (s + 1)], f.ActiveNumbered("stage"));
        }
        // At the last stage there is nowhere further to go.
        f.Data.SetNextStage();
        // Where the content holds more stages than are played, as with four cut to two, this also
        // shows that stage3 cannot be reached.
        Assert.Equal(stagesPlayed - 1, f.Data.currentStage);
        Assert.Equal(["stage" + stagesPlayed], f.ActiveNumbered("stage"));
    }

    [Fact]
    public void A_revive_enters_the_remembered_stage_once()
    {
        SceneObject[] stages = Enumerable.Range(1, 4).Select(static n => Stage(n, 2)).ToArray();
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Heist1", stages)));
        f.Build(7, LevelType.Heist);
        // Two advances move the index from 0 to 2, which is stage3.
        f.Data.SetNextStage();
        f.Data.SetNextStage();
        Assert.Equal(2, f.Data.currentStage);
        f.Host.Step();

        f.Data.ResurrectAfterDeath();
        Assert.Equal(2, f.Data.currentStage);
        Assert.Equal(["stage3"], f.ActiveNumbered("stage"));
        // The remembered stage is used up by the revive. If it stayed set, the ordinary build
        // below would start at stage3 and not at stage1.
        Assert.Equal(0, f.Data.oneTimeStageToLoad);
        Assert.Equal(7, f.Data.currentLevel);
        f.Host.Step();

        f.Data.CreateTheLevel();
        Assert.Equal(0, f.Data.currentStage);
        Assert.Equal(["stage1"], f.ActiveNumbered("stage"));
    }

    /// <summary>
    /// Levels 9 and 10 sit on either side of the switch: up to 9 the easy set is shown, from 10 the
    /// hard one.
    /// </summary>
    [Theory]
    [InlineData(9, true, false)]
    [InlineData(10, false, true)]
    [InlineData(0, true, false)]
    [InlineData(30, false, true)]
    public void Chase_levels_show_the_obstacle_set_of_their_difficulty(int level, bool easy, bool hard)
    {
        SceneObject variant = Variant(
            "Chase1",
            Stage(1, 2, Node(GameData.ChaseTargetName(0)), Node(GameData.ChaseTargetName(1)), Node(GameData.ChaseTargetName(2))),
            Node("chaseobjects_easy"),
            Node("chaseobjects_hard"),
            Node("chaseobjects"));
        using var f = new LevelFixture(ArenaTemplate("A", variant));
        f.Build(level, LevelType.Chase);
        Assert.Equal(easy, Scene.Find("chaseobjects_easy") != null);
        Assert.Equal(hard, Scene.Find("chaseobjects_hard") != null);
        // With both graded sets present the plain set is hidden, whichever of the two is chosen.
        Assert.Null(Scene.Find("chaseobjects"));
    }

    [Fact]
    public void Without_both_graded_sets_the_plain_obstacle_set_stays_shown()
    {
        // Level 12 would call for the hard set, but there is none here, so nothing is switched and
        // both existing sets stay visible.
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Chase1", Stage(1, 2, Node(GameData.ChaseTargetName(0)))), Node("chaseobjects_easy"), Node("chaseobjects")));
        f.Build(12, LevelType.Chase);
        Assert.NotNull(Scene.Find("chaseobjects"));
        Assert.NotNull(Scene.Find("chaseobjects_easy"));
    }

    [Fact]
    public void The_chase_loop_is_found_in_driving_order_and_wraps()
    {
        // Written out of order on purpose: the names decide the order, not the layout.
        SceneObject stage = Stage(1, 2, Node(GameData.ChaseTargetName(2)), Node(GameData.ChaseTargetName(0)), Node(GameData.ChaseTargetName(1)), Node(GameData.ChaseTargetName(3)));
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Chase1", stage)));
        f.Build(2, LevelType.Chase);
        Assert.Equal(["chasetarget", "chasetarget (1)", "chasetarget (2)", "chasetarget (3)"], f.Data.currentChaseTargets.Select(static t => t.Name));
        // Six readings over four targets go past the end, so the step from index 3 back to 0 is
        // covered.
        int[] visited = new int[6];
        for (int i = 0; i < visited.Length; i++)
        {
            // Read before advancing, so the first entry is the index the build itself set.
            visited[i] = f.Data.currentChaseTargetIndex;
            f.Data.SetNextChaseTarget();
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], visited);
    }

    [Fact]
    public void Reaching_a_heist_objective_adds_its_police_cars_next_to_the_ones_driving()
    {
        // The stage has no opponent spots of its own, so every opponent counted below comes from
        // an objective.
        SceneObject stage = Stage(
            1,
            0,
            Objective(1, Spot(Tags.CarPlot), Spot(Tags.CarPlot)),
            Objective(2, Spot(Tags.CarPlot), Spot(Tags.CarPlot), Spot(Tags.CarPlot)),
            Objective(3, Spot(Tags.CarPlot)));
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Heist1", stage)));
        f.Build(0, LevelType.Heist);
        Assert.Equal(3, f.Data.currentHeistObjectives.Length);
        Assert.Equal("Target1", f.Data.nextHeistTarget!.Name);
        Assert.Equal(["objective1"], f.ActiveNumbered("objective"));
        CarController[] first = f.Opponents();
        Assert.Equal(2, first.Length);
        f.Host.Step();

        // A value other than the full time, so that the reset to HeistTime can be seen.
        f.Data.heistCounter = 4;
        // The reached target loses its tag before the advance, so a search by tag can no longer
        // return it.
        f.Data.nextHeistTarget.Tag = Tags.Untagged;
        f.Data.SetNextHeistTarget();
        f.Host.Step();
        Assert.Equal(1, f.Data.currentHeistObjective);
        Assert.Equal(["objective2"], f.ActiveNumbered("objective"));
        Assert.Equal("Target2", f.Data.nextHeistTarget!.Name);
        Assert.Equal(GameData.HeistTime, f.Data.heistCounter);
        CarController[] now = f.Opponents();
        // Two cars from the first objective plus three from the second; the third objective's spot
        // is still unused. The player makes six cars alive.
        Assert.Equal(5, now.Length);
        Assert.All(first, static c => Assert.False(c.IsDestroyed));
        Assert.Equal(6, f.Data.CarsStillAlive.Count);
        Assert.All(now, static c => Assert.True(c.alwaysFollowPlayer));
    }

    [Fact]
    public void The_last_heist_objective_ends_the_stage()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Heist1", Stage(1, 0, Objective(1, Spot(Tags.CarPlot))), Stage(2, 1))));
        f.Build(0, LevelType.Heist);
        f.Data.ChangeGameState(GameState.Playing);
        // The stage has only one objective, so this advance finds no next one and ends the stage.
        f.Data.SetNextHeistTarget();
        Assert.Equal(GameState.StageSuccess, f.Data.gameState);
        Assert.Empty(f.ActiveNumbered("objective"));
        // The next stage is not entered in the same call but while the host steps, so the test
        // waits for it with a limit of 200.
        Assert.True(f.Host.StepUntil(() => f.Data.currentStage == 1, 200));
        Assert.Equal(GameState.UITransition, f.Data.gameState);
    }

    [Fact]
    public void Without_an_anchor_nothing_is_built_and_the_log_says_so()
    {
        using var f = new LevelFixture(ArenaTemplate("A", Variant("Level1", Stage(1, 2))));
        // An inactive anchor counts as missing, because the build does not find it.
        f.Anchor.SetActive(false);
        // Runs before the log capture starts, so only errors from CreateTheLevel enter the exact
        // comparison below.
        f.Data.StartTheGame(true);
        using LogCapture log = Log.Capture();
        f.Data.CreateTheLevel();
        Assert.Equal(["levelPlot null"], log.Errors);
        Assert.Equal(GameState.UITransition, f.Data.gameState);
        Assert.Empty(f.Data.CarsStillAlive);
    }

    [Fact]
    public void Without_an_arena_template_the_anchor_stays_and_the_log_says_so()
    {
        // No arguments means an empty template array, not null.
        using var f = new LevelFixture();
        using LogCapture log = Log.Capture();
        f.Build(0, LevelType.DeathMatch);
        Assert.Equal(["level null"], log.Errors);
        Assert.False(f.Anchor.IsDestroyed);
    }
}
