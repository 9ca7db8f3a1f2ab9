using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// What the UI draws through. Everything is in window pixels with the origin at the top-left
/// and +Y down; angles are degrees clockwise from straight up. Implementations: the window
/// backend's painter and <see cref="RecordingUiPainter"/> for tests.
/// </summary>
public interface IUiPainter
{
    /// <summary>Fills a rectangle.</summary>
    void FillRect(UiRect rect, Color color);

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    void FillRoundedRect(UiRect rect, float radius, Color color);

    /// <summary>Draws the outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
    void StrokeRoundedRect(UiRect rect, float radius, float thickness, Color color);

    /// <summary>Fills an ellipse inscribed in <paramref name="rect"/>.</summary>
    void FillEllipse(UiRect rect, Color color);

    /// <summary>Fills the part of a ring between two angles (0 to 360 for a full ring).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    /// <summary>Fills a fan of triangles around <paramref name="points"/>[0] (a convex or star-shaped polygon).</summary>
    void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// Fills the quad <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, <paramref name="d"/> (in order round
    /// its edge) with each corner's colour blended smoothly across it: a soft edge in one pass of the
    /// pixels instead of many see-through bands stacked over each other.
    /// </summary>
    void FillShadedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD);

    /// <summary>Draws a texture's sub-rectangle (<paramref name="uv"/> in 0..1, top-left origin) into <paramref name="rect"/>.</summary>
    void DrawTexture(IUiTexture texture, UiRect uv, UiRect rect, Color tint);

    /// <summary>Draws a named sprite's sub-rectangle into <paramref name="rect"/>; false when the sprite is unknown.</summary>
    bool DrawSprite(string name, UiRect uv, UiRect rect, Color tint);

    /// <summary>Width of one line of text at <paramref name="fontSize"/> pixels.</summary>
    float MeasureText(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>
    /// Draws a label's lines with their shadow and outline. A painter may keep the finished picture
    /// for <see cref="TextBlock.Owner"/> and show it again while the block is unchanged, fading the
    /// picture as a whole; the plain form draws every layer with <see cref="DrawText"/>.
    /// </summary>
    void DrawTextBlock(in TextBlock block) => block.DrawLayers(this, block.Origin, block.Alpha);

    /// <summary>Limits drawing to <paramref name="rect"/> until the next call; null draws everywhere.</summary>
    void SetClip(UiRect? rect);
}
