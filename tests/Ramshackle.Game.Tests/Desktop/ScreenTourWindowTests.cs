namespace Ramshackle.Game.Tests.Desktop;

/// <summary>Every screen of the game drawn in a real window by the screen tour, checked on its pixels.</summary>
[Trait("Category", "Slow")]
public sealed class ScreenTourWindowTests(ScreenTourRun run) : IClassFixture<ScreenTourRun>
{
    private static bool Near((int R, int G, int B) c, (int R, int G, int B) want) => Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 40;

    private static int Count(PngImage img, (int R, int G, int B) colour)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y += 2)
        {
            for (int x = 0; x < img.Width; x += 2)
            {
                if (Near(img[x, y], colour)) n++;
            }
        }
        return n;
    }

    private PngImage Shot(string view)
    {
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        int i = Array.IndexOf(ScreenTourRun.Views, view);
        return run.Shots[i] ?? throw new Xunit.Sdk.XunitException($"no screenshot of {view}:\n{run.Output}");
    }

    [WindowFact]
    public void Every_view_is_shown_in_order_without_an_error_and_looks_different_from_the_one_before()
    {
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("ERROR", run.Output, StringComparison.Ordinal);
        string[] logged = run.Output.Split('\n').Where(static l => l.Contains("screen tour view", StringComparison.Ordinal)).Select(static l => l[(l.IndexOf(": ", l.IndexOf("view", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..].Trim()).ToArray();
        Assert.Equal(ScreenTourRun.Views, logged);
        PngImage? previous = null;
        foreach (string view in ScreenTourRun.Views)
        {
            PngImage img = Shot(view);
            Assert.Equal((ScreenTourRun.Width, ScreenTourRun.Height), (img.Width, img.Height));
            var colours = new HashSet<(int, int, int)>();
            int changed = 0;
            for (int y = 0; y < img.Height; y += 4)
            {
                for (int x = 0; x < img.Width; x += 4)
                {
                    colours.Add(img[x, y]);
                    if (previous != null && !Near(previous[x, y], img[x, y])) changed++;
                }
            }
            Assert.True(colours.Count > 40, $"{view}: only {colours.Count} colours");
            // The second picture of the game-over count-up is the only view that may stand still.
            if (previous != null && view != "game over, counted") Assert.True(changed > 500, $"{view}: only {changed} samples differ from the view before");
            previous = img;
        }
    }

    // Views with a colour the screen is made of, and how much of it must show (in samples of every
    // second pixel both ways: a 1280x720 window has 230,400).
    [WindowFact]
    public void The_screens_show_their_colours()
    {
        (string View, (int, int, int) Colour, int Least)[] expect =
        [
            ("main menu", (0x3D, 0xBB, 0x5A), 4000), // the green play button
            ("settings", (0x3D, 0xBB, 0x5A), 1500), // the switches' knobs and the close button
            ("roulette", (0xFF, 0xC9, 0x40), 1000), // the gold power-up pictures
            ("hud, death match", (0xE6, 0x39, 0x46), 3000), // the RAM button
            ("failed, revive offer", (0x3D, 0xBB, 0x5A), 2000), // the revive button
            ("game over", (0xE6, 0x39, 0x46), 800), // the red title
        ];
        foreach ((string view, (int, int, int) colour, int least) in expect)
        {
            int n = Count(Shot(view), colour);
            Assert.True(n >= least, $"{view}: {n} samples of {colour}, expected at least {least}");
        }
    }
}
