using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The upgrade tab: a paid roulette over the power-up tiles that highlights them at random with a
/// slowing rhythm; the tile it stops on gains a level, the next price rises by 250, and the result
/// dialog reports the gain. The purchase happens when the roulette ends, even if the tab was left.
/// </summary>
public sealed class UpgradeManager : Behaviour
{
    /// <summary>Highlight steps of one roulette.</summary>
    public const int RouletteSteps = 8;

    /// <summary>The first wait between steps, in seconds.</summary>
    public const float FirstWait = 0.2f;

    /// <summary>Each wait is this share of the one before.</summary>
    public const float WaitFactor = 0.9f;

    private const float HighlightedAlpha = 0.5f;
    private const float PoppedScale = 1.1f;
    private const float ShrinkPerFrame = 0.01f;

    /// <summary>The upgrade tiles, each with an <see cref="UpgradeItem"/> and an image.</summary>
    public SceneObject[] theButtons = [];

    /// <summary>Shows the price of the next upgrade (optional).</summary>
    public Text? costText;

    /// <summary>The result dialog (optional); hidden at first run.</summary>
    public SceneObject? upgradeDialog;

    /// <summary>The dialog's component, found at first run.</summary>
    public PowerUpUpgradeUI? upgradedDialogScript;

    /// <summary>Reset when a roulette starts.</summary>
    public int howManyRouletteItems;

    /// <summary>The tile highlighted now.</summary>
    public int randomBtnIndex;

    private Routine? roulette;

    /// <summary>The live manager, or null.</summary>
    public static UpgradeManager? Instance => Singleton<UpgradeManager>.Instance;

    /// <summary>True while a roulette runs.</summary>
    public bool IsSpinning => roulette is { IsRunning: true };

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<UpgradeManager>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Singleton<UpgradeManager>.Release(this);

    /// <inheritdoc />
    protected override void Start()
    {
        if (costText != null) costText.Value = GetPowerupCostText();
        if (upgradeDialog != null)
        {
            upgradedDialogScript = upgradeDialog.GetComponent<PowerUpUpgradeUI>();
            upgradeDialog.SetActive(false);
        }
        CheckIfUpgradeIsAvailableAndEnoughMoney();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (SceneObject tile in theButtons)
        {
            if (tile == null) continue;
            Vector3 s = tile.Transform.LocalScale;
            if (s.X > 1) tile.Transform.LocalScale = new Vector3(MathF.Max(1, s.X - ShrinkPerFrame));
        }
    }

    /// <summary>The upgrade button: starts a paid roulette when the player has more coins than the price.</summary>
    public void DoRandomUpgrade()
    {
        LocalDataManager store = LocalDataManager.Instance;
        Log.Info("AreThereCarLeftToOpen " + (store.AreThereCarLeftToOpen ? "True" : "False"));
        Log.Info("GameData.data.coins " + store.Coins);
        // Strictly more coins than the price, although the tab's mark already shows at an equal balance.
        if (store.CurrentPowerupCost >= store.Coins) return;
        StartRoulette();
    }

    /// <summary>Starts the roulette without asking for coins.</summary>
    public void StartRoulette()
    {
        howManyRouletteItems = 0;
        randomBtnIndex = 0;
        roulette = StartRoutine(Roulette(FirstWait));
    }

    private IEnumerator<Wait> Roulette(float wait)
    {
        for (int i = 0; i < RouletteSteps; i++)
        {
            SetNextRandomBtnSelection();
            yield return Wait.Seconds(wait);
            wait *= WaitFactor;
        }
        SetTileAlpha(randomBtnIndex, 1);
        UnlockForReal();
    }

    private void SetNextRandomBtnSelection()
    {
        if (randomBtnIndex < 0 || randomBtnIndex >= theButtons.Length) return;
        SetTileAlpha(randomBtnIndex, 1);
        randomBtnIndex = LocalDataManager.Instance.GetRandomUpgradeIndex();
        if (randomBtnIndex < 0 || randomBtnIndex >= theButtons.Length) return;
        SetTileAlpha(randomBtnIndex, HighlightedAlpha);
        theButtons[randomBtnIndex].Transform.LocalScale = new Vector3(PoppedScale);
    }

    private void SetTileAlpha(int index, float alpha)
    {
        if (index < 0 || index >= theButtons.Length) return;
        if (theButtons[index]?.GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(alpha);
    }

    private void UnlockForReal()
    {
        if (randomBtnIndex < 0 || randomBtnIndex >= theButtons.Length) return;
        UpgradeItem? t = theButtons[randomBtnIndex].GetComponent<UpgradeItem>();
        if (t == null) return;
        LocalDataManager.Instance.UpgradePowerupItem(t.myType);
        t.UpdateIconValues();
        if (costText != null) costText.Value = GetPowerupCostText();
        if (upgradedDialogScript != null && upgradeDialog != null)
        {
            upgradedDialogScript.upgradetype = t.myType;
            upgradeDialog.SetActive(true);
        }
        if (GameData.data is { IsAnalyticsReady: true } data) data.LogAnalyticsEvent("ingame", "shop", "upgradePowerUp_" + t.myType);
        CheckIfUpgradeIsAvailableAndEnoughMoney();
    }

    /// <summary>Back to no upgrades: the store is cleared to its defaults and every tile redraws.</summary>
    public void ResetUpgrades()
    {
        LocalDataManager.Instance.ResetUpgrades();
        foreach (SceneObject tile in theButtons) tile?.GetComponent<UpgradeItem>()?.UpdateIconValues();
        if (costText != null) costText.Value = GetPowerupCostText();
    }

    /// <summary>The upgrade tab's mark: the balance reaches the price and the garage tutorial has been shown.</summary>
    public void CheckIfUpgradeIsAvailableAndEnoughMoney()
    {
        LocalDataManager store = LocalDataManager.Instance;
        MainMenuController.Instance?.SetUpgradeExclamation(store.Coins >= store.CurrentPowerupCost && store.IsTutorialShown);
    }

    /// <summary>The price of the next upgrade as text.</summary>
    public static string GetPowerupCostText()
        => LocalDataManager.Instance.CurrentPowerupCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
