using System.Numerics;

namespace Ramshackle.Game;

/// <summary>
/// What the bot sees of a fight: its car's place and heading, where it wants to go (an enemy,
/// a heist target, the car being chased), the nearest enemy car, and whether the RAM button's
/// ring is full.
/// </summary>
public readonly record struct DriveView(Vector3 Position, Vector3 Forward, Vector3? Goal, bool GoalIsCar, Vector3? NearestEnemy, bool RamReady);
