using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The swipeable main menu.
/// PLACEHOLDER: only the tab switch the session calls exists, and it does nothing yet; the main
/// menu work replaces this file.
/// The session's calls are virtual so its tests can record them through a subclass; keep them so.
/// </summary>
public class MainMenuController : Behaviour
{
    /// <summary>The live menu, or null.</summary>
    public static MainMenuController? Instance { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Scene.Destroy(this);
            return;
        }
        Instance = this;
        GameWorld.RegisterReset(static () => Instance = null);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A tab button press (tab <paramref name="index"/>). (Placeholder.)</summary>
    public virtual void OnButtonPressed(int index)
    {
    }
}
