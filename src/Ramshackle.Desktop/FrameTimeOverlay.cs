using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The frame-time overlay (F3): the <see cref="FrameTimeMeter"/>'s three lines in the top right
/// corner over everything, bold white on a dark panel with a dark outline round each letter, so it
/// reads over a bright arena as over a night one; 32 px tall at 1080 lines, scaled with the window.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const float FontSize = 32;
    private const float Margin = 16;

    private static readonly Color Panel = new(0, 0, 0, 0.55f);
    private static readonly Color Outline = new(0, 0, 0, 1);
    private static readonly Color Figure = new(1, 1, 1, 1);

    /// <summary>The figures shown.</summary>
    public FrameTimeMeter Meter { get; } = new();

    /// <summary>Whether the overlay is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Draws the overlay with <paramref name="painter"/> on a window of <paramref name="width"/> × <paramref name="height"/>, when visible.</summary>
    public void Draw(RaylibUiPainter painter, int width, int height)
    {
        if (!Visible) return;
        float scale = MathF.Max(0.5f, OverlayLayout.Scale(height));
        float size = FontSize * scale, margin = Margin * scale, line = painter.LineHeight(size);
        float widest = painter.MeasureText("0000 draws", size);
        for (int i = 0; i < Meter.LineCount; i++) widest = MathF.Max(widest, painter.MeasureText(Meter.Line(i), size));
        float panelWidth = widest + 2 * margin, panelHeight = Meter.LineCount * line + margin;
        float left = width - panelWidth - margin, top = margin;
        painter.FillRect(new UiRect(left, top, panelWidth, panelHeight), Panel);
        float o = MathF.Max(1, 2 * scale);
        for (int i = 0; i < Meter.LineCount; i++)
        {
            ReadOnlySpan<char> text = Meter.Line(i);
            // Right-aligned, so the figures stay put as their digits change.
            var at = new Vector2(left + panelWidth - margin - painter.MeasureText(text, size), top + margin / 2 + i * line);
            painter.DrawText(text, at + new Vector2(-o, -o), size, Outline);
            painter.DrawText(text, at + new Vector2(o, -o), size, Outline);
            painter.DrawText(text, at + new Vector2(-o, o), size, Outline);
            painter.DrawText(text, at + new Vector2(o, o), size, Outline);
            painter.DrawText(text, at, size, Figure);
        }
        painter.Flush();
    }
}
