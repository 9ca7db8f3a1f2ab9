namespace Ramshackle.Engine;

/// <summary>
/// Sounds made from the recipes in a content folder's sounds/ folder. A sound's name is its
/// recipe's path there without the extension, with forward slashes ("music_menu", "impacts/hit_1").
/// A clip is synthesised the first time it is asked for and the same instance is handed out after.
/// </summary>
public sealed class SynthSoundProvider : ISoundProvider
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly string root = "";

    /// <summary>A provider for the recipes under <paramref name="contentFolder"/>/sounds (none when the folder is missing).</summary>
    public SynthSoundProvider(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        // The same names the content library hands out for { "sound": … } references.
        string folder = Path.Combine(contentFolder, ContentLibrary.SoundsFolder);
        root = Path.GetFullPath(contentFolder);
        foreach (string file in ContentFiles.Find(contentFolder, folder, null))
        {
            files[ContentLibrary.NameOf(Path.GetFullPath(folder), file)] = file;
        }
    }

    /// <summary>Every recipe name, sorted.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(files.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <inheritdoc />
    public bool Has(string name) => files.ContainsKey(name);

    /// <inheritdoc />
    /// <exception cref="KeyNotFoundException">No recipe has this name.</exception>
    /// <exception cref="InvalidDataException">The recipe is broken; the message lists every error.</exception>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out AudioClip? clip)) return clip;
        clip = Synthesizer.Render(Recipe(name));
        clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// Synthesises every recipe not rendered yet, several at once, so a loading screen pays for the
    /// sounds once instead of the first frames that ask for them. Clips already handed out stay as they are.
    /// </summary>
    /// <exception cref="AggregateException">A recipe is broken.</exception>
    public void Preload()
    {
        var pending = new List<string>();
        foreach (string name in Names)
        {
            if (!clips.ContainsKey(name)) pending.Add(name);
        }
        var rendered = new AudioClip[pending.Count];
        Parallel.For(0, pending.Count, i => rendered[i] = Synthesizer.Render(Recipe(pending[i])));
        for (int i = 0; i < pending.Count; i++) clips[pending[i]] = rendered[i];
    }

    /// <summary>
    /// Fills a clip that was handed out empty (by a provider that only knows the names) with the
    /// samples of the recipe of its name, so references taken before the synthesiser ran keep working.
    /// </summary>
    /// <exception cref="InvalidOperationException">The recipe renders at another rate or channel count than the clip has.</exception>
    public void Fill(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioClip rendered = Get(clip.Name);
        if (ReferenceEquals(rendered, clip)) return;
        if (rendered.SampleRate != clip.SampleRate || rendered.Channels != clip.Channels)
            throw new InvalidOperationException($"sound '{clip.Name}' renders at {rendered.SampleRate} Hz × {rendered.Channels}, the clip is {clip.SampleRate} Hz × {clip.Channels}");
        clip.Samples = rendered.Samples;
    }

    /// <summary>The parsed recipe of <paramref name="name"/>.</summary>
    public SoundRecipe Recipe(string name)
    {
        if (!files.TryGetValue(name, out string? file)) throw new KeyNotFoundException($"no sound recipe '{name}'");
        string? json = ReadText(name, file, out string? problem);
        if (json == null) throw new InvalidDataException(problem);
        (SoundRecipe? recipe, IReadOnlyList<string> errors) = SoundRecipeReader.Parse(name, json, Label(name));
        return recipe ?? throw new InvalidDataException(string.Join(Environment.NewLine, errors));
    }

    /// <summary>How errors name a recipe: its path in the content folder, as the content check names files.</summary>
    private static string Label(string name) => ContentLibrary.SoundsFolder + "/" + name + ContentLibrary.Extension;

    /// <summary>The errors of every recipe (empty when all are sound), for the content check.</summary>
    public IReadOnlyList<string> Check()
    {
        var errors = new List<string>();
        foreach (string name in Names)
        {
            string? json = ReadText(name, files[name], out string? problem);
            if (json == null) errors.Add(problem!);
            else errors.AddRange(SoundRecipeReader.Parse(name, json, Label(name)).Errors);
        }
        return errors;
    }

    // Recipes are read like every content file: regular files of a sane size only.
    private string? ReadText(string name, string file, out string? problem)
    {
        byte[]? bytes = ContentFiles.Read(root, file, out string why);
        problem = bytes == null ? $"{Label(name)}: $: {why}" : null;
        if (bytes == null) return null;
        int start = bytes.AsSpan().StartsWith(System.Text.Encoding.UTF8.Preamble) ? System.Text.Encoding.UTF8.Preamble.Length : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
