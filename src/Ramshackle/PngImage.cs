/*
 * Turns a PNG file into packed RGB pixels that can be read one at a time. Load walks the file's
 * chunks, taking size and channel count from the header and collecting the compressed data, then
 * inflates that data, undoes the row filters and drops alpha. The filter step depends on order,
 * since each byte is rebuilt from neighbours already decoded. FromRgb skips the decoding and wraps
 * pixels the caller already has.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ramshackle;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the game's screenshots are) into RGB pixels.</summary>
public sealed class PngImage
{
    // Far above any window's screenshot; a header claiming more is damaged.
    private const long MaxPixels = 64L * 1024 * 1024;

    private readonly byte[] rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>An image from packed 8-bit RGB pixels, rows top to bottom.</summary>
    public static PngImage FromRgb(int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3) throw new ArgumentException("three bytes per pixel, width by height", nameof(rgb));
        // The array is kept, not copied, so a later change to it by the caller shows in the image.
        return new PngImage(width, height, rgb);
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>), y down.</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows carry no padding: in an image 10 wide, pixel (2, 1) starts at (10 + 2) * 3 =
            // 36.
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Decodes the file at <paramref name="path"/>; throws <see cref="InvalidDataException"/> for anything but an 8-bit RGB or RGBA PNG.</summary>
    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the 12
        // added to each step: a 13-byte header at 8 puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // A file cut short (a run stopped while writing it) must be refused, not read past its end.
            if (length < 0 || length > file.Length - at - 12) throw new InvalidDataException($"{path} is truncated");
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                if (data.Length < 13) throw new InvalidDataException($"{path} has a short header");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Widened to long so the product cannot wrap. The limit also keeps the int sizes
                // below in range, at four bytes per pixel at most.
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"{path} claims {width}x{height} pixels");
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {data[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several chunks, so the pieces are joined
                // before inflating.
                idat.Write(data);
            }
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] scan = raw.ToArray();
        // Only a header sets channels, so 0 means none was seen.
        if (channels == 0) throw new InvalidDataException($"{path} has no header");
        int stride = width * channels;
        // Each row is one filter byte plus stride bytes: 2x2 RGB needs (6 + 1) * 2 = 14. Surplus
        // bytes are ignored.
        if (scan.Length < (long)(stride + 1) * height) throw new InvalidDataException($"{path} has fewer rows than its header says");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = scan[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int raw0 = scan[y * (stride + 1) + 1 + x];
                // Left, above and above-left bytes of the same channel, counted as 0 outside the
                // image.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                pixels[y * stride + x] = (byte)(raw0 + predictor);
            }
        }
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 3)
        {
            rgb[j] = pixels[i];
            rgb[j + 1] = pixels[i + 1];
            rgb[j + 2] = pixels[i + 2];
        }
        return new PngImage(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances 8, 2, 6, so 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
