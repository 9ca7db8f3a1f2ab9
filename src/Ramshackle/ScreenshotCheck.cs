using System.Globalization;

namespace Ramshackle;

/// <summary>
/// The <c>--check-screenshots DIR</c> command: every PNG in a folder must decode and show a
/// picture — not one flat colour, not a handful of colours, not a frame without contrast (what a
/// window that drew nothing, or drew before its first frame, leaves behind).
/// </summary>
internal static class ScreenshotCheck
{
    /// <summary>Share of the pixels the commonest colour may cover at most.</summary>
    public const double MaxTopColourShare = 0.95;

    /// <summary>Fewest distinct colours (at 5 bits a channel) a real frame has.</summary>
    public const int MinColours = 24;

    /// <summary>Least brightness spread between the darkest and brightest 2 % of the pixels.</summary>
    public const int MinContrast = 24;

    /// <summary>Checks every PNG in <paramref name="folder"/>; 0 when there is at least one and none is blank or broken, else 1.</summary>
    public static int Run(string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"screenshot check: no folder '{folder}'");
            return 1;
        }
        string[] files = Directory.GetFiles(folder, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        int bad = 0;
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            PngImage image;
            try
            {
                image = PngImage.Load(file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"{name}: cannot be read: {e.Message}");
                bad++;
                continue;
            }
            string? fault = Judge(image, out string summary);
            output.WriteLine($"{name}: {summary}{(fault == null ? "" : " — blank: " + fault)}");
            if (fault != null) bad++;
        }
        if (files.Length == 0) output.WriteLine($"screenshot check: no screenshots in '{folder}'");
        else output.WriteLine($"screenshot check: {files.Length} checked, {(bad == 0 ? "none blank" : bad + " blank or broken")}");
        return files.Length > 0 && bad == 0 ? 0 : 1;
    }

    /// <summary>Why <paramref name="image"/> counts as blank, or null when it shows a picture; <paramref name="summary"/> describes it.</summary>
    public static string? Judge(PngImage image, out string summary)
    {
        ArgumentNullException.ThrowIfNull(image);
        var bins = new int[32 * 32 * 32];
        var luma = new int[256];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (int r, int g, int b) = image[x, y];
                bins[((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3)]++;
                luma[(r * 299 + g * 587 + b * 114) / 1000]++;
            }
        }
        long total = (long)image.Width * image.Height;
        int colours = 0, top = 0;
        foreach (int n in bins)
        {
            if (n > 0) colours++;
            top = Math.Max(top, n);
        }
        int contrast = Percentile(luma, total, 0.98) - Percentile(luma, total, 0.02);
        double share = top / (double)total;
        summary = string.Create(CultureInfo.InvariantCulture, $"{image.Width}x{image.Height}, {colours} colours, top colour {share * 100:F1} %, contrast {contrast}");
        if (share > MaxTopColourShare) return string.Create(CultureInfo.InvariantCulture, $"one colour covers {share * 100:F1} % of it");
        if (colours < MinColours) return $"only {colours} colours";
        if (contrast < MinContrast) return $"brightness spread only {contrast}";
        return null;
    }

    private static int Percentile(int[] histogram, long total, double at)
    {
        long wanted = (long)(total * at);
        long seen = 0;
        for (int i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen > wanted) return i;
        }
        return histogram.Length - 1;
    }
}
