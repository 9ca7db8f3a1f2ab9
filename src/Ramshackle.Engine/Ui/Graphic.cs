using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>What a graphic needs to draw itself this frame.</summary>
/// <param name="Painter">Where to draw.</param>
/// <param name="ScreenRect">The graphic's rectangle in window pixels.</param>
/// <param name="PixelScale">Window pixels per unit of the graphic's own size (for font sizes, radii, borders).</param>
/// <param name="Alpha">Opacity of the canvas groups above, to multiply into every colour.</param>
public readonly record struct UiPaintArgs(IUiPainter Painter, UiRect ScreenRect, float PixelScale, float Alpha);

/// <summary>
/// Base of everything a canvas draws. Drawn in tree order (parents first, siblings in order);
/// with <see cref="RaycastTarget"/> it also catches the pointer, blocking what lies below.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour (and opacity) of the graphic.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches the pointer (and so blocks whatever is under it).</summary>
    public bool RaycastTarget = true;

    private RectTransform? rect;

    /// <summary>Colour multiplied in by a button's state (pressed, disabled); white leaves the colour as it is.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Opacity of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The object's rectangle, or null for a graphic that fills its parent.</summary>
    public RectTransform? RectTransform => rect != null && !rect.IsDestroyed ? rect : rect = GetComponent<RectTransform>();

    /// <summary>The colour to draw with: own colour, tint and the groups' alpha.</summary>
    protected Color EffectiveColor(in UiPaintArgs args, Color color)
    {
        Color c = color * TintColor;
        return c with { A = c.A * args.Alpha };
    }

    /// <summary>Draws the graphic.</summary>
    public abstract void Paint(in UiPaintArgs args);

    /// <inheritdoc />
    protected internal override void OnCopied(Component source) => rect = null;

    /// <summary>Pixel size of a length in own units, never below zero.</summary>
    protected static float Pixels(in UiPaintArgs args, float length) => MathF.Max(0, length * args.PixelScale);

    /// <summary>The centre of a screen rectangle.</summary>
    protected static Vector2 Center(UiRect r) => r.Center;
}
