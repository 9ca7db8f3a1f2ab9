namespace Ramshackle.Engine;

/// <summary>
/// Sounds made from the recipes in a content folder's sounds/ folder. A sound's name is its
/// recipe's path there without the extension, with forward slashes ("music_menu", "cars/hit_1").
/// A clip is synthesised the first time it is asked for and the same instance is handed out after.
/// </summary>
public sealed class SynthSoundProvider : ISoundProvider
{
    /// <summary>The folder of sound recipes inside a content folder.</summary>
    public const string SoundsFolder = "sounds";

    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>A provider for the recipes under <paramref name="contentFolder"/>/sounds (none when the folder is missing).</summary>
    public SynthSoundProvider(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        string folder = Path.Combine(contentFolder, SoundsFolder);
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            files[NameOf(folder, file)] = file;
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

    /// <summary>The recipe name of <paramref name="file"/> inside <paramref name="soundsFolder"/>.</summary>
    public static string NameOf(string soundsFolder, string file)
    {
        string relative = Path.GetRelativePath(soundsFolder, file);
        string withoutExtension = Path.ChangeExtension(relative, null);
        return withoutExtension.Replace(Path.DirectorySeparatorChar, '/').Replace('\\', '/');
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
        return SoundRecipeReader.Load(name, file);
    }

    /// <summary>The errors of every recipe (empty when all are sound), for the content check.</summary>
    public IReadOnlyList<string> Check()
    {
        var errors = new List<string>();
        foreach (string name in Names)
        {
            string file = files[name];
            errors.AddRange(SoundRecipeReader.Parse(name, File.ReadAllText(file), file).Errors);
        }
        return errors;
    }
}
