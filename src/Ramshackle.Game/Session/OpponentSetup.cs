namespace Ramshackle.Game;

/// <summary>How one opponent is set up when it is spawned.</summary>
/// <param name="CarType">The model, also the index of its template.</param>
/// <param name="Weapon">The weapon it carries (<see cref="PowerUpType.None"/> for none).</param>
/// <param name="OrderNo">Its order number; 0 always hunts the player.</param>
/// <param name="AiLevel">Its computer-driving level, 0 to 3.</param>
/// <param name="IsChaseCar">It follows the chase waypoints.</param>
/// <param name="ExtraPower">Factor on the computer-car health.</param>
public readonly record struct OpponentSetup(CarType CarType, PowerUpType Weapon, int OrderNo, int AiLevel, bool IsChaseCar, float ExtraPower);
