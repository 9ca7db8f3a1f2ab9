using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A label's laid-out lines with their drop shadow and outline, handed to the painter in one piece
/// so it can keep the finished picture and show it again while nothing about it changed.
/// Colours are at full strength; <see cref="Alpha"/> fades the whole block.
/// </summary>
public readonly ref struct TextBlock
{
    /// <summary>Who the block belongs to (the label); a painter keeps at most one picture per owner. Null: not kept.</summary>
    public object? Owner { get; init; }

    /// <summary>Changes whenever the characters, the line breaks or the lines' places change.</summary>
    public int Version { get; init; }

    /// <summary>The characters the lines are cut from.</summary>
    public ReadOnlySpan<char> Text { get; init; }

    /// <summary>Each line, as a range of <see cref="Text"/>.</summary>
    public ReadOnlySpan<Range> Lines { get; init; }

    /// <summary>Each line's left edge, in pixels from <see cref="Origin"/>.</summary>
    public ReadOnlySpan<float> LineLeft { get; init; }

    /// <summary>Top-left of the first line in window pixels.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Distance from one line's top to the next one's, in pixels.</summary>
    public float LineHeight { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Colour of the letters.</summary>
    public Color Color { get; init; }

    /// <summary>Outline width in pixels; 0 draws none.</summary>
    public float Outline { get; init; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; init; }

    /// <summary>Whether a drop shadow is drawn.</summary>
    public bool HasShadow { get; init; }

    /// <summary>Offset of the shadow in window pixels (+Y down).</summary>
    public Vector2 Shadow { get; init; }

    /// <summary>Colour of the shadow.</summary>
    public Color ShadowColor { get; init; }

    /// <summary>Strength of the whole block, 0 to 1.</summary>
    public float Alpha { get; init; }

    /// <summary>
    /// Draws the block line by line with <paramref name="painter"/>: shadow, the outline as eight
    /// offset copies, then the letters, each faded by <see cref="Alpha"/>. Positions are relative to
    /// <paramref name="origin"/>, so a painter can draw the block into a picture of its own.
    /// </summary>
    public void DrawLayers(IUiPainter painter, Vector2 origin, float alpha)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var sink = new PainterLayers(painter);
        EachLayer(ref sink, origin, alpha);
    }

    /// <summary>
    /// Hands <paramref name="sink"/> every layer <see cref="DrawLayers"/> draws, in the same order and
    /// places, for a painter that lays the text down some other way (into a picture of its own).
    /// </summary>
    public void EachLayer<T>(ref T sink, Vector2 origin, float alpha)
        where T : ITextLayers
    {
        Color color = Color with { A = Color.A * alpha };
        Color outlineColor = OutlineColor with { A = OutlineColor.A * alpha };
        Color shadowColor = ShadowColor with { A = ShadowColor.A * alpha };
        for (int i = 0; i < Lines.Length; i++)
        {
            ReadOnlySpan<char> line = Text[Lines[i]];
            var pos = new Vector2(origin.X + LineLeft[i], origin.Y + i * LineHeight);
            if (HasShadow) sink.Line(line, pos + Shadow, FontSize, shadowColor);
            if (Outline > 0)
            {
                // Eight offsets give an even outline at the sizes the screens use.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    sink.Line(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Outline, FontSize, outlineColor);
                }
            }
            sink.Line(line, pos, FontSize, color);
        }
    }

    private readonly struct PainterLayers(IUiPainter painter) : ITextLayers
    {
        public void Line(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => painter.DrawText(text, position, fontSize, color);
    }
}

/// <summary>Takes the layers of a <see cref="TextBlock"/> one line of one colour at a time (see <see cref="TextBlock.EachLayer"/>).</summary>
public interface ITextLayers
{
    /// <summary>One line of text with its top-left at <paramref name="position"/>.</summary>
    void Line(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);
}
