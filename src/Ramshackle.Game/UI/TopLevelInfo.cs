using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>"Top level: N/M" of one world, and the lock on the second world while it is closed.</summary>
public sealed class TopLevelInfo : Behaviour
{
    /// <summary>The text on the same object.</summary>
    public Text? topLevelText;

    /// <summary>The highest level shown.</summary>
    public int currentTopLevel = 1;

    /// <summary>Which world: 0 or 1.</summary>
    public int worldNo;

    /// <summary>The lock over the second world (optional).</summary>
    public SceneObject? lockImg;

    private int shownTop = -1, shownMax = -1;

    /// <inheritdoc />
    protected override void Awake() => topLevelText ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        LocalDataManager store = LocalDataManager.Instance;
        if (worldNo == 0)
        {
            if (currentTopLevel < store.MaxLevelReached) currentTopLevel = store.MaxLevelReached;
            Write(data.maxLevels);
        }
        else if (worldNo == 1)
        {
            currentTopLevel = Math.Max(currentTopLevel, store.MaxLevelReachedWorld2);
            Write(data.maxLevelsWorld2);
            bool locked = !WorldsView.IsSecondWorldOpen(data);
            if (lockImg != null && lockImg.ActiveSelf != locked) lockImg.SetActive(locked);
        }
    }

    // The text is rebuilt only when a number changed: this runs every frame.
    private void Write(int max)
    {
        if (topLevelText == null || (shownTop == currentTopLevel && shownMax == max)) return;
        shownTop = currentTopLevel;
        shownMax = max;
        topLevelText.Value = Text(currentTopLevel, max);
    }

    /// <summary>"Top level: " + top + "/" + max.</summary>
    public static string Text(int top, int max) => "Top level: " + top + "/" + max;
}
