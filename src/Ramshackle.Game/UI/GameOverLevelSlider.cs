using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The game-over level count: from 0 up to the number of the level reached, at 30 levels a second.</summary>
public sealed class GameOverLevelSlider : Behaviour
{
    /// <summary>The level number shown.</summary>
    public int runningVal;

    /// <summary>The running value.</summary>
    public float runningfloat;

    /// <summary>The slider on this object.</summary>
    public Slider? thisSlider;

    /// <summary>The number label (optional).</summary>
    public Text? LevelText;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        thisSlider = GetComponent<Slider>();
        runningVal = 0;
        runningfloat = 0;
        if (thisSlider != null) thisSlider.Value = 0;
        if (LevelText != null) LevelText.Value = Numbers.Text(0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        int reached = data.currentLevel + 1;
        if (runningfloat > reached) return;
        runningfloat += Time.DeltaTime * 30;
        int whole = (int)runningfloat;
        if (whole == runningVal) return;
        runningVal = Math.Min(whole, reached);
        if (thisSlider != null) thisSlider.Value = runningVal / (float)data.maxLevels;
        if (LevelText != null) LevelText.Value = Numbers.Text(runningVal);
    }
}
