using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>Shows an immediate-mode development label every frame, the way debug overlays use them.</summary>
internal sealed class ShowcaseDevLabel : Behaviour
{
    /// <inheritdoc />
    protected internal override void Update() => UiDebug.Label(12, Input.ScreenHeight - 30, "development label (immediate mode)");
}
