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
            output.WriteLine(root == null ? "content check: no content folder found" : $"content check: no folder '{root}'");
            return 1;
        }
        ContentReport report = new ContentLibrary(root, ContentLibrary.DefaultRegistry(typeof(Game.GameState).Assembly)).CheckAll();
        foreach (string line in report.Errors) output.WriteLine(line);
        // Sound recipes are data to the library; their own reader knows what a sound needs.
        IReadOnlyList<string> soundErrors = new SynthSoundProvider(root).Check();
        foreach (string line in soundErrors) output.WriteLine(line);
        string errors = (report.Errors.Count + soundErrors.Count) switch
        {
            0 => "no errors",
            1 => "1 error",
            int n => $"{n} errors",
        };
        output.WriteLine($"content check: {report.FileCount} {(report.FileCount == 1 ? "file" : "files")}, {errors}");
        return report.IsClean && soundErrors.Count == 0 ? 0 : 1;
    }
}
