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

    /// <summary>A provider for the recipes under <paramref name="contentFolder"/>/sounds (none when the folder is missing).</summary>
    public SynthSoundProvider(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        // The same names the content library hands out for { "sound": … } references.
        string folder = Path.Combine(contentFolder, ContentLibrary.SoundsFolder);
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + ContentLibrary.Extension, SearchOption.AllDirectories))
        {
            files[ContentLibrary.NameOf(folder, file)] = file;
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
        return SoundRecipeReader.Load(name, file, Label(name));
    }

    /// <summary>How errors name a recipe: its path in the content folder, as the content check names files.</summary>
    private static string Label(string name) => ContentLibrary.SoundsFolder + "/" + name + ContentLibrary.Extension;

    /// <summary>The errors of every recipe (empty when all are sound), for the content check.</summary>
    public IReadOnlyList<string> Check()
    {
        var errors = new List<string>();
        foreach (string name in Names)
        {
            errors.AddRange(SoundRecipeReader.Parse(name, File.ReadAllText(files[name]), Label(name)).Errors);
        }
        return errors;
    }
}
