using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Sits next to an animator and receives its clip events by name, handing each to the component
/// that acts on it: the end of a punch to the fist's controller below, the ends of the garage's
/// animations to the garage.
/// </summary>
public sealed class AnimatorEventController : Behaviour
{
    private PunchController? punch;

    /// <summary>The punch clip has ended: the fist below may throw again.</summary>
    public void OnPunchAnimationFinished()
    {
        if (punch == null || punch.IsDestroyed) punch = GetComponentInChildren<PunchController>(true);
        punch?.OnPunchFinished();
    }

    /// <summary>The purchase animation ended.</summary>
    public void OnCarPurchasedAnimationFinished() => Garage.Instance?.OnCarPurchasedAnimationFinished();

    /// <summary>An upgrade button's press animation ended.</summary>
    public void OnUpgradeButtonAnimationFinished() => Garage.Instance?.OnUpgradeButtonAnimationFinished();
}
