using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Shows the screens of each game state.
/// PLACEHOLDER: the operations the session calls exist and show nothing yet; the screens work
/// replaces this file with the real handler.
/// The session's calls are virtual so its tests can record them through a subclass; keep them so.
/// </summary>
public class UIHandler : Behaviour
{
    /// <summary>The live handler, or null.</summary>
    public static UIHandler? Instance { get; private set; }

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

    /// <summary>Shows the panels of the session's new state. (Placeholder.)</summary>
    public virtual void GameStateChanged()
    {
    }

    /// <summary>Shows the level-transition overlay. (Placeholder.)</summary>
    public virtual void LaunchLevelTransition()
    {
    }

    /// <summary>Shows the world-complete view. (Placeholder.)</summary>
    public virtual void ShowWorldComplete()
    {
    }
}
