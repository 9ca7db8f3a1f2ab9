using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The revive offer after a failure: a five-second countdown with a ring, and a price that grows by
/// 1000 coins with every revive of the run. Closing it without a revive shows the game-over view.
/// </summary>
public sealed class ReviveDialog : Behaviour
{
    private static readonly Vector3 Popped = new(1.3f, 1.3f, 1);

    /// <summary>The countdown digit.</summary>
    public Text? secondText;

    /// <summary>The digit shown.</summary>
    public int seconds = 5;

    /// <summary>Seconds since the offer opened.</summary>
    public float timeSince;

    /// <summary>Scale removed per frame from a popped digit.</summary>
    public float deltaScale = 0.03f;

    /// <summary>The countdown ring (optional); its image is the ring's fill.</summary>
    public SceneObject? ringFillObj;

    /// <summary>The ring's radial fill.</summary>
    public Image? ringFillImage;

    /// <summary>Coins needed to revive; recomputed at every opening.</summary>
    public int coinCost = 2000;

    /// <summary>Shows the price (optional).</summary>
    public Text? coinCostText;

    /// <summary>Shown when the offer is dismissed (optional).</summary>
    public SceneObject? gameOverView;

    private bool initialized;

    /// <summary>Most revives a run may use: the offer closes at once after this many.</summary>
    public const int MaxRevives = 5;

    /// <summary>The price of the next revive.</summary>
    public static int ReviveCost(int timesRevived, int level) => timesRevived * 1000 + level * 100 + 100;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        initialized = true;
        initializeStart();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The first enabling already opened the offer in this frame.
        if (!initialized) initializeStart();
    }

    /// <summary>Opens the offer: countdown from 5, the price for this level and revive count; closes at once when it cannot be taken.</summary>
    public void initializeStart()
    {
        if (ringFillObj != null)
        {
            ringFillImage = ringFillObj.GetComponent<Image>();
            if (ringFillImage != null) ringFillImage.FillAmount = 1;
        }
        if (secondText != null)
        {
            secondText.Value = "5";
            secondText.Transform.LocalScale = Popped;
        }
        seconds = 5;
        timeSince = 0;
        GameData? data = GameData.data;
        if (data == null) return;
        coinCost = ReviveCost(data.howManyTimeRevived, data.currentLevel);
        if (coinCostText != null) coinCostText.Value = Numbers.Text(coinCost);
        if (LocalDataManager.Instance.Coins < coinCost || data.howManyTimeRevived > MaxRevives) DismissDialog();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        timeSince += Time.DeltaTime;
        if (5 - timeSince < seconds - 1)
        {
            seconds--;
            if (secondText != null)
            {
                secondText.Value = Numbers.Text(Math.Max(seconds, 0));
                secondText.Transform.LocalScale = Popped;
            }
        }
        if (seconds < 0)
        {
            DismissDialog();
            return;
        }
        if (secondText != null) CoinInfo.Shrink(secondText.Transform, deltaScale);
        if (ringFillImage != null) ringFillImage.FillAmount = MathF.Max(1 - timeSince % 1f, 0);
    }

    /// <summary>The revive button: pays and revives, or closes the offer when the coins are short.</summary>
    public void ReviveWithCoins()
    {
        LocalDataManager store = LocalDataManager.Instance;
        GameData? data = GameData.data;
        if (data == null || store.Coins < coinCost)
        {
            DismissDialog();
            return;
        }
        store.Coins -= coinCost;
        data.howManyTimeRevived++;
        store.TimesRevived = data.howManyTimeRevived;
        ReviveThePlayer();
    }

    /// <summary>Restarts the level at the current stage and closes the offer.</summary>
    public void ReviveThePlayer()
    {
        GameData.data?.ResurrectAfterDeath();
        CloseOffer();
    }

    /// <summary>Declined, timed out or unaffordable: the game-over view and the offer closes.</summary>
    public void DismissDialog()
    {
        gameOverView?.SetActive(true);
        CloseOffer();
    }

    private void CloseOffer() => (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
}
