using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Development view of the arenas: builds one level of every arena, level type and layout variant
/// (the first two) in turn, by day and by night, holding each view for <see cref="FramesPerView"/> frames (a window run with a
/// screenshot every as many frames catches each one).
/// </summary>
public sealed class LevelTour : Behaviour
{
    private static readonly LevelType[] Types = [LevelType.DeathMatch, LevelType.Heist, LevelType.Chase];

    /// <summary>Frames each view is held.</summary>
    public int FramesPerView = 90;

    /// <summary>Stand-in car for both sides when the session has no car templates.</summary>
    public SceneObject? standInCar;

    /// <summary>Index of the view being shown.</summary>
    public int view = -1;

    private int framesLeft;

    // Layout variants shown of each type; every arena has two.
    private const int Variants = 2;

    /// <summary>Number of views: every arena, type, variant and day or night.</summary>
    public int ViewCount => (GameData.data?.mLevels.Length ?? 0) * Types.Length * 2 * Variants;

    /// <inheritdoc />
    protected override void Update()
    {
        if (--framesLeft > 0) return;
        framesLeft = FramesPerView;
        GameData? data = GameData.data;
        if (data == null || ViewCount == 0) return;
        view = (view + 1) % ViewCount;
        ShowView(data, view);
    }

    private void ShowView(GameData data, int index)
    {
        if (standInCar != null && data.carTemplates.Length == 0)
        {
            data.carTemplates = Fill(standInCar, CarTemplates.PlayerCount);
            data.carOpponentTemplates = Fill(standInCar, CarTemplates.OpponentCount);
        }
        int arenas = data.mLevels.Length;
        int arena = index / 2 % arenas;
        LevelType type = Types[index / (2 * arenas) % Types.Length];
        int variant = index / (2 * arenas * Types.Length);
        int colour = index % 2;
        data.currentWorld = World.Desert;
        // Level index = arena index plus a whole cycle of arenas per variant: each cycle moves every arena on to its next variant.
        data.currentLevel = arena + variant * arenas;
        data.levelTypesForRun[data.currentLevel % data.levelTypesForRun.Length] = type;
        data.randomHeistForRun = 0;
        data.CreateTheLevel();
        data.ApplyColorVariant(colour);
        // Held on the brink of play, as after the level banner: the cars stand still and wear the marks they carry in a level.
        data.gameState = GameState.ReadyToPlay;
        Log.Info($"tour view {index}: arena {data.mLevels[arena].Name}, {type} {variant + 1}, {(colour == GameData.NightColorIndex ? "night" : "day")}");
    }

    private static SceneObject[] Fill(SceneObject car, int count)
    {
        var list = new SceneObject[count];
        Array.Fill(list, car);
        return list;
    }
}
