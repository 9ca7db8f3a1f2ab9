using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The UI painter in a real window under Xvfb, checked on the pixels of the showcase's screenshot.</summary>
[Trait("Category", "Slow")]
public sealed class UiShowcaseWindowTests(UiShowcaseRun run) : IClassFixture<UiShowcaseRun>
{
    private PngImage Shot => GameProcess.RequireShot(run.ExitCode, run.Output, run.Image);

    private static void AssertNear(Color expected, (int R, int G, int B) actual, string what)
    {
        int d = Math.Abs((int)(expected.R * 255) - actual.R) + Math.Abs((int)(expected.G * 255) - actual.G) + Math.Abs((int)(expected.B * 255) - actual.B);
        Assert.True(d < 40, $"{what}: expected {expected.ToHex()}, got {actual}");
    }

    [WindowFact]
    public void Shapes_land_where_the_layout_puts_them_with_their_fills()
    {
        PngImage img = Shot;
        Assert.DoesNotContain("ERROR", run.Output, StringComparison.Ordinal);
        // The RAM button is red where its cooldown slice does not reach (the slice covers the first third clockwise from the top).
        (int x, int y) = run.PointIn("Ram", 0.2f, 0.5f);
        AssertNear(Color.Parse("#E63946"), img[x, y], "RAM button, left side");
        (x, y) = run.PointIn("Ram", 0.7f, 0.2f);
        Assert.True(img[x, y].R < 160, $"RAM cooldown slice should darken the top-right, got {img[x, y]}");
        // The countdown ring is filled on its right (a quarter turn) and empty on its left (three quarters).
        (x, y) = run.PointIn("Ring/Fill", 0.96f, 0.5f);
        AssertNear(Color.Parse("#FFB703"), img[x, y], "ring at a quarter turn");
        (x, y) = run.PointIn("Ring/Fill", 0.04f, 0.5f);
        AssertNear(Color.Parse("#1B2A41"), img[x, y], "ring at three quarters (unfilled)");
    }

    [WindowFact]
    public void Outlined_text_shows_light_letters_with_dark_edges_inside_its_rectangle()
    {
        PngImage img = Shot;
        UiRect banner = run.ScreenRectOf("Banner");
        int light = 0, dark = 0;
        for (int y = (int)banner.Y; y < (int)banner.YMax; y++)
        {
            for (int x = (int)banner.X; x < (int)banner.XMax; x++)
            {
                (int r, int g, int b) = img[x, y];
                if (r > 230 && g > 230 && b > 230) light++;
                if (r < 40 && g < 40 && b < 40) dark++;
            }
        }
        // "LEVEL 3 / stage 1 / 3" at 56 px covers thousands of pixels; its outline a good share of that.
        Assert.True(light > 3000, $"{light} white pixels in the banner");
        Assert.True(dark > light / 4, $"{dark} outline pixels against {light} white ones");
        // Outside the text rows the banner rectangle is plain backdrop.
        AssertNear(Color.Parse("#3D5A80"), img[(int)banner.X + 4, (int)banner.Y + 2], "backdrop beside the banner");
    }

    [WindowFact]
    public void Text_kept_as_pictures_shows_the_same_pixels_as_drawing_every_layer()
    {
        PngImage kept = Shot;
        PngImage plain = GameProcess.RequireShot(run.UncachedExitCode, run.UncachedOutput, run.UncachedImage);
        Assert.Equal((kept.Width, kept.Height), (plain.Width, plain.Height));
        // Premultiplying in the picture may round a channel by a level or two; a misplaced, flipped,
        // clipped or wrongly blended picture moves whole letters.
        int worst = 0, wx = 0, wy = 0;
        for (int y = 0; y < kept.Height; y++)
        {
            for (int x = 0; x < kept.Width; x++)
            {
                (int r, int g, int b) = kept[x, y];
                (int pr, int pg, int pb) = plain[x, y];
                int d = Math.Max(Math.Abs(r - pr), Math.Max(Math.Abs(g - pg), Math.Abs(b - pb)));
                if (d > worst) (worst, wx, wy) = (d, x, y);
            }
        }
        Assert.True(worst <= 4, $"kept text differs by {worst} levels at ({wx}, {wy})");
    }
}
