using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The HUD's steering areas and hints.
/// PLACEHOLDER: only the hint reset the session calls exists, and it does nothing yet; the HUD
/// work replaces this file.
/// The session's calls are virtual so its tests can record them through a subclass; keep them so.
/// </summary>
public class GameControlUI : Behaviour
{
    /// <summary>The live HUD controls, or null.</summary>
    public static GameControlUI? Instance { get; private set; }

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

    /// <summary>Restarts the steering hint display. (Placeholder.)</summary>
    public virtual void ResetGameControlUI()
    {
    }
}
