namespace Ramshackle.Engine;

/// <summary>
/// Holds a controller in a template of its own (for example <c>animations/spin</c>), so every
/// animator that names the template with <c>{ "template": "animations/spin" }</c> plays the same one.
/// </summary>
public sealed class AnimatorControllerAsset : Component
{
    /// <summary>The controller.</summary>
    public AnimatorController? Definition;
}
