namespace Ramshackle.Engine;

/// <summary>The result of checking a content folder.</summary>
/// <param name="FileCount">JSON files looked at.</param>
/// <param name="Errors">Every error as "file: json-path: reason", file by file, each in the order of its text.</param>
public sealed record ContentReport(int FileCount, IReadOnlyList<string> Errors)
{
    /// <summary>True when no file had an error.</summary>
    public bool IsClean => Errors.Count == 0;
}
