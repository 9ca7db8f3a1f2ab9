using Ramshackle.Engine;

namespace Ramshackle;

/// <summary>The <c>--check-content</c> command: every error of every content file, then a summary.</summary>
internal static class ContentCheck
{
    /// <summary>Checks <paramref name="folder"/> (default: the game's content); 0 when clean, 1 on any error.</summary>
    public static int Run(string? folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string? root = folder ?? ContentLibrary.FindRoot();
        if (root == null || !Directory.Exists(root))
        {
            output.WriteLine(root == null ? "content check: no content folder found" : $"content check: no folder '{TerminalText.Escape(root)}'");
            return 1;
        }
        var library = new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(Game.GameState).Assembly));
        ContentReport report = library.CheckAll();
        var all = new List<string>(report.Errors);
        string boot = $"{ContentLibrary.ScenesFolder}/{ContentLibrary.BootScene}";
        if (!library.Exists(boot)) all.Add($"{boot}{ContentLibrary.Extension}: $: missing: the game starts in this scene, so there is nothing to start");
        // Sound recipes are data to the library; their own reader knows what a sound needs. A file
        // the library could not read or parse is not reported again by the recipe reader.
        foreach (string line in new SynthSoundProvider(root).Check())
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            string file = colon < 0 ? line : line[..(colon + 2)];
            if (!report.Errors.Any(e => e.StartsWith(file, StringComparison.Ordinal))) all.Add(line);
        }
        all.AddRange(Game.LevelContentCheck.Check(library));
        all.AddRange(Game.CarOrderContentCheck.Check(library));
        // File names come from the folder and may hold anything; the terminal sees them escaped.
        foreach (string line in all) output.WriteLine(TerminalText.Escape(line));
        string errors = all.Count switch
        {
            0 => "no errors",
            1 => "1 error",
            int n => $"{n} errors",
        };
        output.WriteLine($"content check: {report.FileCount} {(report.FileCount == 1 ? "file" : "files")}, {errors}");
        return all.Count == 0 ? 0 : 1;
    }
}
