using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The heist countdown in whole seconds, and a ring that empties once a second.</summary>
public sealed class HeistCounter : Behaviour
{
    /// <summary>The label on this object.</summary>
    public Text? countText;

    /// <summary>Whole seconds last shown.</summary>
    public int heistCount = (int)GameData.HeistTime;

    /// <summary>The radial ring (optional).</summary>
    public Image? ringFillImage;

    /// <summary>Seconds left in the displayed second.</summary>
    public float timeSince = 1;

    /// <inheritdoc />
    protected override void Start()
    {
        countText = GetComponent<Text>();
        heistCount = (int)GameData.HeistTime;
        if (countText != null) countText.Value = Numbers.Seconds(heistCount);
        timeSince = 1;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        timeSince -= Time.DeltaTime;
        GameData? data = GameData.data;
        if (data != null)
        {
            int n = (int)data.heistCounter;
            if (n != heistCount)
            {
                heistCount = n;
                timeSince = 1;
                if (countText != null) countText.Value = Numbers.Seconds(n);
            }
        }
        if (ringFillImage != null) ringFillImage.FillAmount = MathF.Max(timeSince % 1f, 0);
    }
}
