using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// A copy of a steady label's lines, kept until its picture is sent at the start of the next frame,
/// and the picture once laid down (see <see cref="RaylibUiPainter.ComposePending"/>).
/// </summary>
internal sealed class PendingText
{
    private char[] chars = new char[32];
    private Range[] lines = new Range[2];
    private float[] left = new float[2];
    private int length;
    private int lineCount;

    /// <summary>The label.</summary>
    public object Owner { get; private set; } = null!;

    /// <summary>The key the picture is drawn for.</summary>
    public TextPictureKey Key { get; private set; }

    /// <summary>Where the first line started on the screen (its fraction of a pixel is kept in the picture).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>True while waiting for its picture.</summary>
    public bool Queued { get; set; }

    /// <summary>True once <see cref="Pixels"/> holds the picture of the lines set last.</summary>
    public bool Laid { get; set; }

    /// <summary>The picture: <see cref="Width"/> × <see cref="Height"/> RGBA pixels, top row first; grows, never shrinks.</summary>
    public byte[] Pixels = [];

    /// <summary>Size of the picture in pixels.</summary>
    public int Width, Height;

    /// <summary>Where the picture's top-left lies from the block's origin rounded down, in whole pixels.</summary>
    public int Left, Top;

    /// <summary>Where the lines' start rounds to inside the picture, from its top-left.</summary>
    public int RoundX, RoundY;

    /// <summary>Copies <paramref name="block"/>; buffers grow, never shrink, so a steady HUD allocates nothing.</summary>
    public void Set(in TextBlock block, in TextPictureKey key)
    {
        Owner = block.Owner!;
        Key = key;
        Laid = false;
        Origin = block.Origin;
        length = block.Text.Length;
        if (chars.Length < length) chars = new char[Math.Max(length, 2 * chars.Length)];
        block.Text.CopyTo(chars);
        lineCount = block.Lines.Length;
        if (lines.Length < lineCount)
        {
            lines = new Range[Math.Max(lineCount, 2 * lines.Length)];
            left = new float[lines.Length];
        }
        block.Lines.CopyTo(lines);
        block.LineLeft[..lineCount].CopyTo(left);
    }

    /// <summary>The block again, at full strength, with its lines from <paramref name="origin"/>.</summary>
    public TextBlock Block(Vector2 origin) => new()
    {
        Owner = Owner,
        Version = Key.Version,
        Text = chars.AsSpan(0, length),
        Lines = lines.AsSpan(0, lineCount),
        LineLeft = left.AsSpan(0, lineCount),
        Origin = origin,
        LineHeight = Key.LineHeight,
        FontSize = Key.FontSize,
        Color = Key.Color,
        Outline = Key.Outline,
        OutlineColor = Key.OutlineColor,
        HasShadow = Key.HasShadow,
        Shadow = Key.Shadow,
        ShadowColor = Key.ShadowColor,
        Alpha = 1,
    };
}
