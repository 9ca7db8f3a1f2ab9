/*
 * Grows a path one step at a time: each call appends a key or index to the parent's path, starting
 * from Root.
 */
namespace Ramshackle.Engine;

/// <summary>JSON paths for error lines: <c>$.children[2].components[0].MaxSpeed</c>.</summary>
internal static class ContentPath
{
    public const string Root = "$";

    /// <summary>
    /// Keys that fail IsIdentifier are quoted: "max-speed" under "$" gives $['max-speed'].
    /// </summary>
    public static string Key(string path, string key)
        => IsIdentifier(key) ? $"{path}.{key}" : $"{path}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    private static bool IsIdentifier(string key)
    {
        // An empty key or a leading digit fails, so "2x" gets brackets.
        if (key.Length == 0 || !(char.IsAsciiLetter(key[0]) || key[0] == '_')) return false;
        foreach (char c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return true;
    }
}
