namespace Ramshackle.Game;

/// <summary>What the player can rebind to another key or gamepad button.</summary>
public enum PlayerAction
{
    SteerLeft,
    SteerRight,
    Ram,
    Pause,
    Count,
}
