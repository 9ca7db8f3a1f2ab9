using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>The level number and the level progress slider, redrawn when the level, stage or stage count changes.</summary>
public sealed class LevelInfoUpdater : Behaviour
{
    /// <summary>"Level N" (optional).</summary>
    public Text? LevelText;

    /// <summary>Progress through the first world's levels (optional).</summary>
    public Slider? LevelSlider;

    /// <summary>The level, stage and stage count last drawn.</summary>
    public int thinkLevel, thinkStage, thinkStageCount;

    /// <inheritdoc />
    protected override void Start() => UpdateValues();

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if (data.currentLevel != thinkLevel || data.currentStage != thinkStage || (data.currentStages != null && data.currentStages.Length != thinkStageCount))
        {
            UpdateValues();
        }
    }

    /// <summary>Redraws the level text and slider.</summary>
    public void UpdateValues()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        thinkLevel = data.currentLevel;
        thinkStage = data.currentStage;
        thinkStageCount = data.currentStages?.Length ?? 1;
        if (LevelText != null) LevelText.Value = "Level " + Numbers.Text(data.currentLevel + 1);
        if (LevelSlider != null) LevelSlider.Value = (data.currentLevel + 1) / (float)data.maxLevels;
    }
}
