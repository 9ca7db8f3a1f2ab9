using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Where on the screen an overlay sits and how it scales: positions and sizes at a 1920×1080 reference, scaled by window height.</summary>
public static class OverlayLayout
{
    /// <summary>The reference screen height.</summary>
    public const float ReferenceHeight = 1080;

    /// <summary>The scale from reference pixels to window pixels.</summary>
    public static float Scale(int screenHeight) => screenHeight / ReferenceHeight;

    /// <summary>
    /// The window pixel (top-left origin) of a point given as an <paramref name="anchor"/> on the
    /// screen (0..1, top-left origin) plus an <paramref name="offset"/> in reference pixels.
    /// </summary>
    public static Vector2 ToPixels(Vector2 anchor, Vector2 offset, int screenWidth, int screenHeight)
        => new Vector2(anchor.X * screenWidth, anchor.Y * screenHeight) + offset * Scale(screenHeight);
}

/// <summary>A line of text on the screen in the system's TrueType font (development labels, the showcase).</summary>
public sealed class OverlayText : Behaviour
{
    /// <summary>The text.</summary>
    public string Text = "";

    /// <summary>Screen anchor, 0..1 from the top-left corner.</summary>
    public Vector2 Anchor = new(0.03f, 0.03f);

    /// <summary>Offset from the anchor in reference pixels (1080 high).</summary>
    public Vector2 Offset;

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize = 36;

    /// <summary>Text colour.</summary>
    public Color Color = Color.White;

    /// <summary>Draws a dark shadow under the text so it reads on any background.</summary>
    public bool Shadow = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Texts.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Texts.Remove(this);
}
