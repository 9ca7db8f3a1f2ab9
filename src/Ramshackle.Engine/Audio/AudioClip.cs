namespace Ramshackle.Engine;

/// <summary>
/// A sound as PCM samples (interleaved floats in [-1, 1]). Clips named in content are made by the
/// synthesiser from recipes; a clip can be created empty and filled when first needed.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name (its recipe name for synthesised clips).</summary>
    public string Name { get; }

    /// <summary>Interleaved samples in [-1, 1].</summary>
    public float[] Samples { get; internal set; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>Channels (1 = mono).</summary>
    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Channels == 0 ? 0 : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate == 0 ? 0 : FrameCount / (float)SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>Resolves the sound names content refers to (<c>{ "sound": "engine_idle" }</c>).</summary>
public interface ISoundProvider
{
    /// <summary>True when a sound of this name exists.</summary>
    bool Has(string name);

    /// <summary>The clip of this name (the same instance for every request).</summary>
    AudioClip Get(string name);
}
