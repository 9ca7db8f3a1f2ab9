using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The level banner on the level-transition overlay: writes the level (and, once the level being
/// built is known, its stage), starts the fly-by, and 1.2 seconds later hands the game back to
/// play, opening the power-up roulette at a level's first stage. It must sit on the object
/// <see cref="UIHandler.LaunchLevelTransition"/> shows, because play resumes only through it.
/// </summary>
public sealed class StageSuccessUI : Behaviour
{
    /// <summary>Seconds of game time the banner stays before play resumes.</summary>
    public const float BannerTime = 1.2f;

    /// <summary>The live banner, or null.</summary>
    public static StageSuccessUI? Instance => Singleton<StageSuccessUI>.Instance;

    /// <summary>The banner text (optional).</summary>
    public Text? LevelTxt;

    /// <summary>The stage count last written into the banner.</summary>
    public int iThinkStageCount;

    /// <summary>One-shot flags, cleared each time the banner is shown.</summary>
    public bool hasLaunchedFlyby, hasLaunchedDismiss;

    /// <inheritdoc />
    protected override void Awake()
    {
        Singleton<StageSuccessUI>.Claim(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<StageSuccessUI>.Release(this);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        hasLaunchedFlyby = false;
        hasLaunchedDismiss = false;
        if (LevelTxt == null) return;
        iThinkStageCount = data.currentStages?.Length ?? 0;
        string text = "LEVEL " + (data.currentLevel + 1);
        LevelTxt.Value = text;
        LevelTxt.GetComponent<ShowText>()?.ShowTheText(text, true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null) return;
        if ((data.currentStages?.Length ?? 0) != iThinkStageCount) UpdateLevelText();
        if (!hasLaunchedFlyby)
        {
            hasLaunchedFlyby = true;
            UIHandler.Instance?.LaunchFlybyEffect();
        }
        if (!hasLaunchedDismiss)
        {
            hasLaunchedDismiss = true;
            StartRoutine(DismissRoutine(BannerTime));
        }
    }

    /// <summary>Writes the banner with the level's stage information.</summary>
    public void UpdateLevelText()
    {
        GameData? data = GameData.data;
        if (data == null || LevelTxt == null) return;
        int count = data.currentStages?.Length ?? 0;
        LevelTxt.Value = "LEVEL " + (data.currentLevel + 1) + "\nstage " + (data.currentStage + 1) + " / " + count;
        iThinkStageCount = count;
    }

    private IEnumerator<Wait> DismissRoutine(float wait)
    {
        yield return Wait.Seconds(wait);
        dismissAndReset();
    }

    /// <summary>Back to play; the roulette at a level's first stage; the banner hides.</summary>
    public void dismissAndReset()
    {
        GameData? data = GameData.data;
        if (data != null)
        {
            data.ChangeGameState(GameState.Playing);
            if (data.currentStage == 0) GameEngine.Instance?.LaunchPowerUpSelection();
        }
        SceneObject.SetActive(false);
    }
}
