using Ramshackle.Engine;

namespace Ramshackle.Game;

// Level construction. A level is not a scene of its own: the scene holds one anchor tagged
// "level" and the arena templates; a build copies one arena in place of the anchor, switches on
// one layout variant in it and splits that into stages, objectives and waypoints. Every lookup
// here sees active objects only, so the variants switched off stay out of every later search.
public sealed partial class GameData
{
    /// <summary>Stages are named this and their number from 1 ("stage1").</summary>
    public const string StageName = "stage";

    /// <summary>Most stages a variant may hold ("stage1" to "stage5").</summary>
    public const int MaxStages = 5;

    /// <summary>Heist objectives are named this and their number from 1 ("objective1").</summary>
    public const string ObjectiveName = "objective";

    /// <summary>Most heist objectives a stage may hold ("objective1" to "objective10").</summary>
    public const int MaxHeistObjectives = 10;

    /// <summary>Most waypoints a chase loop may hold ("chasetarget", "chasetarget (1)" … "chasetarget (39)").</summary>
    public const int MaxChaseTargets = 40;

    /// <summary>Death matches up to this level index play at most two stages.</summary>
    public const int LastShortDeathMatchLevel = 5;

    /// <summary>From this level index on, chase levels show the hard obstacle set.</summary>
    public const int FirstHardChaseLevel = 10;

    /// <summary>The arena templates; arena n is used for the levels whose index leaves n when divided by their number.</summary>
    public SceneObject[] mLevels = [];

    /// <summary>Number of variant names searched per level type.</summary>
    public int maxLocalLevels = 10;

    /// <summary>Death-match variants of the built arena; entry k is "Level" + (k + 1), or null.</summary>
    public SceneObject?[] LevelsToLoad = [];

    /// <summary>Heist variants of the built arena; entry k is "Heist" + (k + 1), or null.</summary>
    public SceneObject?[] HeistLevelsToLoad = [];

    /// <summary>Chase variants of the built arena; entry k is "Chase" + (k + 1), or null.</summary>
    public SceneObject?[] ChaseLevelsToLoad = [];

    /// <summary>Death-match variants found.</summary>
    public int realLocalLevelsCount;

    /// <summary>Heist variants found.</summary>
    public int realHeistLevelsCount;

    /// <summary>Chase variants found.</summary>
    public int realChaseLevelsCount;

    /// <summary>Waypoints of the current chase stage, in driving order.</summary>
    public SceneObject[] currentChaseTargets = [];

    /// <summary>The waypoint the chase target car heads for.</summary>
    public int currentChaseTargetIndex;

    /// <summary>The level type of a level index in the current world.</summary>
    public LevelType LevelTypeAt(int level)
        => currentWorld == World.Heist ? LevelType.Heist : levelTypesForRun[level % levelTypesForRun.Length];

    /// <summary>
    /// Builds the level of <see cref="currentLevel"/>: its arena in place of the anchor, the variant of
    /// its type, the first (or remembered) stage, the lighting and the cars.
    /// </summary>
    public void CreateTheLevel()
    {
        levelType = LevelTypeAt(currentLevel);
        SceneObject? anchor = Scene.FindWithTag(Tags.Level);
        if (anchor == null)
        {
            Log.Error("levelPlot null");
            return;
        }
        SceneObject? arena = SpawnArena(anchor);
        if (arena == null)
        {
            Log.Error("level null");
            return;
        }
        arena.Transform.SetParent(anchor.Transform.Parent, true);
        anchor.SetActive(false);
        Scene.Destroy(anchor);

        FindAndLoadLocalLevels();
        int arenas = mLevels.Length;
        string surroundingsOff;
        switch (levelType)
        {
            case LevelType.Heist:
                LoadLoadedHeistNumber(VariantIndex(currentLevel + randomHeistForRun, arenas, realHeistLevelsCount));
                FindNumberOfStagesAndSetThem();
                FindNumberOfObjectivesAndSetThem();
                surroundingsOff = "DeathDomeEnvironment";
                break;
            case LevelType.Chase:
                LoadLoadedChaseNumber(VariantIndex(currentLevel, arenas, realChaseLevelsCount));
                FindNumberOfStagesAndSetThem();
                FindNumberOfChaseTargetsAndSetThem();
                surroundingsOff = "DeathDomeEnvironment";
                break;
            default:
                LoadLoadedLevelNumber(VariantIndex(currentLevel, arenas, realLocalLevelsCount));
                FindNumberOfStagesAndSetThem();
                surroundingsOff = "GeneralEnvironment";
                break;
        }
        Scene.Find(surroundingsOff)?.SetActive(false);
        SetLightColors();
        CreateTheCar();
    }

    /// <summary>
    /// The variant a level uses: each full cycle through the arenas moves every arena on to its next
    /// variant of the type. 0 when the arena has no variant of the type.
    /// </summary>
    public static int VariantIndex(int level, int arenaCount, int variantCount)
        => variantCount <= 0 || arenaCount <= 0 ? 0 : level / arenaCount % variantCount;

    private SceneObject? SpawnArena(SceneObject anchor)
    {
        if (mLevels.Length == 0) return null;
        SceneObject? template = mLevels[currentLevel % mLevels.Length];
        if (template == null) return null;
        return Scene.Spawn(template, anchor.Transform.Position, anchor.Transform.Rotation);
    }

    /// <summary>Finds the active layout variants of every type ("Level1"…, "Heist1"…, "Chase1"…) and counts them.</summary>
    public void FindAndLoadLocalLevels()
    {
        LevelsToLoad = FindNumbered("Level", maxLocalLevels, out realLocalLevelsCount);
        HeistLevelsToLoad = FindNumbered("Heist", maxLocalLevels, out realHeistLevelsCount);
        ChaseLevelsToLoad = FindNumbered("Chase", maxLocalLevels, out realChaseLevelsCount);
    }

