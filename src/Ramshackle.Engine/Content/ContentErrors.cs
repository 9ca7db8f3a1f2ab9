namespace Ramshackle.Engine;

/// <summary>One error of a content file: where it is (for ordering) and its "file: json-path: reason" line.</summary>
internal readonly record struct ContentError(string File, int Offset, string Line);

/// <summary>
/// Gathers the errors of every content file as "file: json-path: reason" lines. A template nested
/// in several others is built once for each, so the same line may be raised more than once; it
/// is kept once. The final list goes file by file, each in the order of the file's text.
/// </summary>
internal sealed class ContentErrors
{
    private readonly List<ContentError> entries = [];
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public void Add(string file, int offset, string jsonPath, string reason)
        => Add(new ContentError(file, offset, $"{file}: {jsonPath}: {reason}"));

    public void Add(ContentError error)
    {
        if (seen.Add(error.Line)) entries.Add(error);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (ContentError e in errors) Add(e);
    }

    public int Count => entries.Count;

    /// <summary>The errors as gathered, for a cache to hand on to later loads.</summary>
    public ContentError[] ToArray() => [.. entries];

    public List<string> Sorted()
    {
        var order = new List<(ContentError Error, int Sequence)>(entries.Count);
        for (int i = 0; i < entries.Count; i++) order.Add((entries[i], i));
        order.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.Error.File, b.Error.File);
            if (c == 0) c = a.Error.Offset.CompareTo(b.Error.Offset);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return order.ConvertAll(static e => e.Error.Line);
    }
}
