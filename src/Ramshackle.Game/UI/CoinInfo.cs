using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The coin counter: the stored coins plus, while playing, the coins won in the level. A change
/// pops the label and, with <see cref="showIncreaseAnimation"/>, counts up to the new amount in at
/// most about 30 steps, each with a rising coin chime.
/// </summary>
public sealed class CoinInfo : Behaviour
{
    private static readonly Vector3 Popped = new(1.3f, 1.3f, 1);

    /// <summary>The counter label: the first text on this object or below it.</summary>
    public Text? amountText;

    /// <summary>The last coin amount seen.</summary>
    public int previousCoins;

    /// <summary>Scale removed from x and y per frame while the label is popped.</summary>
    public float deltaScale = 0.03f;

    /// <summary>Whether a change of the amount starts a count-up.</summary>
    public bool showIncreaseAnimation;

    /// <summary>Seconds a count-up is meant to take.</summary>
    public float timeToShowAnimation = 1.5f;

    /// <summary>The number shown during a count-up.</summary>
    public int amountCoinsRunning;

    /// <summary>Coins added per count-up step.</summary>
    public int coinsToIncBetwTicks;

    /// <summary>A count-up is running.</summary>
    public bool isAnimating;

    /// <summary>Seconds between count-up steps.</summary>
    public float timeBetweenTicks;

    /// <summary>Seconds since the last step.</summary>
    public float sinceLastTick;

    /// <summary>Pitch of the next coin chime.</summary>
    public float coinPitch = 0.8f;

    // PERF: the label is rewritten from a cached string per value, so steady frames build no strings.
    private int shownValue = int.MinValue;

    /// <inheritdoc />
    protected override void Start()
    {
        amountText ??= GetComponentInChildren<Text>(true);
        int stored = LocalDataManager.Instance.Coins;
        Show(stored);
        previousCoins = stored;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        int a = GetCurrentCoinsAmount();
        if (a != previousCoins)
        {
            if (showIncreaseAnimation) StartAnimation(previousCoins, a);
            previousCoins = a;
            Show(a);
            Pop();
        }
        else if (isAnimating)
        {
            DoAnimationTick();
        }
        if (amountText != null) Shrink(amountText.Transform, deltaScale);
    }

    /// <summary>The stored coins, plus the coins won in the level while playing.</summary>
    public int GetCurrentCoinsAmount()
    {
        int coins = LocalDataManager.Instance.Coins;
        GameData? data = GameData.data;
        if (data != null && data.gameState == GameState.Playing) coins += data.CoinsFromGame;
        return coins;
    }

    /// <summary>Starts a count-up from <paramref name="fromCoins"/> to <paramref name="toCoins"/>.</summary>
    public void StartAnimation(int fromCoins, int toCoins)
    {
        coinPitch = 0.8f;
        isAnimating = true;
        amountCoinsRunning = fromCoins;
        int d = toCoins - fromCoins;
        int step = d < 30 ? 1 : d / 30;
        int ticks = d / step;
        coinsToIncBetwTicks = step;
        timeBetweenTicks = timeToShowAnimation / ticks;
    }

    /// <summary>Advances a running count-up by the frame's time.</summary>
    public void DoAnimationTick()
    {
        sinceLastTick += Time.DeltaTime;
        if (!(sinceLastTick > timeBetweenTicks)) return;
        sinceLastTick = 0;
        amountCoinsRunning += coinsToIncBetwTicks;
        coinPitch += 0.025f;
        if (amountCoinsRunning >= previousCoins)
        {
            isAnimating = false;
            amountCoinsRunning = previousCoins;
        }
        if (amountText == null) return;
        Show(amountCoinsRunning);
        Pop();
        SoundController.Instance?.PlayCoinSound(2.0f, coinPitch);
    }

    private void Pop()
    {
        if (amountText != null) amountText.Transform.LocalScale = Popped;
    }

    private void Show(int value)
    {
        if (amountText == null || value == shownValue) return;
        shownValue = value;
        amountText.Value = Numbers.Text(value);
    }

    /// <summary>Shrinks a popped label back to size by a fixed step per frame.</summary>
    internal static void Shrink(Transform t, float step)
    {
        Vector3 s = t.LocalScale;
        if (s.X <= 1) return;
        s.X -= step;
        s.Y -= step;
        t.LocalScale = s.X < 1 ? Vector3.One : s;
    }
}
