/*
 * Checks when a label lays its lines out again and when it only repaints them. Label builds a
 * wrapped, outlined text, and Paint steps the host and paints the world into BlockPainter, which
 * notes what each text block carried and counts text measurements. The version test paints twice,
 * changes one thing, paints again and compares the newest block with the one before. Blocks are
 * never cleared, so [^1] and [^2] are the last two paints.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

// What a label hands its painter each frame: a block whose version changes exactly when the picture
// of its lines would, laid out once rather than every frame.
public sealed class TextBlockTests : IDisposable
{
    private readonly UiFixture ui = new(1280, 720);
    private readonly BlockPainter painter = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Passes its calls on to a recording painter, which supplies the text widths and line heights;
    /// only measuring and text blocks are treated specially. What the inner recorder collects is
    /// never read.
    /// </summary>
    private sealed class BlockPainter : IUiPainter
    {
        private readonly RecordingUiPainter inner = new();

        /// <summary>
        /// Grows with each text measurement, so an unchanged count over a paint means that no lines
        /// were laid out.
        /// </summary>
        public int Measures;
        public readonly List<(int Version, float Alpha, Color Color, Color Outline, int Lines)> Blocks = [];

        public void FillRect(UiRect rect, Color color) => inner.FillRect(rect, color);

        public void FillRoundedRect(UiRect rect, float radius, Color color) => inner.FillRoundedRect(rect, radius, color);

        public void StrokeRoundedRect(UiRect rect, float radius, float thickness, Color color) => inner.StrokeRoundedRect(rect, radius, thickness, color);

        public void FillEllipse(UiRect rect, Color color) => inner.FillEllipse(rect, color);

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
            => inner.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color);

        public void FillTriangleFan(ReadOnlySpan<Vector2> points, Color color) => inner.FillTriangleFan(points, color);

        public void FillShadedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colorA, Color colorB, Color colorC, Color colorD)
            => inner.FillShadedQuad(a, b, c, d, colorA, colorB, colorC, colorD);

        public void DrawTexture(IUiTexture texture, UiRect uv, UiRect rect, Color tint) => inner.DrawTexture(texture, uv, rect, tint);

        public bool DrawSprite(string name, UiRect uv, UiRect rect, Color tint) => inner.DrawSprite(name, uv, rect, tint);

        public float MeasureText(ReadOnlySpan<char> text, float fontSize)
        {
            Measures++;
            return inner.MeasureText(text, fontSize);
        }

        public float LineHeight(float fontSize) => inner.LineHeight(fontSize);

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => inner.DrawText(text, position, fontSize, color);

        /// <summary>
        /// Notes plain values and the number of lines rather than the block itself, so the list
        /// holds one snapshot per painted block.
        /// </summary>
        public void DrawTextBlock(in TextBlock block) => Blocks.Add((block.Version, block.Alpha, block.Color, block.OutlineColor, block.Lines.Length));

        public void SetClip(UiRect? rect) => inner.SetClip(rect);
    }

    private (Text Text, RectTransform Rect, CanvasGroup Group) Label()
    {
        RectTransform rt = ui.Rect("Label", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(450, 300), new Vector2(600, 200));
        // The group sits on the label's own object, so a test can fade the label without touching
        // the text component.
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = "Chase the car and destroy!";
        // The text fits on one line at 600 units (400 pixels) and breaks at 500 (333 pixels),
        // which the narrower case relies on.
        t.Wrap = true;
        t.Outline = true;
        return (t, rt, group);
    }

    private void Paint()
    {
        ui.Host.Step();
        UiSystem.PaintWorld(ui.World, painter, 1280, 720);
    }

    // A single line that only moves (another alignment, a rectangle moved or resized without new
    // line breaks) keeps its version: the picture is the same, drawn elsewhere. Measuring: whether
    // the lines were laid out again.
    [Theory]
    [InlineData("nothing", false, false)]
    [InlineData("the same string again", false, false)]
    [InlineData("a fade", false, false)]
    [InlineData("a move", false, null)]
    [InlineData("the alignment", false, true)]
    [InlineData("a taller rectangle", false, true)]
    [InlineData("another string", true, true)]
    [InlineData("a number", true, true)]
    [InlineData("a narrower rectangle that breaks the line", true, true)]
    [InlineData("the font size", true, true)]
    public void The_block_changes_version_only_when_its_lines_do_and_an_unchanged_label_measures_nothing(string change, bool newVersion, bool? measures)
    {
        (Text t, RectTransform rt, CanvasGroup group) = Label();
        Paint();
        // The first paint lays the lines out; the second has to reuse them, which gives the
        // settled version and measurement count that the change is judged against.
        Paint();
        int measured = painter.Measures;
        Assert.Equal(painter.Blocks[0].Version, painter.Blocks[1].Version);
        // The case named "nothing" matches no branch, so the label is painted a third time
        // unchanged.
        switch (change)
        {
            case "the same string again": t.Value = "Chase the car and destroy!"; break;
            // Alpha travels in the block beside the lines, so a fade needs neither a new version
            // nor new measuring.
            case "a fade": group.Alpha = 0.5f; break;
            case "another string": t.Value = "Destroy the car!"; break;
            case "a number": t.SetNumber(12, " s"); break;
            case "the alignment": t.Alignment = TextAnchor.UpperLeft; break;
            case "a move": rt.AnchoredPosition += new Vector2(37.3f, -12.1f); break;
            case "a taller rectangle": rt.SizeDelta = new Vector2(600, 300); break;
            case "a narrower rectangle that breaks the line": rt.SizeDelta = new Vector2(500, 200); break;
            case "the font size": t.FontSize = 50; break;
        }
        Paint();
        Assert.Equal(newVersion, painter.Blocks[^1].Version != painter.Blocks[^2].Version);
        // A move may shift the rectangle's width by a rounding error, which lays the line out again (null: either).
        if (measures is bool m) Assert.Equal(m, painter.Measures > measured);
    }

    [Fact]
    public void A_fading_label_fades_as_a_whole_with_its_colours_at_full_strength()
    {
        (Text t, _, CanvasGroup group) = Label();
        // The text's 0.5 and the group's 0.5 multiply to a block alpha of 0.25, while the colour
        // itself is passed with alpha 1, so the fade is not counted twice.
        t.Color = new Color(1, 0.8f, 0, 0.5f);
        group.Alpha = 0.5f;
        Paint();
        (_, float alpha, Color color, Color outline, _) = painter.Blocks[^1];
        Assert.Equal(0.25f, alpha, 4);
        Assert.Equal(new Color(1, 0.8f, 0, 1), color);
        // The outline likewise arrives in its own colour, with the fade left to the block's alpha.
        Assert.Equal(t.OutlineColor, outline);
    }
}
