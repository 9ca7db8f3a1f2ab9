using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A health box heals one car once: the car that drives into it heals in its own trigger handling, and the box goes.</summary>
public sealed class HealthBoxPickup : Behaviour
{
    private bool taken;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        GameData? data = GameData.data;
        if (taken || other == null || !other.CompareTag(Tags.Car) || data == null || data.gameState != GameState.Playing) return;
        taken = true;
        Scene.Destroy(SceneObject);
    }
}
