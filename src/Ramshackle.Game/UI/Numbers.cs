using System.Globalization;

namespace Ramshackle.Game;

/// <summary>Integers as label text, without building a new string for the small values the HUD shows every few frames.</summary>
internal static class Numbers
{
    private static readonly string[] small = Build(0, 1000);
    private static readonly string[] seconds = BuildSeconds(0, 200);

    /// <summary>The integer in decimal, nothing else.</summary>
    public static string Text(int value)
        => value >= 0 && value < small.Length ? small[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The integer followed by " s".</summary>
    public static string Seconds(int value)
        => value >= 0 && value < seconds.Length ? seconds[value] : value.ToString(CultureInfo.InvariantCulture) + " s";

    private static string[] Build(int from, int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = (from + i).ToString(CultureInfo.InvariantCulture);
        return a;
    }

    private static string[] BuildSeconds(int from, int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = (from + i).ToString(CultureInfo.InvariantCulture) + " s";
        return a;
    }
}
