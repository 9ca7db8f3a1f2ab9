using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The power-up roulette at the start of a level: three different weapon power-ups, one picked by
/// a tap and mounted at once, a paid redraw, then a short countdown (which a tap may end in its
/// last two seconds) before play resumes. The overlay is spawned for each roulette and removes itself.
/// </summary>
public sealed class SelectPowerUp : Behaviour
{
    /// <summary>Power-ups offered at once.</summary>
    public const int NumberOfPowerUps = 3;

    /// <summary>Logged when a slot is chosen without an offer or with a slot index outside 0 to 2.</summary>
    public const string NOT_INITIALIZED_TEXT = "SelectPowerUp not initialized, but called OnPowerUpSelected()";

    private static readonly Vector3 Popped = new(1.3f, 1.3f, 1);

    // The weapons in ascending order: every type for which IsFunPowerup holds.
    private static readonly PowerUpType[] allWeapons = Weapons();

    /// <summary>Seconds left in the countdown.</summary>
    public Text? secondText;

    /// <summary>Whole seconds left.</summary>
    public int seconds = 5;

    /// <summary>Length of the countdown in seconds.</summary>
    public int howManySeconds = 5;

    /// <summary>Time since the countdown started.</summary>
    public float timeSince;

    /// <summary>Shrink step of the countdown label per frame.</summary>
    public float deltaScale = 0.03f;

    /// <summary>Ring around the countdown.</summary>
    public SceneObject? ringFillObj;

    /// <summary>The ring's image, found when the countdown starts.</summary>
    public Image? ringFillImage;

    /// <summary>Coins charged for a redraw.</summary>
    public int reshufflecost = 100;

    /// <summary>The redraw button, shown only while a redraw is affordable.</summary>
    public SceneObject? reshuffleButton;

    /// <summary>True once a power-up has been chosen.</summary>
    public bool launchedCountdown;

    /// <summary>Panel with the three offered power-ups.</summary>
    public SceneObject? powerupselectionObj;

    /// <summary>Panel with the countdown.</summary>
    public SceneObject? countdownObj;

    /// <summary>Picture of each offered power-up.</summary>
    public Image[]? PowerUpImages;

    /// <summary>Name of each offered power-up.</summary>
    public Text[]? PowerUpTexts;

    /// <summary>The line under each offered power-up's name saying what it does.</summary>
    public Text[]? PowerUpDescriptionTexts;

    /// <summary>The current offer, slot by slot.</summary>
    public PowerUpType[]? mCurrentPowerUps;

    /// <summary>True once a tap may end the countdown early.</summary>
    public bool enableTouchDismiss;

    private readonly PowerUpType[] candidates = new PowerUpType[allWeapons.Length];

    /// <inheritdoc />
    protected override void Start() => InitializeItems();

    // The offer is drawn at the first run, a frame after the overlay is made: until then the cards
    // would show their placeholder pictures, so the panel waits hidden.
    /// <inheritdoc />
    protected override void Awake() => powerupselectionObj?.SetActive(false);

    /// <summary>Draws a new offer of three different weapons, each offer equally likely.</summary>
    public void InitializeItems()
    {
        powerupselectionObj?.SetActive(true);
        countdownObj?.SetActive(false);
        enableTouchDismiss = false;
        launchedCountdown = false;
        var offer = new PowerUpType[NumberOfPowerUps];
        for (int i = 0; i < NumberOfPowerUps; i++)
        {
            int n = 0;
            for (int c = 0; c < allWeapons.Length; c++)
            {
                if (Array.IndexOf(offer, allWeapons[c], 0, i) < 0) candidates[n++] = allWeapons[c];
            }
            PowerUpType type = candidates[Rng.RangeExclusive(0, n)];
            if (PowerUpImages != null && i < PowerUpImages.Length && PowerUpImages[i] != null) PowerUpImages[i].Sprite = PowerUpHelperMethods.GetSprite(type);
            if (PowerUpTexts != null && i < PowerUpTexts.Length && PowerUpTexts[i] != null) PowerUpTexts[i].Value = PowerUpHelperMethods.GetName(type);
            if (PowerUpDescriptionTexts != null && i < PowerUpDescriptionTexts.Length && PowerUpDescriptionTexts[i] != null) PowerUpDescriptionTexts[i].Value = PowerUpDescriptions.Of(type);
            offer[i] = type;
        }
        mCurrentPowerUps = offer;
        // Written directly: the roulette is a pause inside play, not a state change with its side effects.
        if (GameData.data != null) GameData.data.gameState = GameState.PowerUpSelection;
        ShowRedrawIfAffordable();
    }

