using Ramshackle.Engine;

[assembly: PhysicsLayer(Ramshackle.Game.GameLayers.BulletHitColliderIndex, Ramshackle.Game.GameLayers.BulletHitCollider)]
[assembly: PhysicsLayer(Ramshackle.Game.GameLayers.GroundIndex, Ramshackle.Game.GameLayers.Ground)]
[assembly: PhysicsLayer(Ramshackle.Game.GameLayers.CarIndex, Ramshackle.Game.GameLayers.Car)]

namespace Ramshackle.Game;

/// <summary>
/// The game's own physics layers. Every world booted from the game's content has them, at these
/// indices, and no others beyond the engine's.
/// </summary>
public static class GameLayers
{
    /// <summary>The layer of the colliders a bullet's sweep looks for (a car's hit box).</summary>
    public const string BulletHitCollider = "BulletHitCollider";

    /// <summary>The layer of the ground.</summary>
    public const string Ground = "Ground";

    /// <summary>The layer of car bodies.</summary>
    public const string Car = "Car";

    /// <summary>Index of <see cref="BulletHitCollider"/>.</summary>
    public const int BulletHitColliderIndex = 8;

    /// <summary>Index of <see cref="Ground"/>.</summary>
    public const int GroundIndex = 9;

    /// <summary>Index of <see cref="Car"/>.</summary>
    public const int CarIndex = 10;
}
