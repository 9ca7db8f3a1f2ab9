using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Rings of pooled bullets, effects and coins.
/// PLACEHOLDER: holds no rings yet, so every getter answers null ("nothing to show") and the
/// callers skip the effect; the combat work replaces this file with the real pool.
/// </summary>
public class ObjectPool : Behaviour
{
    /// <summary>The live pool, or null.</summary>
    public static ObjectPool? Instance { get; private set; }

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

    /// <summary>The next spark of the ring. (Placeholder: no ring yet.)</summary>
    public SceneObject? GetSpark() => null;

    /// <summary>The next coin of the ring. (Placeholder: no ring yet.)</summary>
    public SceneObject? GetCoin() => null;

    /// <summary>Shows the next explosion at <paramref name="position"/> with uniform <paramref name="scale"/>. (Placeholder.)</summary>
    public void SetExplosion(Vector3 position, float scale)
    {
    }
}
