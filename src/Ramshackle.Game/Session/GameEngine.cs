using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The second session singleton: it only launches the start-of-level power-up roulette.</summary>
public sealed class GameEngine : Behaviour
{
    /// <summary>The live instance, or null.</summary>
    public static GameEngine? Instance => Singleton<GameEngine>.Instance;

    /// <summary>Template of the power-up roulette overlay (content); the roulette starts itself.</summary>
    public SceneObject? PowerUpSelectionTemplate;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<GameEngine>.TryClaim(this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<GameEngine>.Release(this);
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
