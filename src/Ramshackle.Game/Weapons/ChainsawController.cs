using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The chainsaw weapon.
/// PLACEHOLDER: only the nested stuck-state enumeration exists; the weapons work builds the
/// component itself in this file.
/// </summary>
public class ChainsawController : Behaviour
{
    /// <summary>Whether the chainsaw is stuck in a car.</summary>
    public enum StuckStatus
    {
        NotStuck = 0,
        WaitBeforeStuck = 1,
        Stuck = 2,
    }

    /// <summary>Grip state.</summary>
    public StuckStatus stuckStatus;

    /// <summary>The saw holds a car.</summary>
    public bool IsCarStuckOnChainsaw => stuckStatus == StuckStatus.Stuck;
}
