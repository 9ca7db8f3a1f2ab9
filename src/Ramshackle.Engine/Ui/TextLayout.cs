namespace Ramshackle.Engine;

/// <summary>Breaks text into lines that fit a width, measured by a painter; lines are ranges of the source string.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/> at <paramref name="fontSize"/>:
    /// explicit line breaks always, and with <paramref name="wrap"/> also at spaces (or inside a word
    /// too long for a line) so no line is wider than <paramref name="maxWidth"/>. Answers the widest line.
    /// </summary>
    public static float Break(string text, float fontSize, float maxWidth, bool wrap, IUiPainter measure, List<Range> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        float widest = 0;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, BreakParagraph(text, lineStart, i, fontSize, maxWidth, wrap, measure, lines));
            lineStart = i + 1;
        }
        return widest;
    }

    private static float BreakParagraph(string text, int start, int end, float fontSize, float maxWidth, bool wrap, IUiPainter measure, List<Range> lines)
    {
        float widest = 0;
        if (!wrap || maxWidth <= 0)
        {
            lines.Add(new Range(start, end));
            return measure.MeasureText(text.AsSpan(start, end - start), fontSize);
        }
        int lineStart = start;
        while (true)
        {
            float full = measure.MeasureText(text.AsSpan(lineStart, end - lineStart), fontSize);
            if (full <= maxWidth)
            {
                lines.Add(new Range(lineStart, end));
                return MathF.Max(widest, full);
            }
            // Longest run of whole words that fits; a single word too long is cut where it overflows.
            int cut = -1;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                if (measure.MeasureText(text.AsSpan(lineStart, i - lineStart), fontSize) > maxWidth) break;
                cut = i;
            }
            int next;
            if (cut < 0)
            {
                cut = lineStart + 1;
                while (cut < end && measure.MeasureText(text.AsSpan(lineStart, cut + 1 - lineStart), fontSize) <= maxWidth) cut++;
                next = cut;
            }
            else
            {
                next = cut + 1;
            }
            lines.Add(new Range(lineStart, cut));
            widest = MathF.Max(widest, measure.MeasureText(text.AsSpan(lineStart, cut - lineStart), fontSize));
            lineStart = next;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return widest;
        }
    }
}
