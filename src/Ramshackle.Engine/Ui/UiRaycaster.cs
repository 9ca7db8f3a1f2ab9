namespace Ramshackle.Engine;

/// <summary>
/// Pointer routing switch of a canvas: a canvas with this component takes pointer input only
/// while it is enabled (a canvas without one always does). Disable it to freeze a menu's
/// buttons during a swipe.
/// </summary>
public sealed class UiRaycaster : Behaviour
{
}
