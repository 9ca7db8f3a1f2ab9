using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The game-over coin count: from 0 up to the coin balance in about 20 steps.</summary>
public sealed class GameOverCoins : Behaviour
{
    /// <summary>The number shown.</summary>
    public int runningCoins;

    /// <summary>Coins added per step.</summary>
    public float coinLeap = 1;

    /// <summary>The label (the text on this object when not set).</summary>
    public Text? coinText;

    /// <summary>Frame ticks counted; a step is taken when it is a multiple of 4.</summary>
    public int runningTime;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        runningCoins = 0;
        if (coinText == null)
        {
            coinText = GetComponent<Text>();
            if (coinText != null) coinText.Value = Numbers.Text(0);
        }
        coinLeap = MathF.Max(LocalDataManager.Instance.Coins / 20, 1);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        int coins = LocalDataManager.Instance.Coins;
        if (runningCoins >= coins) return;
        // One tick per frame up to 65 frames per second. Above that the frame's share truncates to
        // zero and the count would stall on a multiple of 4 or never move; a tick of at least one
        // keeps it stepping every fourth frame at any rate.
        runningTime += Math.Max((int)(Time.DeltaTime * 65), 1);
        if (runningTime % 4 != 0) return;
        runningCoins = Math.Min(runningCoins + (int)coinLeap, coins);
        if (coinText != null) coinText.Value = Numbers.Text(runningCoins);
    }
}
