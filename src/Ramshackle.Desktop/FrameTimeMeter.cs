using System.Globalization;

namespace Ramshackle.Desktop;

/// <summary>
/// The figures the frame-time overlay shows: frame time, frames per second and draws per frame,
/// averaged over about half a second so they can be read, as three lines of text kept in fixed
/// buffers (a frame formats nothing new).
/// </summary>
internal sealed class FrameTimeMeter
{
    /// <summary>Seconds of frames averaged into one reading.</summary>
    public const double Period = 0.5;

    private readonly char[][] lines = [new char[32], new char[32], new char[32]];
    private readonly int[] lengths = new int[3];
    private double seconds;
    private long draws;
    private int frames;

    /// <summary>Number of lines in a reading.</summary>
    public int LineCount => lines.Length;

    /// <summary>Frame time of the last reading in milliseconds (0 before the first).</summary>
    public double FrameMs { get; private set; }

    /// <summary>Frames per second of the last reading.</summary>
    public double Fps { get; private set; }

    /// <summary>Draws per frame of the last reading.</summary>
    public double DrawCalls { get; private set; }

    /// <summary>Counts one frame of <paramref name="frameSeconds"/> that sent <paramref name="drawCalls"/> draws.</summary>
    public void Add(double frameSeconds, int drawCalls)
    {
        // A frame that measured nothing (the first, or a clock that did not move) says nothing of the rate.
        if (frameSeconds <= 0 || double.IsNaN(frameSeconds)) return;
        seconds += frameSeconds;
        draws += drawCalls;
        frames++;
        if (seconds < Period) return;
        FrameMs = seconds * 1000 / frames;
        Fps = frames / seconds;
        DrawCalls = draws / (double)frames;
        Format(0, FrameMs, "F1", " ms");
        Format(1, Fps, "F0", " fps");
        Format(2, DrawCalls, "F0", " draws");
        seconds = 0;
        draws = 0;
        frames = 0;
    }

    /// <summary>Line <paramref name="index"/> of the last reading ("16.7 ms", "60 fps", "123 draws"); empty before the first.</summary>
    public ReadOnlySpan<char> Line(int index) => lines[index].AsSpan(0, lengths[index]);

    private void Format(int index, double value, string format, string unit)
    {
        Span<char> to = lines[index];
        // Beyond what fits the figure is nonsense anyway; it shows as its unit alone.
        if (!Math.Min(value, 1e9).TryFormat(to, out int n, format, CultureInfo.InvariantCulture)) n = 0;
        unit.AsSpan().CopyTo(to[n..]);
        lengths[index] = n + unit.Length;
    }
}
