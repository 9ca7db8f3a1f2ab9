using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The failure reason: "Out of Time" for a heist lost on time, "Out of Health" for everything else.</summary>
public sealed class UpdateFailText : Behaviour
{
    /// <summary>Shown when the heist countdown ran out.</summary>
    public const string OUT_OF_TIME_TEXT = "Out of Time";

    /// <summary>Shown for every other loss.</summary>
    public const string OUT_OF_HEALTH_TEXT = "Out of Health";

    /// <summary>The text on this object.</summary>
    public Text? failText;

    /// <summary>The reason last shown.</summary>
    public FailReason thereason;

    /// <inheritdoc />
    protected override void Start() => updateText();

    /// <inheritdoc />
    protected override void OnEnable() => updateText();

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameData.data != null && GameData.data.theFailReason != thereason) updateText();
    }

    /// <summary>Writes the reason.</summary>
    public void updateText()
    {
        failText ??= GetComponent<Text>();
        GameData? data = GameData.data;
        thereason = data?.theFailReason ?? FailReason.OutOfHealth;
        if (failText == null) return;
        failText.Value = data != null && data.theFailReason == FailReason.OutOfTime ? OUT_OF_TIME_TEXT : OUT_OF_HEALTH_TEXT;
    }
}
