/*
 * Compares one screenshot of the showcase with what the scene itself says should be there. The
 * class fixture plays the game once, and the tests here share its picture, output and headless
 * copy of the scene. A typical test takes an object's world position from that copy, has the
 * fixture project it to a pixel through the main camera, and judges the average colour around it.
 * The overlay tests work out window rectangles instead and count pixels inside them.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>The showcase drawn in a real window under Xvfb, checked on the pixels of its screenshot.</summary>
[Trait("Category", "Slow")]
public sealed class ShowcaseWindowTests(ShowcaseRun run) : IClassFixture<ShowcaseRun>
{
    /// <summary>
    /// The image is null when the run wrote no screenshot, so the tests read it through here, with
    /// the exit code and output handed along.
    /// </summary>
    private PngImage Shot => GameProcess.RequireShot(run.ExitCode, run.Output, run.Image);

    /// <summary>
    /// Weighted brightness from 0 to 255: full green gives about 150, full red 76 and full blue 29.
    /// </summary>
    private static float Luma((int R, int G, int B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    // The average colour of the 5×5 pixels around a point, so one stray pixel cannot decide a test.
    private (int R, int G, int B) Around(int x, int y)
    {
        PngImage img = Shot;
        int r = 0, g = 0, b = 0, n = 0;
        // Clamping repeats border pixels near an edge, so n ends at 25 wherever the point lies. A
        // point outside the picture therefore reads its nearest edge instead of throwing.
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                (int pr, int pg, int pb) = img[Math.Clamp(x + dx, 0, img.Width - 1), Math.Clamp(y + dy, 0, img.Height - 1)];
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Nothing here tests whether something stands in front of the point, so callers must pick
    /// places the camera can see.
    /// </summary>
    private (int R, int G, int B) At(Vector3 world)
    {
        (int x, int y) = run.PixelOf(world);
        return Around(x, y);
    }

    [WindowFact]
    public void The_showcase_draws_a_full_picture_with_no_errors()
    {
        PngImage img = Shot;
        Assert.Equal((ShowcaseRun.Width, ShowcaseRun.Height), (img.Width, img.Height));
        // The game's own error lines (native libraries may print their own noise).
        Assert.DoesNotContain(run.Output.Split('\n'), line => line.StartsWith("ERROR ", StringComparison.Ordinal));
        var colours = new HashSet<(int, int, int)>();
        // The extremes start the wrong way round so that the first sample sets both.
        float darkest = 255, brightest = 0;
        // Every fourth pixel each way still gives 320 × 180 = 57600 samples.
        for (int y = 0; y < img.Height; y += 4)
        {
            for (int x = 0; x < img.Width; x += 4)
            {
                colours.Add(img[x, y]);
                float l = Luma(img[x, y]);
                darkest = MathF.Min(darkest, l);
                brightest = MathF.Max(brightest, l);
            }
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours");
        Assert.True(brightest - darkest > 120, $"luma only spans {darkest}..{brightest}");
    }

    [WindowFact]
    public void Things_at_plus_X_appear_on_the_right_and_at_minus_X_on_the_left()
    {
        Vector3 red = run.Object("RedBox").Transform.Position, blue = run.Object("BlueBox").Transform.Position;
        // Guards the test's own premise: the scene must keep the boxes on opposite sides of X = 0.
        Assert.True(red.X > 0 && blue.X < 0);
        (int redX, _) = run.PixelOf(red);
        (int blueX, _) = run.PixelOf(blue);
        // Checks the projection alone, with 640 as the middle column. The colour checks below then
        // show that the drawn picture agrees with it.
        Assert.True(redX > ShowcaseRun.Width / 2 && blueX < ShowcaseRun.Width / 2, $"projection put red at {redX}, blue at {blueX}");
        (int R, int G, int B) r = At(red), b = At(blue);
        Assert.True(r.R > 2 * r.B && r.R > 2 * r.G, $"red box's place shows {r}");
        Assert.True(b.B > 2 * b.R && b.B > b.G + 40, $"blue box's place shows {b}");
    }

    [WindowFact]
    public void Faces_turned_to_the_sun_are_brighter_than_faces_turned_away()
    {
        Transform box = run.Object("WhiteBox").Transform;
        // Turned 45°, the box shows its +X side on the right and its −Z side on the left.
        Vector3 sunward = box.TransformPoint(new Vector3(0.5f, 0, 0));
        Vector3 away = box.TransformPoint(new Vector3(0, 0, -0.5f));
        // The sun's Forward is the way its light travels, so the way back to it is the negative.
        Vector3 towardsLight = -run.Object("Sun").Transform.Forward;
        // Confirms from the face normals that the +X side really is turned more to the sun than
        // the −Z side, before any pixel is compared.
        Assert.True(Vector3.Dot(box.Right, towardsLight) > Vector3.Dot(-box.Forward, towardsLight) + 0.2f);
        float lit = Luma(At(sunward)), shadowed = Luma(At(away));
        Assert.True(lit > shadowed + 25, $"lit side {lit}, shadowed side {shadowed}");
    }

    [WindowFact]
    public void The_ground_fades_into_the_fog_colour_towards_the_horizon()
    {
        Color fog = run.Object("Environment").GetComponent<RenderSettings>()!.FogColor;
        (int R, int G, int B) fogPixel = ((int)(fog.R * 255), (int)(fog.G * 255), (int)(fog.B * 255));
        // Straight-line distance in RGB, from 0 for the fog colour itself to about 442 between
        // black and white.
        float Distance((int R, int G, int B) c) => MathF.Sqrt(Square(c.R - fogPixel.R) + Square(c.G - fogPixel.G) + Square(c.B - fogPixel.B));
        // The three points lie on the ground, y = 0, at growing Z. The order must hold strictly,
        // and a near distance of 90 would need a far one below 30.
        float near = Distance(At(new Vector3(-3, 0, -5)));
        float middle = Distance(At(new Vector3(4, 0, 40)));
        float far = Distance(At(new Vector3(6, 0, 140)));
        Assert.True(near > middle && middle > far, $"distance to the fog colour: near {near}, middle {middle}, far {far}");
        Assert.True(far < near / 3, $"the horizon ({far}) is not much closer to the fog than the near ground ({near})");
    }

    private static float Square(float v) => v * v;

    [WindowFact]
    public void The_title_is_written_in_the_top_left_corner()
    {
        PngImage img = Shot;
        // The title: 64 px letters at 1080 lines, 3 % in from the corner; white with a dark shadow.
        int white = 0, dark = 0;
        // At 720 lines the letters come to about 43 px and the inset to about 38 px across and 22
        // px down, so this box holds the start of the title.
        for (int y = 20; y < 90; y++)
        {
            for (int x = 30; x < 560; x++)
            {
                (int r, int g, int b) = img[x, y];
                if (r > 245 && g > 245 && b > 245) white++;
                if (r < 90 && g < 90 && b < 90) dark++;
            }
        }
        Assert.True(white > 1500, $"{white} white text pixels");
        Assert.True(dark > 300, $"{dark} shadow pixels");
        // A control row over the same columns, well below the title: a white picture would pass
        // the first count but fail here.
        int blankRowWhite = 0;
        for (int x = 30; x < 560; x++)
        {
            (int r, int g, int b) = img[x, 300];
            if (r > 245 && g > 245 && b > 245) blankRowWhite++;
        }
        Assert.True(blankRowWhite < 20, "white pixels are everywhere, not just in the title");
    }

    [WindowFact]
    public void The_texture_camera_picture_is_shown_in_its_frame()
    {
        PngImage img = Shot;
        OverlayTexture view = run.Object("Spy View").GetComponent<OverlayTexture>()!;
        float scale = ShowcaseRun.Height / OverlayLayout.ReferenceHeight;
        // Anchor is a fraction of the window, while Size is in overlay units that grow with the
        // window's height.
        int left = (int)(view.Anchor.X * ShowcaseRun.Width), top = (int)(view.Anchor.Y * ShowcaseRun.Height);
        int w = (int)(view.Size.X * scale), h = (int)(view.Size.Y * scale);
        (int R, int G, int B) frame = img[left + w / 2, top - 1];
        // The pixel sits one row above the picture's top edge, halfway along, where the near-white
        // frame must show.
        Assert.True(frame.R > 240 && frame.G > 240 && frame.B > 240, $"frame pixel {frame}");
        var colours = new HashSet<(int, int, int)>();
        // The 4 px inset keeps the frame out of the count, so the colours come from the camera's
        // picture.
        for (int y = top + 4; y < top + h - 4; y += 3)
        {
            for (int x = left + 4; x < left + w - 4; x += 3) colours.Add(img[x, y]);
        }
        Assert.True(colours.Count > 100, $"the camera view holds only {colours.Count} colours");
    }
}
