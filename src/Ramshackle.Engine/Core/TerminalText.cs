using System.Globalization;
using System.Text;

namespace Ramshackle.Engine;

/// <summary>
/// Text on its way to a terminal or a log: file names and stored texts can hold anything, and a
/// line break, a terminal control sequence or a direction mark in one would forge other lines or
/// turn the line around. Such characters are shown as <c>\uXXXX</c>; everything else is left alone.
/// </summary>
public static class TerminalText
{
    /// <summary>True for characters that are shown as an escape: control characters and invisible format characters (direction marks among them).</summary>
    public static bool NeedsEscape(char c) => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format;

    /// <summary><paramref name="text"/> with every character that <see cref="NeedsEscape"/> as <c>\uXXXX</c> (the same string when there is none).</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++) AppendEscaped(escaped, text[i]);
        return escaped.ToString();
    }

    /// <summary>Appends <paramref name="c"/>, as <c>\uXXXX</c> when it <see cref="NeedsEscape"/>.</summary>
    public static void AppendEscaped(StringBuilder text, char c)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (NeedsEscape(c)) text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        else text.Append(c);
    }
}
