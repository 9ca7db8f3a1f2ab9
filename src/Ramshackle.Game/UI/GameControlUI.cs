using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The left and right touch-steering areas and the tutorial hints that fade out once play has run
/// for three seconds. Pressing a side always wins; releasing it hands the steering back to the
/// other side if that one is still held.
/// </summary>
public class GameControlUI : Behaviour
{
    /// <summary>The live HUD controls, or null.</summary>
    public static GameControlUI? Instance => Singleton<GameControlUI>.Instance;

    /// <summary>Seconds of play since the hints were last reset (seconds, whatever the name says).</summary>
    public float shownTutorialImagesMs;

    /// <summary>Hint images drawn fully opaque at reset.</summary>
    public Image[]? TutorialImages1;

    /// <summary>Hint images paired by index with <see cref="TutorialImages1"/>, drawn at alpha 0.2 at reset.</summary>
    public Image[]? TutorialImages2;

    /// <summary>Hint texts, opaque white at reset (optional).</summary>
    public Text? TutorialText1, TutorialText2;

    /// <summary>Alpha removed from each hint per frame while fading (a per-frame step).</summary>
    public float fadeOutDelta = 0.02f;

    /// <summary>Whether the right or left steering area is held.</summary>
    public bool isConstantRightPress, isConstantLeftPress;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<GameControlUI>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<GameControlUI>.Release(this);
    }

    /// <inheritdoc />
    protected override void OnEnable() => ResetGameControlUI();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Hiding the controls mid-press must not leave the car turning.
        GameData? data = GameData.data;
        if (data == null) return;
        data.isPressingLeft = false;
        data.isPressingRight = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;
        shownTutorialImagesMs += Time.DeltaTime;
        if (shownTutorialImagesMs <= 3) return;
        if (TutorialImages1 == null || TutorialImages1.Length == 0) return;
        for (int i = 0; i < TutorialImages1.Length; i++)
        {
            FadeKeepingColour(TutorialImages1[i]);
            if (TutorialImages2 != null && i < TutorialImages2.Length) FadeKeepingColour(TutorialImages2[i]);
        }
        FadeToWhite(TutorialText1);
        FadeToWhite(TutorialText2);
    }

    private void FadeKeepingColour(Image? image)
    {
        if (image != null && image.Alpha > 0) image.Alpha -= fadeOutDelta;
    }

    private void FadeToWhite(Text? text)
    {
        if (text != null && text.Alpha > 0) text.Color = Color.White with { A = text.Alpha - fadeOutDelta };
    }

    /// <summary>Left area pressed: steer left.</summary>
    public void PressedLeftButton()
    {
        GameData? data = GameData.data;
        if (data != null)
        {
            data.isPressingLeft = true;
            data.isPressingRight = false;
        }
        isConstantLeftPress = true;
    }

    /// <summary>Right area pressed: steer right.</summary>
    public void PressedRightButton()
    {
        GameData? data = GameData.data;
        if (data != null)
        {
            data.isPressingLeft = false;
            data.isPressingRight = true;
        }
        isConstantRightPress = true;
    }

    /// <summary>Left area released: the right side takes over if it is still held.</summary>
    public void ReleasedLeftButton()
    {
        GameData? data = GameData.data;
        isConstantLeftPress = false;
        if (data == null) return;
        data.isPressingLeft = false;
        if (isConstantRightPress) data.isPressingRight = true;
    }

    /// <summary>Right area released: the left side takes over if it is still held.</summary>
    public void ReleasedRightButton()
    {
        GameData? data = GameData.data;
        isConstantRightPress = false;
        if (data == null) return;
        data.isPressingRight = false;
        if (isConstantLeftPress) data.isPressingLeft = true;
    }

    /// <summary>A further pointer event on the left area.</summary>
    public void UpdatePointerLeft() => PressedLeftButton();

    /// <summary>A further pointer event on the right area.</summary>
    public void UpdatePointerRight() => PressedRightButton();

    /// <summary>Restarts the hint display: hints opaque again, the three-second wait from zero.</summary>
    public void ResetGameControlUI()
    {
        shownTutorialImagesMs = 0;
        isConstantLeftPress = false;
        isConstantRightPress = false;
        if (TutorialImages1 == null || TutorialImages1.Length == 0) return;
        for (int i = 0; i < TutorialImages1.Length; i++)
        {
            if (TutorialImages1[i] is { } a) a.Alpha = 1;
            if (TutorialImages2 != null && i < TutorialImages2.Length && TutorialImages2[i] is { } b) b.Alpha = 0.2f;
        }
        if (TutorialText1 != null) TutorialText1.Color = Color.White;
        if (TutorialText2 != null) TutorialText2.Color = Color.White;
    }
}
