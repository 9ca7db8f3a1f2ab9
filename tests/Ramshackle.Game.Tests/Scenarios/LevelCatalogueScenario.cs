/*
 * Checks the level builder against a second statement of its rules, worked out here from the arena
 * templates and the level number. For each level the test sets currentLevel, calls CreateTheLevel,
 * compares the built arena and layout with the expected ones, then walks the stages with
 * SetNextStage. CountSpots gives the number of opponents to expect and CheckOpponents checks what
 * each one drives and carries. Heist stages also go through CheckObjectives, which moves from
 * target to target without any driving. Errors are captured over the whole run and checked once at
 * the end.
 */
using Ramshackle.Engine;
using Ramshackle.Game;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// Builds every level of both worlds from the shipped arenas and cars, headless, and goes through
/// every stage of each (and every objective of a heist stage): the type, arena, variant, stage
/// count, opponent count and each opponent's car, weapon and role must follow the rules, and
/// nothing may log an error.
/// </summary>
public sealed class LevelCatalogueScenario
{
    /// <summary>
    /// Fifty levels go through the 21 level types of a run twice and 8 into a third round; the two
    /// desert seeds draw the types separately.
    /// </summary>
    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(World.Desert, 50, 1)]
    [InlineData(World.Desert, 50, 7)]
    [InlineData(World.Heist, 32, 3)]
    public void Every_level_of_a_world_builds_every_stage_by_the_rules(World world, int levels, int seed)
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = HeadlessHost.Boot(ContentLibrary.Open(typeof(GameState).Assembly), "levels");
        host.Step();
        GameData data = GameData.data!;
        Assert.True(data.mLevels.Length >= 4, "the catalogue has at least four arenas");
        Assert.Equal(9, data.carTemplates.Length);
        Assert.Equal(10, data.carOpponentTemplates.Length);
        // Seeded after the boot and its first step, so that random numbers drawn there don't shift
        // the level types drawn next.
        Rng.Seed(seed);
        data.SelectRandomLevelTypes();
        data.currentWorld = world;
        // Names are arena and layout together. With four arenas, four names could be one layout
        // each, so it takes a fifth to prove that some arena showed a second.
        var variantsSeen = new HashSet<string>();
        for (int level = 0; level < levels; level++)
        {
            data.currentLevel = level;
            data.CreateTheLevel();
            LevelType type = world == World.Heist ? LevelType.Heist : data.levelTypesForRun[level % 21];
            string where = $"{world} level {level} ({type})";
            Assert.Equal(type, data.levelType);

            SceneObject arenaTemplate = data.mLevels[level % data.mLevels.Length];
            // A single match also proves that the previous level's arena is gone.
            SceneObject built = Assert.Single(Scene.FindAllWithTag(Tags.Level));
            Assert.Equal(arenaTemplate.Name, built.Name);

            string prefix = type switch { LevelType.Heist => "Heist", LevelType.Chase => "Chase", _ => "Level" };
            // Ordinal order compares character by character, so it follows the numbers only while
            // they have the same number of digits.
            SceneObject[] variants = Children(arenaTemplate).Where(c => IsNumbered(c.Name, prefix)).OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
            int offset = type == LevelType.Heist ? data.randomHeistForRun : 0;
            // Integer division keeps one layout for a full round of arenas, then moves on. With
            // four arenas and two layouts, levels 0 to 3 take the first, 4 to 7 the second and 8
            // the first again. The heist offset shifts only the layout: with offset 1, level 3
            // already gives 4 / 4 = 1.
            SceneObject variant = variants[(level + offset) / data.mLevels.Length % variants.Length];
            // All three kinds of layout are searched, so one of another kind left active fails
            // here too.
            SceneObject liveVariant = Assert.Single(Children(built), c => c.ActiveSelf && (IsNumbered(c.Name, "Level") || IsNumbered(c.Name, "Heist") || IsNumbered(c.Name, "Chase")));
            Assert.Equal(variant.Name, liveVariant.Name);
            variantsSeen.Add(built.Name + "/" + variant.Name);

            SceneObject[] stageTemplates = Children(variant).Where(static c => IsNumbered(c.Name, GameData.StageName)).OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
            int stages = type == LevelType.DeathMatch && level <= 5 ? Math.Min(2, stageTemplates.Length) : stageTemplates.Length;
            Assert.True(stages == data.currentStages.Length, where + ": stage count");
            for (int s = 0; s < stages; s++)
            {
                // CreateTheLevel has already built stage 0, so only the later ones are asked for.
                if (s > 0) data.SetNextStage();
                Assert.Equal(s, data.currentStage);
                int spots = CountSpots(stageTemplates[s], type);
                // The cap grows by one every second level: 2 at level 0, 3 at levels 1 and 2, 5 at
                // level 5. Heists ignore it and fill every spot.
                int expected = type == LevelType.Heist ? spots : Math.Min(spots, (level + 1) / 2 + 2);
                Assert.True(expected == data.OpponentsStillAlive, $"{where} stage {s + 1}: {data.OpponentsStillAlive} opponents, expected {expected}");
                Assert.Equal(expected + 1, data.CarsStillAlive.Count);
                Assert.NotNull(data.PlayerCar);
                CheckOpponents(data.CarsStillAlive.Where(static c => !c.IsPlayer).ToList(), type, level, $"{where} stage {s + 1}");
                if (type == LevelType.Heist) CheckObjectives(host, data, stageTemplates[s], level, $"{where} stage {s + 1}");
                if (type == LevelType.Chase)
                {
                    Assert.True(data.currentChaseTargets.Length >= 3, where + ": waypoints");
                    // Together these two checks want exactly one set of objects: easy up to level
                    // 9, hard from level 10.
                    Assert.Equal(level >= 10, Scene.Find("chaseobjects_hard") != null);
                    Assert.Equal(level < 10, Scene.Find("chaseobjects_easy") != null);
                }
                // Runs a frame of the stage, so that errors from its objects reach the log and not
                // just those from building it.
                host.Step();
            }
            // Only the level's surroundings stand.
            Assert.Equal(type == LevelType.DeathMatch, Scene.Find("DeathDomeEnvironment") != null);
            Assert.Equal(type != LevelType.DeathMatch, Scene.Find("GeneralEnvironment") != null);
        }
        Assert.Empty(log.Errors);
        // Over a whole world every arena shows more than one layout.
        Assert.True(variantsSeen.Count > data.mLevels.Length, string.Join(", ", variantsSeen));
    }

    // The composition table: car types, weapons and roles by level type and index.
    private static void CheckOpponents(List<CarController> opponents, LevelType type, int level, string where)
    {
        // Without this an empty list would skip the loop and pass.
        Assert.True(opponents.Count > 0, where + ": no opponents");
        for (int i = 0; i < opponents.Count; i++)
        {
            CarController car = opponents[i];
            string who = $"{where}: opponent {i} ({car.CarType}, {car.CurrentWeapon})";
            Assert.True(car.crashCar, who);
            Assert.Equal(type == LevelType.Chase, car.chaseCar);
            if (type == LevelType.Heist)
            {
                // The index counts within the list passed in. CheckObjectives passes only the
                // newcomers, so from level 6 each objective's group must lead with its own truck.
                bool truck = i == 0 && level >= 6;
                Assert.True(car.CarType == (truck ? CarType.ArmyTruck : CarType.Eldorado), who);
                Assert.True(car.CurrentWeapon == (truck ? PowerUpType.MissileLauncher : PowerUpType.MachineGun), who);
                Assert.True(car.alwaysFollowPlayer, who + " hunts the player");
                Assert.Equal(GameData.data!.GetCarHP(true) * (truck ? 2 : 1), car.MaxHP);
                continue;
            }
            // Relies on the order of the CarType values: 0 to 4 before level 6, 0 to 8 from then
            // on.
            Assert.True((int)car.CarType <= (level < 6 ? 4 : 8), who);
            Assert.Equal(i == 0, car.alwaysFollowPlayer);
            Assert.Equal(GameData.data!.GetCarHP(true), car.MaxHP);
            // Unarmed up to level 3. From level 4 a chase has one fixed weapon, changing at level
            // 20, while a death match may use any value between the two bounds, so the order of
            // PowerUpType matters.
            if (level < 4) Assert.True(car.CurrentWeapon == PowerUpType.None, who);
            else if (type == LevelType.Chase) Assert.True(car.CurrentWeapon == (level < 20 ? PowerUpType.MachineGun : PowerUpType.MissileLauncher), who);
            else Assert.True(car.CurrentWeapon is >= PowerUpType.MachineGun and <= PowerUpType.MissileLauncher, who);
        }
    }

    // Reaching each objective adds its police cars to those driving and makes the next target live;
    // the last one ends the stage. The stage is then rebuilt so the walk through the stages goes on.
    private static void CheckObjectives(HeadlessHost host, GameData data, SceneObject stageTemplate, int level, string where)
    {
        SceneObject[] objectives = Children(stageTemplate).Where(static c => IsNumbered(c.Name, GameData.ObjectiveName)).OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
        Assert.True(objectives.Length >= 2, where + ": objectives");
        Assert.Equal(objectives.Length, data.currentHeistObjectives.Length);
        for (int o = 0; o < objectives.Length; o++)
        {
            Assert.Equal(o, data.currentHeistObjective);
            SceneObject? target = data.nextHeistTarget;
            Assert.True(target != null, $"{where} objective {o + 1}: no target");
            Assert.True(target.GetComponent<HeistTarget>() != null, $"{where} objective {o + 1}: the target has no HeistTarget");
            Assert.True(target.Transform.IsChildOf(data.currentHeistObjectives[o].Transform), $"{where} objective {o + 1}: the live target is not the objective's");
            // The last target is checked but not completed, as that would end the stage; the
            // caller then moves on with SetNextStage or the next level.
            if (o == objectives.Length - 1) break;
            // A copy, because the live list grows when the next target is set.
            List<CarController> before = data.CarsStillAlive.ToList();
            // Stands for the player reaching the target: it loses its tag before the next one is
            // chosen.
            target.Tag = Tags.Untagged;
            data.SetNextHeistTarget();
            // Counted from the template and not the built stage, so the expected number doesn't
            // depend on what the game spawned.
            int added = Children(objectives[o + 1]).Count(static c => c.Tag == Tags.CarPlot);
            Assert.True(before.Count + added == data.CarsStillAlive.Count, $"{where} objective {o + 2}: {data.CarsStillAlive.Count - before.Count} police cars added, expected {added}");
            Assert.All(before, c => Assert.Contains(c, data.CarsStillAlive));
            // Skipping the earlier cars leaves the newcomers only because new cars are added at
            // the end of the list.
            CheckOpponents(data.CarsStillAlive.Skip(before.Count).ToList(), LevelType.Heist, level, $"{where} objective {o + 2}");
            host.Step();
        }
    }

    /// <summary>
    /// Direct children only; an objective's car spots take a second call on the objective.
    /// </summary>
    private static IEnumerable<SceneObject> Children(SceneObject o) => Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject);

    /// <summary>
    /// "Level3" passes, "LevelA" and "Level" don't. The length check is needed because All is true
    /// for an empty remainder.
    /// </summary>
    private static bool IsNumbered(string name, string prefix)
        => name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal) && name[prefix.Length..].All(char.IsAsciiDigit);

    // The spots a stage starts with: its own and, in a heist, those of its first objective.
    private static int CountSpots(SceneObject stage, LevelType type)
    {
        int n = 0;
        foreach (SceneObject c in Children(stage))
        {
            if (c.Tag == Tags.CarPlot) n++;
            // Later objectives are left out because their cars come only when the target before
            // them is reached. A stage with 3 spots of its own, 2 under objective1 and 2 under
            // objective2 starts with 5.
            if (type == LevelType.Heist && c.Name == "objective1") n += Children(c).Count(static g => g.Tag == Tags.CarPlot);
        }
        return n;
    }
}