    /// <summary>A paid redraw, when the coins are more than its price.</summary>
    public void ReShuffleItems()
    {
        LocalDataManager store = LocalDataManager.Instance;
        if (reshufflecost < store.Coins)
        {
            store.Coins -= reshufflecost;
            InitializeItems();
        }
        ShowRedrawIfAffordable();
    }

    private void ShowRedrawIfAffordable()
        => reshuffleButton?.SetActive(reshufflecost < LocalDataManager.Instance.Coins);

    /// <summary>The player chose slot <paramref name="i"/>: the weapon goes on the car at once and the countdown starts.</summary>
    public void OnPowerUpSelected(int i)
    {
        if (mCurrentPowerUps == null || i < 0 || i >= mCurrentPowerUps.Length)
        {
            Log.Error(NOT_INITIALIZED_TEXT);
            return;
        }
        PlayerData.Instance.OnPowerUpReceived(mCurrentPowerUps[i]);
        initializeCountdown();
        launchedCountdown = true;
        powerupselectionObj?.SetActive(false);
        countdownObj?.SetActive(true);
    }

    /// <summary>Starts the countdown: 5 seconds for a new player, 3 once level 5 has been reached.</summary>
    public void initializeCountdown()
    {
        seconds = howManySeconds = LocalDataManager.Instance.MaxLevelReached < 5 ? 5 : 3;
        if (ringFillObj != null)
        {
            ringFillImage = ringFillObj.GetComponent<Image>();
            if (ringFillImage != null) ringFillImage.FillAmount = 1;
        }
        if (secondText != null)
        {
            secondText.Value = Numbers.Text(howManySeconds);
            secondText.Transform.LocalScale = Popped;
        }
        timeSince = 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (launchedCountdown) UpdateCountdown();
        if (!enableTouchDismiss || IsDestroyed) return;
        if (TapEnded()) DismissThisObject();
    }

    private static bool TapEnded()
    {
        if (!App.IsMobile) return Input.GetMouseButtonUp(Engine.MouseButton.Left);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Ended) return true;
        }
        return false;
    }

    /// <summary>One frame of the countdown.</summary>
    public void UpdateCountdown()
    {
        timeSince += Time.DeltaTime;
        if (howManySeconds - timeSince < seconds - 1)
        {
            seconds--;
            if (secondText != null)
            {
                secondText.Value = Numbers.Text(Math.Max(seconds, 0));
                secondText.Transform.LocalScale = Popped;
            }
        }
        if (seconds <= 0)
        {
            DismissThisObject();
            return;
        }
        if (seconds <= 2) enableTouchDismiss = true;
        if (secondText != null) CoinInfo.Shrink(secondText.Transform, deltaScale);
        if (ringFillImage != null) ringFillImage.FillAmount = MathF.Max(0, 1 - (timeSince - MathF.Floor(timeSince)));
    }

    /// <summary>Ends the roulette: play resumes, the steering hints restart, the overlay goes.</summary>
    public void DismissThisObject()
    {
        if (IsDestroyed) return;
        launchedCountdown = false;
        enableTouchDismiss = false;
        GameData.data?.StartingPowerUpSelected();
        GameControlUI.Instance?.ResetGameControlUI();
        Scene.Destroy(SceneObject);
    }

    private static PowerUpType[] Weapons()
    {
        var list = new List<PowerUpType>();
        foreach (PowerUpType t in Enum.GetValues<PowerUpType>())
        {
            if (PowerUpHelperMethods.IsFunPowerup(t)) list.Add(t);
        }
        list.Sort();
        return [.. list];
    }
}
