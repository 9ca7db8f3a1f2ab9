namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The first arena drawn by day and by night in a real window, checked on its pixels.</summary>
[Trait("Category", "Slow")]
public sealed class ArenaTourWindowTests(ArenaTourRun run) : IClassFixture<ArenaTourRun>
{
    private static float Luma((int R, int G, int B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private (float MeanLuma, int Colours, (int R, int G, int B) Mean) Measure(PngImage? shot)
    {
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        PngImage img = shot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written:\n{run.Output}");
        Assert.Equal((ArenaTourRun.Width, ArenaTourRun.Height), (img.Width, img.Height));
        var colours = new HashSet<(int, int, int)>();
        double luma = 0, r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 3)
        {
            for (int x = 0; x < img.Width; x += 3)
            {
                (int R, int G, int B) c = img[x, y];
                colours.Add(c);
                luma += Luma(c);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return ((float)(luma / n), colours.Count, ((int)(r / n), (int)(g / n), (int)(b / n)));
    }

    [WindowFact]
    public void The_arena_is_drawn_by_day_and_by_night_without_errors()
    {
        (float dayLuma, int dayColours, _) = Measure(run.Day);
        (float nightLuma, int nightColours, (int R, int G, int B) nightMean) = Measure(run.Night);
        Assert.DoesNotContain("ERROR", run.Output, StringComparison.Ordinal);
        // A full scene of walls, props and cars, not a cleared screen, in both variants.
        Assert.True(dayColours > 200, $"only {dayColours} colours by day");
        Assert.True(nightColours > 100, $"only {nightColours} colours at night");
        // Night is markedly darker, and blue rather than the desert's warm sand.
        Assert.True(dayLuma > nightLuma + 60, $"day {dayLuma:0} against night {nightLuma:0}");
        Assert.True(nightMean.B > nightMean.R, $"night mean colour {nightMean}");
        Assert.True(nightLuma > 15, $"night is black ({nightLuma:0})");
    }
}
