using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// The root of a tree of widgets. The canvas spans the whole window; its size in canvas units
/// comes from scaling the reference resolution to the screen, blending between matching the
/// width (0) and the height (1) in log space, so a 1280x720 window shows a 1920x1080 layout at
/// two thirds size. Children lay out in canvas units (+Y up, origin bottom-left).
/// Canvases draw in ascending <see cref="SortOrder"/> (then creation order); later ones are on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Layout size the screens are designed for, in reference pixels.</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales with the window width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// When set, the canvas never comes out smaller than the reference resolution in either direction
    /// (the scale is the smaller of the width and height ratios), so a layout that fits the reference
    /// fits a tall or very wide window too instead of running off its sides. At the reference aspect
    /// it scales exactly as the blend does.
    /// </summary>
    public bool Expand;

    /// <summary>
    /// When set, the player's UI scale (<see cref="UiSystem.UserScale"/>) enlarges everything on this canvas by
    /// shrinking its reference resolution, so widgets anchored to its edges and corners stay on the window.
    /// Meant for canvases of corner-anchored pieces (the play HUD), not for screens that fill the reference.
    /// </summary>
    public bool FollowsUserScale;

    /// <summary>
    /// Least size, in canvas units, that a canvas following the UI scale keeps (0 for no limit in that
    /// direction): the scale grows it only until it would be smaller than this, and never below its
    /// unscaled size, so pieces pinned to opposite edges that need this much room keep apart.
    /// </summary>
    public Vector2 MinimumSize;

    /// <summary>The UI scale the last layout asked for, whether or not this canvas follows it.</summary>
    public float UserScale { get; private set; } = 1;

    /// <summary>Draw order among canvases: higher is drawn later, on top, and is hit first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The canvas's size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1920, 1080);

    /// <summary>The screen size of the last layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1920, 1080);

    internal long Order => SortOrder * (1L << 40) + creationIndex;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public static float ComputeScale(Vector2 reference, float match, float screenWidth, float screenHeight)
        => ComputeScale(reference, match, false, screenWidth, screenHeight);

    /// <summary>Screen pixels per canvas unit for a screen of the given size; see <see cref="Expand"/>.</summary>
    public static float ComputeScale(Vector2 reference, float match, bool expand, float screenWidth, float screenHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        if (expand) return MathF.Pow(2, MathF.Min(logW, logH));
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>The scale <paramref name="unscaled"/> grown by <paramref name="userScale"/>, held so the canvas keeps
    /// at least <paramref name="minimumSize"/> units (0 for no limit) but never below <paramref name="unscaled"/>.</summary>
    public static float GrownScale(float unscaled, float userScale, Vector2 minimumSize, float screenWidth, float screenHeight)
    {
        float grown = unscaled * userScale;
        if (minimumSize.X > 0) grown = MathF.Min(grown, screenWidth / minimumSize.X);
        if (minimumSize.Y > 0) grown = MathF.Min(grown, screenHeight / minimumSize.Y);
        return MathF.Max(grown, unscaled);
    }

    /// <summary>Recomputes scale and size for a screen of the given size.</summary>
    public void Resize(float screenWidth, float screenHeight) => Resize(screenWidth, screenHeight, 1);

    /// <summary>Recomputes scale and size for a screen of the given size and the player's UI scale
    /// (applied only when <see cref="FollowsUserScale"/> is set).</summary>
    public void Resize(float screenWidth, float screenHeight, float userScale)
    {
        UserScale = userScale > 0 && float.IsFinite(userScale) ? userScale : 1;
        ScreenSize = new Vector2(screenWidth, screenHeight);
        ScaleFactor = ComputeScale(ReferenceResolution, MatchWidthOrHeight, Expand, screenWidth, screenHeight);
        if (FollowsUserScale) ScaleFactor = GrownScale(ScaleFactor, UserScale, MinimumSize, screenWidth, screenHeight);
        Size = new Vector2(screenWidth, screenHeight) / ScaleFactor;
    }

    /// <summary>A window point (pixels, +Y down) in canvas units (+Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (ScreenSize.Y - screen.Y) / ScaleFactor);

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, ScreenSize.Y - canvas.Y * ScaleFactor);

    /// <summary>A canvas rectangle in window pixels (top-left origin).</summary>
    public UiRect CanvasToScreen(UiRect r)
        => new(r.X * ScaleFactor, ScreenSize.Y - r.YMax * ScaleFactor, r.Width * ScaleFactor, r.Height * ScaleFactor);

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.For(SceneObject.World)?.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.For(SceneObject.World)?.RemoveCanvas(this);
}
