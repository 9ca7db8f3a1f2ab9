using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The world selection view: the first world always, the second once the first world's last level has been reached.</summary>
public sealed class WorldsView : Behaviour
{
    /// <summary>A pop-up view closes on a choice; the worlds tab instead slides over to the Play tab.</summary>
    public bool closesOnChoice = true;

    /// <summary>Chooses world <paramref name="world"/> (0 or 1) and closes the view; a locked or unknown world is ignored.</summary>
    public void SelectWorld(int world)
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if (world == (int)World.Heist && !IsSecondWorldOpen(data)) return;
        if (world is not ((int)World.Desert or (int)World.Heist)) return;
        data.currentWorld = (World)world;
        if (closesOnChoice) SceneObject.SetActive(false);
        else if (MainMenuController.Instance is { } menu && menu.currentTab != MainMenuController.PlayTab) menu.OnButtonPressed(MainMenuController.PlayTab);
    }

    /// <summary>The second world is open once the stored highest level reaches the first world's level count.</summary>
    public static bool IsSecondWorldOpen(GameData data) => LocalDataManager.Instance.MaxLevelReached >= data.maxLevels;
}
