namespace Ramshackle.Engine;

/// <summary>
/// Gathers the errors of every content file as "file: json-path: reason" lines. A template nested
/// in several others is built once for each, so the same line may be raised more than once; it
/// is kept once. The final list goes file by file, each in the order of the file's text.
/// </summary>
internal sealed class ContentErrors
{
    private readonly List<Entry> entries = [];
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> filesWithErrors = new(StringComparer.Ordinal);

    private readonly record struct Entry(string File, int Offset, int Sequence, string Line);

    public void Add(string file, int offset, string jsonPath, string reason)
    {
        string line = $"{file}: {jsonPath}: {reason}";
        if (!seen.Add(line)) return;
        entries.Add(new Entry(file, offset, entries.Count, line));
        filesWithErrors.Add(file);
    }

    public bool HasErrorsIn(string file) => filesWithErrors.Contains(file);

    public int Count => entries.Count;

    public List<string> Sorted()
    {
        var sorted = new List<Entry>(entries);
        sorted.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.File, b.File);
            if (c == 0) c = a.Offset.CompareTo(b.Offset);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        return sorted.ConvertAll(static e => e.Line);
    }
}
