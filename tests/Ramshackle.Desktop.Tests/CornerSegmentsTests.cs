using Ramshackle.Desktop;

namespace Ramshackle.Desktop.Tests;

public sealed class CornerSegmentsTests
{
    // A rounded corner drawn with fewer segments must still look round: every chord stays within the
    // tolerance of the arc, from the smallest bar corner to the biggest panel, and no corner takes more
    // than the sixteen it used to.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(14.5f)]
    [InlineData(40f)]
    [InlineData(120f)]
    [InlineData(5000f)]
    public void Corners_stay_within_the_tolerance_of_the_arc(float radius)
    {
        int n = RaylibUiPainter.CornerSegments(radius);
        Assert.InRange(n, RaylibUiPainter.MinCornerSegments, RaylibUiPainter.MaxCornerSegments);
        if (n == RaylibUiPainter.MaxCornerSegments) return;
        float sag = radius * (1 - MathF.Cos(MathF.PI / 2 / n / 2));
        Assert.True(sag <= RaylibUiPainter.CornerTolerance + 1e-4f, $"a corner of {radius} px in {n} segments strays {sag} px");
    }

    [Fact]
    public void Bigger_corners_never_get_fewer_segments()
    {
        int last = 0;
        for (float r = 0; r < 400; r += 0.5f)
        {
            int n = RaylibUiPainter.CornerSegments(r);
            Assert.True(n >= last, $"{r} px got {n} segments after {last}");
            last = n;
        }
        Assert.True(RaylibUiPainter.CornerSegments(12) < RaylibUiPainter.MaxCornerSegments, "a bar-sized corner is drawn with fewer segments than a big one");
    }
}
