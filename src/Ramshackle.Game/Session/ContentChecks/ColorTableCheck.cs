namespace Ramshackle.Game;

/// <summary>Every non-empty table of a colour set covers every variant the light colours can pick.</summary>
internal static class ColorTableCheck
{
    public static void Run(ColorVariantSet set, string what, Action<string> error)
    {
        int variants = set.lightColors.Length;
        foreach ((string table, int length) in set.TableLengths())
        {
            if (length > 0 && length < variants) error($"{what} {table} has {length} entries, fewer than the {variants} light colours");
        }
    }
}
