using Ramshackle.Engine;

namespace Ramshackle.Game;

// The level catalogue as far as the session flow needs it: the run's level-type schedule, the
// level counter and progress, stage and heist-objective switching. Building a level from the arena
// templates is in GameData.Build.cs, its lighting in GameData.Lighting.cs, the cars in GameData.Cars.cs.
public sealed partial class GameData
{
    /// <summary>Number of entries of the run's level-type schedule (seven blocks of three).</summary>
    public const int LevelTypesPerRun = 21;

    /// <summary>Seconds granted to reach each heist target.</summary>
    public const float HeistTime = 30;

    /// <summary>Level-type schedule of the run in world Desert; level n uses entry n modulo 21.</summary>
    public LevelType[] levelTypesForRun = new LevelType[LevelTypesPerRun];

    /// <summary>Offset added when choosing a heist variant, 0 to 11.</summary>
    public int randomHeistForRun;

    /// <summary>The stages of the level, played in order.</summary>
    public SceneObject[] currentStages = [];

    /// <summary>Stage to enter at the next build instead of stage 0 (set by a revive); cleared after use.</summary>
    public int oneTimeStageToLoad;

    /// <summary>The heist objectives of the current stage, reached in order.</summary>
    public SceneObject[] currentHeistObjectives = [];

    /// <summary>Index of the active heist objective.</summary>
    public int currentHeistObjective;

    /// <summary>The active heist target (the radar points at it).</summary>
    public SceneObject? nextHeistTarget;

    /// <summary>
    /// Draws the run's level types: entries 9 to 20 hold one level of each type per block of three
    /// in random order; entries 0 to 8 hold one heist and two death matches per block, because a
    /// chase drawn at any entry up to 9 becomes a death match before the block goes on.
    /// </summary>
    public void SelectRandomLevelTypes()
    {
        var types = new LevelType[LevelTypesPerRun];
        for (int block = 0; block < LevelTypesPerRun / 3; block++)
        {
            int first = 3 * block;
            for (int j = 0; j < 3; j++)
            {
                int p = first + j;
                int value;
                if (j == 0)
                {
                    value = Rng.RangeInclusive(0, 2);
                }
                else if (j == 1)
                {
                    do value = Rng.RangeInclusive(0, 2);
                    while (value == (int)types[first]);
                }
                else
                {
                    value = 0;
                    while (value == (int)types[first] || value == (int)types[first + 1]) value++;
                }
                if (p <= 9 && value == (int)LevelType.Chase) value = (int)LevelType.DeathMatch;
                types[p] = (LevelType)value;
            }
        }
        levelTypesForRun = types;
        randomHeistForRun = Rng.RangeInclusive(0, 11);
    }

    /// <summary>Moves to the next level: records a new best level (with its analytics event) and the current level.</summary>
    public void IncreaseTheLevel()
    {
        currentLevel++;
        int shown = currentLevel + 1;
        LocalDataManager store = LocalDataManager.Instance;
        if (currentWorld == World.Heist)
        {
            if (store.MaxLevelReachedWorld2 < shown)
            {
                store.MaxLevelReachedWorld2 = shown;
                if (IsAnalyticsReady) LogAnalyticsEvent("World2_Level_reached", "w2level", "w2level_" + shown);
            }
        }
        else if (store.MaxLevelReached < shown)
        {
            store.MaxLevelReached = shown;
            if (IsAnalyticsReady) LogAnalyticsEvent("Level_reached", "level", "level_" + shown);
        }
        currentStage = 0;
        store.CurrentLevel = currentLevel;
    }

    /// <summary>Switches to the next stage's scene objects and creates its cars; nothing at the last stage.</summary>
    public void SetNextStage()
    {
        if (currentStages == null || currentStage >= currentStages.Length - 1) return;
        currentStages[currentStage]?.SetActive(false);
        currentStage++;
        currentStages[currentStage]?.SetActive(true);
        SkidMarks.Instance?.ClearAllSkidmarks();
        if (levelType == LevelType.Chase) FindNumberOfChaseTargetsAndSetThem();
        else if (levelType == LevelType.Heist) FindNumberOfObjectivesAndSetThem();
        CreateTheCar();
    }

    /// <summary>A heist target was reached: the next objective (with its police cars), or the stage end after the last.</summary>
    public void SetNextHeistTarget()
    {
        if (currentHeistObjectives == null || currentHeistObjectives.Length == 0) return;
        if (currentHeistObjective < currentHeistObjectives.Length - 1)
        {
            currentHeistObjectives[currentHeistObjective]?.SetActive(false);
            currentHeistObjective++;
            currentHeistObjectives[currentHeistObjective]?.SetActive(true);
            CreateTaggedCars(Tags.Car, Tags.CarPlot, true);
            FindNextHeistTarget();
            return;
        }
        currentHeistObjectives[currentHeistObjective]?.SetActive(false);
        ChangeGameState(GameState.StageSuccess);
        ScheduleWhatFollowsStage();
    }

    /// <summary>The first active object tagged "target" becomes the heist target, with a fresh countdown.</summary>
    public void FindNextHeistTarget()
    {
        nextHeistTarget = Scene.FindWithTag(Tags.Target);
        heistCounter = HeistTime;
    }
}
