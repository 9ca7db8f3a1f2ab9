using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Marks a pop-up window over the main menu: while it is up, the tabs do not swipe.</summary>
public sealed class UIWindow : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable() => Singleton<MainMenuController>.Of(SceneObject.World)?.OnUIWindowOpened(SceneObject);

    /// <summary>Closes the window (a close button's binding); the menu notices on its own.</summary>
    public void Close() => SceneObject.SetActive(false);
}
