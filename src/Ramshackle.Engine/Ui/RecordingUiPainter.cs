using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A painter that draws nothing and records what it was asked to draw, for tests. Text is
/// measured as if every character were <see cref="CharWidth"/> em wide.
/// </summary>
public sealed class RecordingUiPainter : IUiPainter
{
    /// <summary>One drawing call.</summary>
    /// <param name="Kind">"rect", "rounded", "stroke", "ellipse", "ring", "fan", "shaded", "texture", "sprite", "text" or "clip".</param>
    /// <param name="Rect">The rectangle (for a ring or fan its bounds; for text its line box).</param>
    /// <param name="Color">The colour (for a shaded quad the colour of its first corner).</param>
    /// <param name="Text">The text drawn, or a sprite name.</param>
    /// <param name="Value">Extra number: the ring's sweep in degrees, the fan's point count, the font size, the shaded quad's area.</param>
    public readonly record struct Op(string Kind, UiRect Rect, Color Color, string? Text = null, float Value = 0);

    /// <summary>Width of a character in ems.</summary>
    public float CharWidth { get; set; } = 0.5f;

    /// <summary>Sprite names the painter knows; others fall back to shapes.</summary>
    public HashSet<string> Sprites { get; } = [];

    /// <summary>Every call since the last <see cref="Clear"/>.</summary>
    public List<Op> Ops { get; } = [];

    /// <summary>The drawn texts, in order.</summary>
    public List<string> Texts
    {
        get
        {
            var list = new List<string>();
            foreach (Op op in Ops)
            {
                if (op.Kind == "text" && op.Text != null) list.Add(op.Text);
            }
            return list;
        }
    }

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear()
    {
        Ops.Clear();
        ShadedCorners.Clear();
    }

    /// <inheritdoc />
    public void FillRect(UiRect rect, Color color) => Ops.Add(new Op("rect", rect, color));

    /// <inheritdoc />
    public void FillRoundedRect(UiRect rect, float radius, Color color) => Ops.Add(new Op("rounded", rect, color, null, radius));

    /// <inheritdoc />
    public void StrokeRoundedRect(UiRect rect, float radius, float thickness, Color color) => Ops.Add(new Op("stroke", rect, color, null, thickness));

    /// <inheritdoc />
    public void FillEllipse(UiRect rect, Color color) => Ops.Add(new Op("ellipse", rect, color));

    /// <inheritdoc />
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
        => Ops.Add(new Op("ring", new UiRect(center.X - outerRadius, center.Y - outerRadius, 2 * outerRadius, 2 * outerRadius), color, null, endDegrees - startDegrees));

    /// <inheritdoc />
    public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Ops.Add(new Op("fan", UiRect.FromCorners(min, max), color, null, points.Length));
    }

    /// <inheritdoc />
    public void FillShadedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD)
    {
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // Shoelace area: what the quad covers, which a caller's pixel budget adds up.
        float area = 0.5f * MathF.Abs(Cross(a, b) + Cross(b, c) + Cross(c, d) + Cross(d, a));
        Ops.Add(new Op("shaded", UiRect.FromCorners(min, max), colorA, null, area));
        ShadedCorners.Add([(a, colorA), (b, colorB), (c, colorC), (d, colorD)]);
    }

    /// <summary>The corners and their colours of every shaded quad since the last <see cref="Clear"/>, in order.</summary>
    public List<(Vector2 Point, Color Color)[]> ShadedCorners { get; } = [];

    private static float Cross(Vector2 p, Vector2 q) => p.X * q.Y - p.Y * q.X;

    /// <inheritdoc />
    public void DrawTexture(IUiTexture texture, UiRect uv, UiRect rect, Color tint) => Ops.Add(new Op("texture", rect, tint));

    /// <inheritdoc />
    public bool DrawSprite(string name, UiRect uv, UiRect rect, Color tint)
    {
        if (!Sprites.Contains(name)) return false;
        Ops.Add(new Op("sprite", rect, tint, name));
        return true;
    }

    /// <inheritdoc />
    public float MeasureText(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * CharWidth;

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize;

    /// <inheritdoc />
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        => Ops.Add(new Op("text", new UiRect(position.X, position.Y, MeasureText(text, fontSize), fontSize), color, text.ToString(), fontSize));

    /// <inheritdoc />
    public void SetClip(UiRect? rect) => Ops.Add(new Op("clip", rect ?? default, Color.Clear, rect == null ? "off" : "on"));
}
