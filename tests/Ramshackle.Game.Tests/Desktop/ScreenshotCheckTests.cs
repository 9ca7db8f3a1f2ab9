/*
 * Tests the check for blank screenshots at two levels. Pictures painted in memory from a function
 * of x and y go straight to ScreenshotCheck.Judge, which answers a fault text or null. Folders of
 * files go to ScreenshotCheck.Run, which answers an exit code and writes its findings to the given
 * writer. Scene serves both levels as the picture that must pass.
 */
namespace Ramshackle.Game.Tests.Desktop;

public sealed class ScreenshotCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ramshackle-shots-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    // A scene-like picture: a sky-to-ground gradient with a bright box and a dark stripe.
    private static (int, int, int) Scene(int x, int y) =>
        x is > 40 and < 70 && y is > 20 and < 40 ? (250, 200, 40)
        : y is > 60 and < 64 ? (20, 20, 30)
        : (60 + y, 90 + x / 2, 140 - y / 2);

    /// <summary>
    /// The third value is a part of the expected fault, or null where the picture must pass. Two
    /// rows bracket the one-colour limit: the corner picture leaves 240 of 16384 pixels outside the
    /// flat colour and must fail, the menu leaves 4561, about 28 %, and must pass. The
    /// one-brightness row has 256 colours, yet its luma at weights 0.299, 0.587 and 0.114 spans
    /// only about 2.5 levels.
    /// </summary>
    public static TheoryData<string, Func<int, int, (int, int, int)>, string?> Pictures => new()
    {
        { "black", static (_, _) => (0, 0, 0), "one colour covers" },
        { "one flat grey", static (_, _) => (128, 128, 128), "one colour covers" },
        { "two halves", static (x, _) => x < 64 ? (255, 255, 255) : (0, 0, 0), "only 2 colours" },
        { "nearly all one colour with a small picture in a corner", static (x, y) => x < 20 && y < 12 ? Scene(x * 5, y * 6) : (61, 90, 128), "one colour covers" },
        { "many hues of one brightness", static (x, y) => (120 + (x % 16) * 4 - (y % 16) * 2, 120 - (x % 16) * 2, 120 + (y % 16) * 4), "brightness spread" },
        { "a scene", Scene, null },
        { "a menu: mostly one colour, a button and a title", static (x, y) => y is > 80 and < 110 && x is > 30 and < 100 ? (61 + x, 187, 90 + y) : y < 20 ? (255, 183 - y * 4, 3 + x) : (61, 90, 128), null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_blank_when_one_colour_few_colours_or_no_contrast_make_it(string what, Func<int, int, (int, int, int)> pixel, string? fault)
    {
        const int w = 128, h = 128;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                (int r, int g, int b) = pixel(x, y);
                // Rows follow one another at three bytes a pixel: x = 2, y = 1 starts at (128 + 2)
                // * 3 = 390.
                int i = (y * w + x) * 3;
                // Clamped first, because a bare byte cast would wrap 256 round to 0.
                rgb[i] = (byte)Math.Clamp(r, 0, 255);
                rgb[i + 1] = (byte)Math.Clamp(g, 0, 255);
                rgb[i + 2] = (byte)Math.Clamp(b, 0, 255);
            }
        }
        string? got = ScreenshotCheck.Judge(PngImage.FromRgb(w, h, rgb), out string summary);
        if (fault == null) Assert.True(got == null, $"{what} was judged blank: {got} ({summary})");
        else Assert.True(got != null && got.Contains(fault, StringComparison.Ordinal), $"{what}: expected '{fault}', got '{got}' ({summary})");
    }

    [Fact]
    public void A_folder_of_pictures_passes_and_names_each_file()
    {
        File.WriteAllBytes(Path.Combine(folder, "frame-000600.png"), PngWriter.Encode(96, 64, Scene));
        // The same scene mirrored: 95 - x stays within 0 to 95 for a picture 96 wide.
        File.WriteAllBytes(Path.Combine(folder, "frame-001200.png"), PngWriter.Encode(96, 64, static (x, y) => Scene(95 - x, y)));
        var output = new StringWriter();
        Assert.True(ScreenshotCheck.Run(folder, output) == 0, output.ToString());
        Assert.Contains("frame-000600.png: 96x64", output.ToString());
        Assert.EndsWith("screenshot check: 2 checked, none blank" + Environment.NewLine, output.ToString());
    }

    /// <summary>
    /// The fill actions take the folder as an argument, since a static table cannot reach a test's
    /// instance field.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BadFolders => new()
    {
        { "a blank frame among pictures", static f =>
            {
                File.WriteAllBytes(Path.Combine(f, "frame-000600.png"), PngWriter.Encode(64, 64, Scene));
                File.WriteAllBytes(Path.Combine(f, "frame-001200.png"), PngWriter.Encode(64, 64, static (_, _) => (0, 0, 0)));
            }, "frame-001200.png: 64x64" },
        { "a file cut short", static f =>
            {
                byte[] png = PngWriter.Encode(64, 64, Scene);
                // The first half still begins with the PNG signature, unlike the text file in the
                // next row.
                File.WriteAllBytes(Path.Combine(f, "frame-000600.png"), png[..(png.Length / 2)]);
            }, "frame-000600.png: cannot be read" },
        { "a file that is not a PNG", static f => File.WriteAllText(Path.Combine(f, "frame-000600.png"), "not an image"), "frame-000600.png: cannot be read" },
        { "no screenshots at all", static f => File.WriteAllText(Path.Combine(f, "notes.txt"), "nothing"), "no screenshots in" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_fails_on_a_blank_or_broken_screenshot_and_when_it_has_none(string what, Action<string> fill, string line)
    {
        fill(folder);
        var output = new StringWriter();
        int code = ScreenshotCheck.Run(folder, output);
        Assert.True(code == 1, $"{what}: exit {code}\n{output}");
        Assert.Contains(line, output.ToString());
    }

    [Fact]
    public void A_missing_folder_fails()
    {
        var output = new StringWriter();
        // This subfolder is never created, so the answer differs from that for a folder holding no
        // screenshots.
        Assert.Equal(1, ScreenshotCheck.Run(Path.Combine(folder, "nowhere"), output));
        Assert.StartsWith("screenshot check: no folder", output.ToString());
    }
}
