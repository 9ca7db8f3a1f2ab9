using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A text label: bold font, a size in canvas units, colour, alignment, optional word wrap and
/// best-fit sizing, and an optional dark outline and drop shadow for reading over the arena.
/// </summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private char[]? numberChars;
    private int numberLength;
    private bool showingNumber;
    private int version;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Value
    {
        get
        {
            if (showingNumber)
            {
                textValue = new string(numberChars!, 0, numberLength);
                showingNumber = false;
            }
            return textValue;
        }
        set
        {
            string next = value ?? "";
            if (!showingNumber && string.Equals(textValue, next, StringComparison.Ordinal)) return;
            textValue = next;
            showingNumber = false;
            version++;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Characters => showingNumber ? numberChars.AsSpan(0, numberLength) : textValue.AsSpan();

    /// <summary>
    /// Shows a whole number followed by <paramref name="suffix"/> ("30 s") without making a string,
    /// so counters that change every frame cost nothing. <paramref name="format"/> is a .NET numeric
    /// format ("+0;-0;+0" signs every number).
    /// </summary>
    public void SetNumber(long number, string? suffix = null, string? format = null)
    {
        Span<char> buffer = stackalloc char[64];
        if (!number.TryFormat(buffer, out int written, format, System.Globalization.CultureInfo.InvariantCulture)) return;
        ReadOnlySpan<char> tail = suffix.AsSpan();
        if (written + tail.Length > buffer.Length) tail = tail[..(buffer.Length - written)];
        tail.CopyTo(buffer[written..]);
        int length = written + tail.Length;
        if (Characters.SequenceEqual(buffer[..length])) return;
        if (numberChars == null || numberChars.Length < length) numberChars = new char[64];
        buffer[..length].CopyTo(numberChars);
        numberLength = length;
        showingNumber = true;
        version++;
    }

    /// <summary>Font size in canvas units (the largest size when <see cref="BestFit"/> is on).</summary>
    public float FontSize = 40;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit;

    /// <summary>Smallest font size best fit may use, in canvas units.</summary>
    public float MinFontSize = 10;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing = 1;

    /// <summary>Draws a dark outline around the letters.</summary>
    public bool Outline;

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor = new(0, 0, 0, 0.85f);

    /// <summary>Width of the outline in canvas units.</summary>
    public float OutlineWidth = 3;

    /// <summary>Draws a drop shadow under the letters.</summary>
    public bool Shadow;

    /// <summary>Colour of the shadow.</summary>
    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset of the shadow in canvas units (+Y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset = new(3, -4);

    // PERF: the lines are cached and rebuilt only when the string, size or width changes.
    [DoNotCopy]
    private List<Range>? lines;
    private int laidOutVersion = -1;
    private float laidOutSize = -1;
    private float laidOutWidth = -1;
    private float laidOutHeight = -1;
    private bool laidOutWrap;
    private bool laidOutBestFit;
    private TextAnchor laidOutAlignment;
    private float fittedSize;
    [DoNotCopy]
    private float[]? lineLeft;
    [DoNotCopy]
    private float[]? stampedLeft;
    [DoNotCopy]
    private Range[]? stampedLines;
    private int stampedCount = -1;
    private int stampedVersion = -1;
    private float stampedSize = -1;
    private float blockLeft;
    private int layoutStamp;

    /// <summary>The font size (window pixels) of the last drawing, after best fit.</summary>
    public float LastDrawnFontSize { get; private set; }

    /// <inheritdoc />
    public override void Paint(in UiPaintArgs args)
    {
        if (Characters.IsEmpty) return;
        Color color = EffectiveColor(args, Color);
        if (color.A <= 0) return;
        IUiPainter p = args.Painter;
        UiRect r = args.ScreenRect;
        float size = Layout(p, r, args.PixelScale);
        LastDrawnFontSize = size;
        if (size <= 0) return;
        float lineHeight = p.LineHeight(size) * LineSpacing;
        float blockHeight = lineHeight * lines!.Count;
        float y = r.Y + (r.Height - blockHeight) * Alignment.FromTop();
        // The label fades as one piece (outline and shadow with the letters), or a fading text would
        // turn into a dark smudge; the colours go at full strength so a fade redraws nothing.
        Color outlineColor = EffectiveColor(args, OutlineColor);
        Color shadowColor = EffectiveColor(args, ShadowColor);
        var block = new TextBlock
        {
            Owner = this,
            Version = layoutStamp,
            Text = Characters,
            Lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lines),
            LineLeft = lineLeft!.AsSpan(0, lines.Count),
            Origin = new Vector2(r.X + blockLeft, y),
            LineHeight = lineHeight,
            FontSize = size,
            Color = color with { A = 1 },
            Outline = Outline ? Pixels(args, OutlineWidth) : 0,
            OutlineColor = outlineColor with { A = OutlineColor.A },
            HasShadow = Shadow,
            Shadow = Shadow ? new Vector2(ShadowOffset.X, -ShadowOffset.Y) * args.PixelScale : Vector2.Zero,
            ShadowColor = shadowColor with { A = ShadowColor.A },
            Alpha = color.A,
        };
        p.DrawTextBlock(block);
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        laidOutVersion = -1;
        laidOutSize = -1;
        stampedCount = -1;
    }

    /// <summary>Lines of the last layout, as ranges of <see cref="Characters"/>.</summary>
    public IReadOnlyList<Range> Lines => lines ?? (IReadOnlyList<Range>)[];

    private float Layout(IUiPainter p, UiRect r, float pixelScale)
    {
        lines ??= [];
        float maxSize = FontSize * pixelScale;
        if (laidOutVersion == version && laidOutSize == maxSize && laidOutWidth == r.Width && laidOutHeight == r.Height
            && laidOutWrap == Wrap && laidOutBestFit == BestFit && laidOutAlignment == Alignment)
        {
            return fittedSize;
        }
        laidOutAlignment = Alignment;
        laidOutVersion = version;
        laidOutSize = maxSize;
        laidOutWidth = r.Width;
        laidOutHeight = r.Height;
        laidOutWrap = Wrap;
        laidOutBestFit = BestFit;
        fittedSize = maxSize;
        if (!BestFit)
        {
            TextLayout.Break(Characters, maxSize, r.Width, Wrap, p, lines);
            PlaceLines(p, r.Width);
            return fittedSize;
        }
        // Best fit: the largest whole pixel size whose lines fit both ways.
        int lo = Math.Max(1, (int)MathF.Floor(MinFontSize * pixelScale)), hi = Math.Max(lo, (int)MathF.Floor(maxSize));
        if (Fits(p, hi, r))
        {
            fittedSize = hi;
        }
        else
        {
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Fits(p, mid, r)) lo = mid;
                else hi = mid - 1;
            }
            fittedSize = lo;
        }
        TextLayout.Break(Characters, fittedSize, r.Width, Wrap, p, lines);
        PlaceLines(p, r.Width);
        return fittedSize;
    }

    // Each line's left edge for the alignment, measured once per layout rather than every frame,
    // from the block's leftmost line. PERF: a rectangle that only moves or resizes (a damage number
    // rising over a car) leaves the lines as they were, and so their version and kept picture.
    private void PlaceLines(IUiPainter p, float width)
    {
        int n = lines!.Count;
        if (lineLeft == null || lineLeft.Length < n) lineLeft = new float[Math.Max(n, 2 * (lineLeft?.Length ?? 2))];
        ReadOnlySpan<char> text = Characters;
        float min = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            lineLeft[i] = (width - p.MeasureText(text[lines[i]], fittedSize)) * Alignment.Horizontal();
            min = MathF.Min(min, lineLeft[i]);
        }
        blockLeft = n > 0 ? min : 0;
        for (int i = 0; i < n; i++) lineLeft[i] -= blockLeft;
        if (SameAsStamped(n)) return;
        layoutStamp++;
        stampedVersion = version;
        stampedSize = fittedSize;
        stampedCount = n;
        if (stampedLines == null || stampedLines.Length < n)
        {
            stampedLines = new Range[lineLeft.Length];
            stampedLeft = new float[lineLeft.Length];
        }
        for (int i = 0; i < n; i++)
        {
            stampedLines[i] = lines[i];
            stampedLeft![i] = lineLeft[i];
        }
    }

    private bool SameAsStamped(int n)
    {
        if (stampedVersion != version || stampedSize != fittedSize || stampedCount != n) return false;
        for (int i = 0; i < n; i++)
        {
            if (!stampedLines![i].Equals(lines![i]) || stampedLeft![i] != lineLeft![i]) return false;
        }
        return true;
    }

    private bool Fits(IUiPainter p, float size, UiRect r)
    {
        float widest = TextLayout.Break(Characters, size, r.Width, Wrap, p, lines!);
        return widest <= r.Width + 0.5f && p.LineHeight(size) * LineSpacing * lines!.Count <= r.Height + 0.5f;
    }
}
