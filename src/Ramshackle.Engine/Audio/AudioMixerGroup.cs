namespace Ramshackle.Engine;

/// <summary>
/// An output group of a mixer: sources routed to it are scaled by its volume (in decibels) and
/// by every parent group's. Groups are how the game turns all effects or all music up and down.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name, unique in its mixer.</summary>
    public string Name { get; }

    /// <summary>The group this one feeds (null for the mixer's master group).</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, kept in [<see cref="Decibels.Silence"/>, <see cref="Decibels.Maximum"/>].</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
    }

    /// <summary>When true the group (and every group below it) is silent, whatever its volume.</summary>
    public bool Mute { get; set; }

    /// <summary>The linear gain a source routed here gets: this group's and its parents' volumes multiplied.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g != null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                gain *= Decibels.ToLinear(g.volumeDb);
            }
            return gain;
        }
    }

    /// <summary>"mixer/group".</summary>
    public override string ToString() => Mixer.Name + "/" + Name;
}
