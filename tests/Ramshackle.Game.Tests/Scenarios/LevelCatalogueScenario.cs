using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Scenarios;

/// <summary>
/// Builds every level of both worlds from the shipped arenas, headless, and plays through every
/// stage of each: the type, arena, variant, stage count and opponents must follow the rules, and
/// nothing may log an error.
/// </summary>
public sealed class LevelCatalogueScenario : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ramshackle-levels-").FullName;
    private readonly string previousData = AppPaths.DataDirectory;
    private readonly string previousState = AppPaths.StateDirectory;

    public LevelCatalogueScenario()
    {
        AppPaths.DataDirectory = Path.Combine(root, "data");
        AppPaths.StateDirectory = Path.Combine(root, "state");
    }

    public void Dispose()
    {
        AppPaths.DataDirectory = previousData;
        AppPaths.StateDirectory = previousState;
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // Cleaned by the system.
        }
    }

    [Theory]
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
        if (data.carOpponentTemplates.Length == 0) UsePlaceholderCars(data);
        Rng.Seed(seed);
        data.SelectRandomLevelTypes();
        data.currentWorld = world;
        var variantsSeen = new HashSet<string>();
        for (int level = 0; level < levels; level++)
        {
            data.currentLevel = level;
            data.CreateTheLevel();
            LevelType type = world == World.Heist ? LevelType.Heist : data.levelTypesForRun[level % 21];
            string where = $"{world} level {level} ({type})";
            Assert.Equal(type, data.levelType);

            SceneObject arenaTemplate = data.mLevels[level % data.mLevels.Length];
            SceneObject built = Assert.Single(Scene.FindAllWithTag(GameData.LevelTag));
            Assert.Equal(arenaTemplate.Name, built.Name);

            string prefix = type switch { LevelType.Heist => "Heist", LevelType.Chase => "Chase", _ => "Level" };
            SceneObject[] variants = Children(arenaTemplate).Where(c => IsNumbered(c.Name, prefix)).OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
            int offset = type == LevelType.Heist ? data.randomHeistForRun : 0;
            SceneObject variant = variants[(level + offset) / data.mLevels.Length % variants.Length];
            SceneObject liveVariant = Assert.Single(Children(built), c => c.ActiveSelf && (IsNumbered(c.Name, "Level") || IsNumbered(c.Name, "Heist") || IsNumbered(c.Name, "Chase")));
            Assert.Equal(variant.Name, liveVariant.Name);
            variantsSeen.Add(built.Name + "/" + variant.Name);

            SceneObject[] stageTemplates = Children(variant).Where(static c => IsNumbered(c.Name, "stage")).OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
            int stages = type == LevelType.DeathMatch && level <= 5 ? Math.Min(2, stageTemplates.Length) : stageTemplates.Length;
            Assert.True(stages == data.currentStages.Length, where + ": stage count");
            for (int s = 0; s < stages; s++)
            {
                if (s > 0) data.SetNextStage();
                Assert.Equal(s, data.currentStage);
                int spots = CountSpots(stageTemplates[s], type);
                int expected = type == LevelType.Heist ? spots : Math.Min(spots, (level + 1) / 2 + 2);
                Assert.True(expected == data.OpponentsStillAlive, $"{where} stage {s + 1}: {data.OpponentsStillAlive} opponents, expected {expected}");
                Assert.Equal(expected + 1, data.CarsStillAlive.Count);
                Assert.NotNull(data.PlayerCar);
                if (type == LevelType.Heist)
                {
                    Assert.True(data.currentHeistObjectives.Length >= 2, where + ": objectives");
                    Assert.NotNull(data.nextHeistTarget);
                }
                if (type == LevelType.Chase)
                {
                    Assert.True(data.currentChaseTargets.Length >= 3, where + ": waypoints");
                    Assert.Equal(level >= 10, Scene.Find("chaseobjects_hard") != null);
                    Assert.Equal(level < 10, Scene.Find("chaseobjects_easy") != null);
                }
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

    private static IEnumerable<SceneObject> Children(SceneObject o) => Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject);

    private static bool IsNumbered(string name, string prefix)
        => name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal) && name[prefix.Length..].All(char.IsAsciiDigit);

    // The spots a stage starts with: its own and, in a heist, those of its first objective.
    private static int CountSpots(SceneObject stage, LevelType type)
    {
        int n = 0;
        foreach (SceneObject c in Children(stage))
        {
            if (c.Tag == GameData.CarSpotTag) n++;
            if (type == LevelType.Heist && c.Name == "objective1") n += Children(c).Count(static g => g.Tag == GameData.CarSpotTag);
        }
        return n;
    }

    private static void UsePlaceholderCars(GameData data)
    {
        data.carTemplates = Cars("Player", 9);
        data.carOpponentTemplates = Cars("Opponent", 10);
    }

    private static SceneObject[] Cars(string side, int count)
        => Enumerable.Range(0, count).Select(i =>
        {
            SceneObject car = SceneObject.CreateTemplate(side + (CarType)i);
            car.AttachComponent(new CarController());
            return car;
        }).ToArray();
}
