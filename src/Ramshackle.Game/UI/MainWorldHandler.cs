using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Shows the information panel of the chosen world and hides the other's.</summary>
public sealed class MainWorldHandler : Behaviour
{
    /// <summary>Coins the development operation adds.</summary>
    public const int DevelopmentCoins = 1000;

    /// <summary>One panel per world, in world order.</summary>
    public SceneObject[] worldInfos = [];

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || worldInfos.Length < (int)data.currentWorld) return;
        int n = Math.Min(worldInfos.Length, 2);
        for (int i = 0; i < n; i++)
        {
            SceneObject? info = worldInfos[i];
            if (info == null) continue;
            bool shown = i == (int)data.currentWorld;
            if (info.ActiveSelf != shown) info.SetActive(shown);
        }
    }

    /// <summary>Development operation: 1000 coins more. Content binds it only in a development scene.</summary>
    public void AddDevelopmentCoins() => LocalDataManager.Instance.Coins += DevelopmentCoins;
}
