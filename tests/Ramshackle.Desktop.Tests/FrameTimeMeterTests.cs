/*
 * Feeds a FrameTimeMeter runs of identical frames and compares its three text lines with the
 * expected time, rate and draw calls. The rows in Runs are parsed by the test, which gives each
 * case a new meter.
 */
namespace Ramshackle.Desktop.Tests;

/// <summary>The figures of the frame-time overlay: averaged over half a second, read as three lines.</summary>
public sealed class FrameTimeMeterTests
{
    // Frames as "count x seconds @ draws" runs, then the three lines expected ("" before any reading).
    public static TheoryData<string, string, string, string, string> Runs => new()
    {
        { "nothing yet", "", "", "", "" },
        { "short of half a second", "29x0.016666@100", "", "", "" },
        { "steady 60 fps", "30x0.016667@100", "16.7 ms", "60 fps", "100 draws" },
        { "uneven frames average by time", "10x0.01@50,10x0.04@150,1x0.025@100", "25.0 ms", "40 fps", "100 draws" },
        { "frames that measured nothing are left out", "5x0@999,30x0.016667@100", "16.7 ms", "60 fps", "100 draws" },
        { "one long stall is a reading of its own", "1x3@7", "3000.0 ms", "0 fps", "7 draws" },
        { "the newest half second only", "30x0.016667@100,25x0.02@200", "20.0 ms", "50 fps", "200 draws" },
    };

    /// <summary>
    /// In the uneven row, 10 frames of 0.01 s and 10 of 0.04 s take 0.5 s, so 25 ms on average. The
    /// extra 0.025 s frame with 100 draws changes none of the averages, so the row holds even if
    /// rounding leaves the sum just short of half a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_overlay_shows_the_average_of_the_last_half_second(string what, string frames, string ms, string fps, string draws)
    {
        var meter = new FrameTimeMeter();
        foreach (string run in frames.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "10x0.04@150" splits into count 10, 0.04 seconds and 150 draws.
            string[] p = run.Split('x', '@');
            int count = int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture);
            double seconds = double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
            int calls = int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < count; i++) meter.Add(seconds, calls);
        }
        // Three lines are expected even before any reading, when their text is empty.
        Assert.True(meter.LineCount == 3, what);
        Assert.Equal([ms, fps, draws], new[] { meter.Line(0).ToString(), meter.Line(1).ToString(), meter.Line(2).ToString() });
    }
}
