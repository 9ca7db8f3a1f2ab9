using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

/// <summary>Small helpers for synthesiser tests: render a recipe from JSON text, count cycles.</summary>
internal static class SynthTestKit
{
    public static SoundRecipe Recipe(string json, string name = "test")
    {
        (SoundRecipe? recipe, IReadOnlyList<string> errors) = SoundRecipeReader.Parse(name, json, name + ".json");
        Assert.True(recipe != null, string.Join("\n", errors));
        return recipe!;
    }

    public static AudioClip Render(string json, string name = "test") => Synthesizer.Render(Recipe(json, name));

    /// <summary>Rising zero crossings per second between two times: the frequency of a plain tone.</summary>
    public static float Frequency(AudioClip clip, float from, float to)
    {
        int a = (int)(from * clip.SampleRate), b = (int)(to * clip.SampleRate);
        int rising = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) rising++;
        }
        return rising / (to - from);
    }

    public static float PeakBetween(AudioClip clip, float from, float to)
    {
        int a = Math.Max(0, (int)(from * clip.SampleRate)), b = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate));
        float peak = 0;
        for (int i = a; i < b; i++) peak = MathF.Max(peak, MathF.Abs(clip.Samples[i]));
        return peak;
    }

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentFolder()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Ramshackle.slnx"))) return Path.Combine(dir, "content");
        }
        throw new DirectoryNotFoundException("no Ramshackle.slnx above " + AppContext.BaseDirectory);
    }
}
