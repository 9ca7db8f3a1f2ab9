using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Shows a HUD element only in levels of one type (the heist clock in heists, the cars-left counter in death matches).</summary>
public sealed class LevelTypeOnly : Behaviour
{
    /// <summary>The level type the element belongs to.</summary>
    public LevelType Type;

    /// <summary>The element shown and hidden (a child, so this component keeps running).</summary>
    public SceneObject? Element;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Element == null || GameData.data == null) return;
        bool show = GameData.data.levelType == Type;
        if (Element.ActiveSelf != show) Element.SetActive(show);
    }
}