    /// <summary>Switches on death-match variant <paramref name="loadNumber"/> and off every other variant.</summary>
    public void LoadLoadedLevelNumber(int loadNumber) => ShowOnlyVariant(LevelsToLoad, loadNumber, HeistLevelsToLoad, ChaseLevelsToLoad);

    /// <summary>Switches on heist variant <paramref name="loadNumber"/> and off every other variant.</summary>
    public void LoadLoadedHeistNumber(int loadNumber) => ShowOnlyVariant(HeistLevelsToLoad, loadNumber, LevelsToLoad, ChaseLevelsToLoad);

    /// <summary>Switches on chase variant <paramref name="loadNumber"/> and off every other variant.</summary>
    public void LoadLoadedChaseNumber(int loadNumber) => ShowOnlyVariant(ChaseLevelsToLoad, loadNumber, LevelsToLoad, HeistLevelsToLoad);

    // The number is a position in the array, so a gap in the names leaves a position no number selects.
    private static void ShowOnlyVariant(SceneObject?[] chosenType, int loadNumber, SceneObject?[] otherType, SceneObject?[] thirdType)
    {
        SetAll(otherType, false);
        SetAll(thirdType, false);
        for (int k = 0; k < chosenType.Length; k++) chosenType[k]?.SetActive(k == loadNumber);
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        for (int k = 0; k < objects.Length; k++) objects[k]?.SetActive(active);
    }

    /// <summary>
    /// Finds the stages of the chosen variant and enters the first one, or the stage a revive remembered.
    /// Early death matches are cut to two stages.
    /// </summary>
    public void FindNumberOfStagesAndSetThem()
    {
        SceneObject?[] found = FindNumbered(StageName, MaxStages, out int n);
        if (levelType == LevelType.DeathMatch && n > 2 && currentLevel <= LastShortDeathMatchLevel)
        {
            for (int i = 2; i < n; i++) found[i]?.SetActive(false);
            n = 2;
        }
        currentStages = FirstFound(found, n);
        for (int i = 1; i < currentStages.Length; i++) currentStages[i].SetActive(false);
        currentStage = 0;
        if (oneTimeStageToLoad != 0)
        {
            // A remembered stage past the end (content changed under a saved run) starts at the first.
            if (oneTimeStageToLoad > 0 && oneTimeStageToLoad < currentStages.Length)
            {
                for (int i = 0; i < currentStages.Length; i++) currentStages[i].SetActive(i == oneTimeStageToLoad);
                currentStage = oneTimeStageToLoad;
            }
            oneTimeStageToLoad = 0;
        }
    }

    /// <summary>Finds the heist objectives of the current stage, shows the first and makes its target the active one.</summary>
    public void FindNumberOfObjectivesAndSetThem()
    {
        SceneObject?[] found = FindNumbered(ObjectiveName, MaxHeistObjectives, out int n);
        currentHeistObjectives = FirstFound(found, n);
        for (int i = 1; i < currentHeistObjectives.Length; i++) currentHeistObjectives[i].SetActive(false);
        currentHeistObjective = 0;
        FindNextHeistTarget();
    }

    /// <summary>Shows the chase obstacle set of the level's difficulty.</summary>
    public void DisableOrEnableChaseEasytarget()
    {
        SceneObject? hard = Scene.Find("chaseobjects_hard");
        SceneObject? easy = Scene.Find("chaseobjects_easy");
        SceneObject? plain = Scene.Find("chaseobjects");
        if (hard != null && easy != null)
        {
            hard.SetActive(currentLevel >= FirstHardChaseLevel);
            plain?.SetActive(false);
            easy.SetActive(currentLevel < FirstHardChaseLevel);
        }
        else
        {
            plain?.SetActive(true);
        }
    }

    /// <summary>Shows the chase obstacles and finds the waypoint loop of the current stage.</summary>
    public void FindNumberOfChaseTargetsAndSetThem()
    {
        DisableOrEnableChaseEasytarget();
        var found = new SceneObject?[MaxChaseTargets];
        int n = 0;
        for (int i = 0; i < MaxChaseTargets; i++)
        {
            found[i] = Scene.Find(ChaseTargetName(i));
            if (found[i] != null) n++;
        }
        currentChaseTargets = FirstFound(found, n);
        if (n > 0) currentChaseTargetIndex = 0;
    }

    /// <summary>The name of waypoint <paramref name="index"/> of a chase loop.</summary>
    public static string ChaseTargetName(int index) => index == 0 ? "chasetarget" : "chasetarget (" + index + ")";

    /// <summary>The chase target car reached its waypoint: head for the next one of the loop.</summary>
    public void SetNextChaseTarget()
    {
        if (currentChaseTargets.Length == 0) return;
        currentChaseTargetIndex = (currentChaseTargetIndex + 1) % currentChaseTargets.Length;
    }

    // Entry k is the active object named prefix + (k + 1), or null.
    private static SceneObject?[] FindNumbered(string prefix, int count, out int found)
    {
        var list = new SceneObject?[Math.Max(0, count)];
        found = 0;
        for (int k = 0; k < list.Length; k++)
        {
            list[k] = Scene.Find(prefix + (k + 1));
            if (list[k] != null) found++;
        }
        return list;
    }

    // The first n entries of the lookup list. A gap in the names leaves a null among them, and the
    // last found one falls off; the non-null ones are kept in order so no step trips over a hole.
    private static SceneObject[] FirstFound(SceneObject?[] list, int n)
    {
        var result = new List<SceneObject>(n);
        for (int i = 0; i < n && i < list.Length; i++)
        {
            if (list[i] != null) result.Add(list[i]!);
        }
        return result.ToArray();
    }
}
