using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The damage flash's frame and the fly-by's streak: soft fall-offs that blend each pixel once.</summary>
public class SoftEdgeSpriteTests
{
    private static readonly UiRect Screen = new(0, 0, 1280, 720);

    private static RecordingUiPainter Paint(string sprite, Color color)
    {
        var painter = new RecordingUiPainter();
        Assert.True(UiSprites.TryDraw(sprite, painter, Screen, color));
        return painter;
    }

    // The fall-off reaches in a sixth of the short side for the flash and half the height for the
    // streak; what it covers is painted once, so its area is the pixels blended.
    [Theory]
    [InlineData(GameSprites.Vignette, 1280 * 720 - (1280 - 2 * 115.2) * (720 - 2 * 115.2))]
    [InlineData(GameSprites.Streak, 1280 * 720)]
    public void The_fall_off_blends_each_pixel_it_covers_once(string sprite, double area)
    {
        RecordingUiPainter painter = Paint(sprite, new Color(0.9f, 0.2f, 0.3f, 0.5f));
        Assert.All(painter.Ops, op => Assert.Equal("shaded", op.Kind));
        Assert.Equal(area, painter.Ops.Sum(op => (double)op.Value), 0);
    }

    [Fact]
    public void The_flash_is_strongest_at_the_screen_edge_and_gone_inside_it()
    {
        var color = new Color(0.9f, 0.2f, 0.3f, 0.5f);
        RecordingUiPainter painter = Paint(GameSprites.Vignette, color);
        foreach ((Vector2 point, Color c) in painter.ShadedCorners.SelectMany(q => q))
        {
            bool onEdge = point.X is 0 or 1280 || point.Y is 0 or 720;
            Assert.Equal((color.R, color.G, color.B), (c.R, c.G, c.B));
            // As strong as the sixteen bands it replaces were where they all overlapped.
            Assert.Equal(onEdge ? 1 - MathF.Pow(1 - 0.5f * 2 / 16, 16) : 0f, c.A, 4);
        }
    }

    [Fact]
    public void The_streak_is_brightest_along_its_middle_and_clear_at_its_top_and_bottom()
    {
        RecordingUiPainter painter = Paint(GameSprites.Streak, new Color(1, 1, 1, 1));
        foreach ((Vector2 point, Color c) in painter.ShadedCorners.SelectMany(q => q))
        {
            if (point.Y == 360) Assert.True(c.A > 0.85f, $"middle alpha {c.A}");
            else Assert.Equal(0f, c.A);
        }
    }
}
