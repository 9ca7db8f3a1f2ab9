using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Relays the ends of the garage's animations to the components that wait for them.</summary>
public sealed class AnimatorEventController : Behaviour
{
    /// <summary>The purchase animation ended.</summary>
    public void OnCarPurchasedAnimationFinished() => Garage.Instance?.OnCarPurchasedAnimationFinished();

    /// <summary>An upgrade button's press animation ended.</summary>
    public void OnUpgradeButtonAnimationFinished() => Garage.Instance?.OnUpgradeButtonAnimationFinished();
}
