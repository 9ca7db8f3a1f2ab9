namespace Ramshackle.Engine;

/// <summary>
/// A mixer: a tree of output groups under a master group, and named parameters that content
/// exposes (for example "sfxVol") which set or read one group's volume in decibels.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    /// <summary>Creates a mixer with its master group.</summary>
    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master.Name, Master);
    }

    /// <summary>The mixer's name.</summary>
    public string Name { get; }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master included.</summary>
    public IReadOnlyCollection<AudioMixerGroup> Groups => groups.Values;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent != null && parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        if (groups.ContainsKey(name)) throw new ArgumentException($"mixer {Name} already has a group '{name}'", nameof(name));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(name, group);
        return group;
    }

    /// <summary>The group of this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Makes <paramref name="parameter"/> control the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        parameters[parameter] = group;
    }

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ParameterNames => parameters.Keys;

    /// <summary>Sets an exposed parameter in decibels; answers false (and changes nothing) for an unknown name.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!parameters.TryGetValue(parameter, out AudioMixerGroup? group)) return false;
        group.VolumeDb = valueDb;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; answers false for an unknown name.</summary>
    public bool GetFloat(string parameter, out float valueDb)
    {
        if (parameters.TryGetValue(parameter, out AudioMixerGroup? group))
        {
            valueDb = group.VolumeDb;
            return true;
        }
        valueDb = 0f;
        return false;
    }
}
