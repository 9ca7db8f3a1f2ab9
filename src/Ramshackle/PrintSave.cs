using System.Text;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle;

/// <summary>
/// <c>--print-save</c>: shows what a save holds, one <c>key=value</c> a line in stored order, for players
/// and support; a backslash, an '=' and control or direction characters in the text print as <c>\\</c>,
/// <c>\=</c> and <c>\uXXXX</c>. It only reads: a damaged or unreadable file is reported and left exactly as it is.
/// </summary>
internal static class PrintSave
{
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        string file = Path.Combine(folder, SaveFile.DataFileName);
        SaveFileContents save = SaveFile.Read(file);
        string path = TerminalText.Escape(file);
        switch (save.Status)
        {
            case SaveFileStatus.Missing:
                errors.WriteLine($"ramshackle: there is no save file at {path}; the game starts with an empty store");
                return 0;
            case SaveFileStatus.Damaged:
                errors.WriteLine($"ramshackle: the save file {path} is damaged: {TerminalText.Escape(save.Problem)}");
                return 1;
            case SaveFileStatus.Unreadable:
                errors.WriteLine($"ramshackle: the save file {path} cannot be read: {TerminalText.Escape(save.Problem)}");
                return 1;
        }
        var line = new StringBuilder();
        foreach (KeyValuePair<string, string> entry in save.Entries)
        {
            line.Clear();
            AppendVisible(line, entry.Key);
            line.Append('=');
            AppendVisible(line, entry.Value);
            output.WriteLine(line.ToString());
        }
        return 0;
    }

    // A file can hold any text; line breaks or terminal control codes or direction marks in it must not pass for other
    // lines or reach the terminal, and an '=' in a key must not pass for the separator. Backslashes are
    // escaped too, so the output stays unambiguous.
    private static void AppendVisible(StringBuilder line, string text)
    {
        foreach (char c in text)
        {
            if (c == '\\') line.Append(@"\\");
            else if (c == '=') line.Append(@"\=");
            else TerminalText.AppendEscaped(line, c);
        }
    }
}
