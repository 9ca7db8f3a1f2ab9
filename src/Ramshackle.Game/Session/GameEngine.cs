using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The second session singleton: it only launches the start-of-level power-up roulette.</summary>
public sealed class GameEngine : Behaviour
{
    /// <summary>The live instance, or null.</summary>
    public static GameEngine? Instance { get; private set; }

    /// <summary>Template of the power-up roulette overlay (content); the roulette starts itself.</summary>
    public SceneObject? PowerUpSelectionTemplate;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Scene.Destroy(SceneObject);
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

    /// <summary>Creates the roulette overlay from its template; nothing when content left the template out.</summary>
    public void LaunchPowerUpSelection()
    {
        if (PowerUpSelectionTemplate == null)
        {
            Log.Error("no power-up selection template");
            return;
        }
        Scene.Spawn(PowerUpSelectionTemplate);
    }
}
