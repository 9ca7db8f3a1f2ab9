namespace Ramshackle.Engine;

/// <summary>
/// The sound provider used when the caller gives none: it knows the recipe names found under
/// content/sounds/ and hands out one empty clip per name, so content can be checked and loaded
/// before (or without) the synthesiser.
/// </summary>
public sealed class ContentSoundProvider : ISoundProvider
{
    private readonly HashSet<string> names;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>A provider that knows exactly <paramref name="names"/>.</summary>
    public ContentSoundProvider(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        this.names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    /// <summary>The names of the sound recipes in <paramref name="contentFolder"/>/sounds: each *.json file's path there, without extension, with forward slashes.</summary>
    public static IReadOnlyList<string> FindRecipeNames(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        string folder = Path.Combine(contentFolder, ContentLibrary.SoundsFolder);
        var result = new List<string>();
        foreach (string file in ContentFiles.Find(contentFolder, folder, null)) result.Add(ContentLibrary.NameOf(Path.GetFullPath(folder), file));
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <inheritdoc />
    public bool Has(string name) => names.Contains(name);

    /// <inheritdoc />
    public AudioClip Get(string name)
    {
        if (!names.Contains(name)) throw new KeyNotFoundException($"no sound recipe '{name}'");
        if (!clips.TryGetValue(name, out AudioClip? clip)) clips[name] = clip = new AudioClip(name, []);
        return clip;
    }
}
