namespace Ramshackle.Engine;

/// <summary>Content that could not be loaded, with every error found as a "file: json-path: reason" line.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the exception for <paramref name="errors"/> (at least one line).</summary>
    public ContentException(IReadOnlyList<string> errors)
        : base(Summary(errors))
    {
        Errors = errors;
    }

    /// <summary>Every error, file by file, each file's in the order of its text.</summary>
    public IReadOnlyList<string> Errors { get; }

    private static string Summary(IReadOnlyList<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        return errors.Count == 1 ? errors[0] : $"{errors.Count} content errors:\n{string.Join('\n', errors)}";
    }
}
