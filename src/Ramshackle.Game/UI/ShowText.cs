using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Animates a banner text: two translucent copies slide in from the screen edges and merge, then
/// the text fades out (or stays, with <see cref="doNotFadeOut"/>); or a plain fade.
/// </summary>
public sealed class ShowText : Behaviour
{
    /// <summary>Keep the text after the slide-in instead of fading it.</summary>
    public bool doNotFadeOut;

    /// <summary>Fade duration in seconds; 1.5 until the component first runs, 2.5 from then on.</summary>
    public float showUntil = 1.5f;

    /// <summary>The text on this object.</summary>
    public Text? textComponent;

    /// <summary>A fade is running.</summary>
    public bool fading;

    /// <summary>A slide-in is running.</summary>
    public bool mSideanimation;

    /// <summary>The two sliding copies.</summary>
    public SceneObject? mSideText1, mSideText2;

    /// <summary>Seconds of fade left.</summary>
    public float timeLeft = 1.5f;

    /// <summary>Screen-edge distance of the copies and their speed are in canvas units; the slide covers 3000 a second.</summary>
    public const float SlideSpeed = 3000;

    /// <inheritdoc />
    protected override void Start()
    {
        showUntil = 2.5f;
        textComponent ??= GetComponent<Text>();
    }

    /// <summary>Shows <paramref name="textToShow"/> with the slide-in or with a plain fade.</summary>
    public void ShowTheText(string textToShow, bool sideAnimation)
    {
        textComponent ??= GetComponent<Text>();
        if (textComponent == null) return;
        textComponent.Value = textToShow;
        textComponent.BestFit = true;
        textComponent.Enabled = true;
        if (sideAnimation) ShowSideAnimation();
        else ShowAnimation();
    }

    /// <summary>Starts the fade.</summary>
    public void ShowAnimation()
    {
        fading = true;
        timeLeft = showUntil;
        SetAlpha(textComponent, 1);
    }

    /// <summary>Starts the slide-in of two translucent copies from the screen edges.</summary>
    public void ShowSideAnimation()
    {
        DeleteSideTextsIfAlive();
        textComponent ??= GetComponent<Text>();
        if (textComponent != null) textComponent.Color = Color.White with { A = 0 };
        float half = 0.5f * CanvasWidth();
        mSideText1 = Scene.Spawn(SceneObject, Transform);
        if (mSideText1.GetComponent<ShowText>() is { } own) own.Enabled = false;
        mSideText1.Transform.LocalPosition = new Vector3(-half, 0, 0);
        if (mSideText1.GetComponent<Text>() is { } t1)
        {
            t1.Enabled = true;
            SetAlpha(t1, 0.5f);
        }
        mSideText2 = Scene.Spawn(mSideText1, Transform);
        mSideText2.Transform.LocalPosition = new Vector3(half, 0, 0);
        mSideanimation = true;
        timeLeft = showUntil;
    }

    /// <summary>Removes the two copies.</summary>
    public void DeleteSideTextsIfAlive()
    {
        if (mSideText1 != null && !mSideText1.IsDestroyed) Scene.Destroy(mSideText1);
        if (mSideText2 != null && !mSideText2.IsDestroyed) Scene.Destroy(mSideText2);
        mSideText1 = null;
        mSideText2 = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (fading)
        {
            timeLeft -= dt;
            if (timeLeft <= 0)
            {
                timeLeft = 0;
                fading = false;
            }
            SetAlpha(textComponent, showUntil > 0 ? timeLeft / showUntil : 0);
        }
        if (!mSideanimation) return;
        float step = dt * 60 * 50;
        if (mSideText1 != null && mSideText1.Transform.LocalPosition.X < -1)
        {
            mSideText1.Transform.LocalPosition += new Vector3(step, 0, 0);
        }
        else
        {
            if (mSideText1 != null) mSideText1.Transform.LocalPosition = Vector3.Zero;
            if (mSideText2 != null) mSideText2.Transform.LocalPosition = Vector3.Zero;
            mSideanimation = false;
            DeleteSideTextsIfAlive();
            if (!doNotFadeOut) ShowAnimation();
            SetAlpha(textComponent, 1);
        }
        if (mSideText2 != null && !mSideText2.IsDestroyed && mSideText2.Transform.LocalPosition.X > 1)
        {
            mSideText2.Transform.LocalPosition -= new Vector3(step, 0, 0);
        }
    }

    private float CanvasWidth()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        return canvas?.Size.X ?? 1920;
    }

    // White at the given opacity; the outline and shadow turn black at the same opacity.
    private static void SetAlpha(Text? text, float alpha)
    {
        if (text == null) return;
        text.Color = Color.White with { A = alpha };
        if (text.Outline) text.OutlineColor = Color.Black with { A = alpha };
        if (text.Shadow) text.ShadowColor = Color.Black with { A = alpha * 0.6f };
    }
}
