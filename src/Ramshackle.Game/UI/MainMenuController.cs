using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The main menu: its Play button starts (or continues) a run.
/// HAND-OFF: the tabs, swiping and worlds belong to the main menu work; the tab switch the session
/// calls only remembers the tab, nothing draws it yet.
/// </summary>
public class MainMenuController : Behaviour
{
    /// <summary>The live menu, or null.</summary>
    public static MainMenuController? Instance => Singleton<MainMenuController>.Instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<MainMenuController>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<MainMenuController>.Release(this);
    }

    /// <summary>Starts the game; a run left from the pause menu keeps its revive count.</summary>
    public void PlayButtonPressed()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if (!data.isGameStillOn) data.howManyTimeRevived = 0;
        data.StartTheGame(true);
    }

    /// <summary>The tab shown.</summary>
    public int currentTab;

    /// <summary>A tab button press (tab <paramref name="index"/>). (Placeholder: switches at once, without tabs to scroll.)</summary>
    public void OnButtonPressed(int index)
    {
        // The garage tutorial keeps the player on the garage tab until it ends.
        if (Garage.Instance is { IsTutorialOn: true }) return;
        currentTab = index;
    }
}
