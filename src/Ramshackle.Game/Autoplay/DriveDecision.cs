namespace Ramshackle.Game;

/// <summary>What the bot does with the car this frame: hold a side (−1 left, 0 neither, +1 right) and whether to press RAM.</summary>
public readonly record struct DriveDecision(int Steer, bool Ram);
