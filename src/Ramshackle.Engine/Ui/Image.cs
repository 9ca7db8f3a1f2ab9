namespace Ramshackle.Engine;

/// <summary>
/// A UI image with a fill amount (a cooldown ring, a health bar).
/// PLACEHOLDER: holds the fill amount the game writes and draws nothing; the UI work replaces this
/// file with the real widget (sprite, colour, layout, drawing).
/// </summary>
public class Image : Component
{
    private float fillAmount = 1f;

    /// <summary>Share of the image shown, 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }
}
