/*
 * Runs SynthSoundProvider on a small content folder written to the temp directory for each test
 * and deleted afterwards. The folder holds two good recipes, one of them in a subfolder, one
 * recipe with an unknown wave, and a text file that is no recipe. Each test opens its own provider
 * on it, so cached clips and deleted files do not carry over to other tests.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public sealed class SynthSoundProviderTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, or a folder left by an earlier run,
    /// from colliding.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "ramshackle-sounds-" + Guid.NewGuid().ToString("N"));

    public SynthSoundProviderTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "sounds", "music"));
        File.WriteAllText(Path.Combine(content, "sounds", "beep.json"), """{ "layers": [ { "length": 0.1 } ] }""");
        File.WriteAllText(Path.Combine(content, "sounds", "music", "menu.json"), """{ "loop": true, "length": 0.5, "layers": [ { "frequency": 220 } ] }""");
        // This is valid JSON with a bad value, so it fails as a recipe and not as text.
        File.WriteAllText(Path.Combine(content, "sounds", "broken.json"), """{ "layers": [ { "wave": "kazoo" } ] }""");
        File.WriteAllText(Path.Combine(content, "sounds", "notes.txt"), "not a recipe");
    }

    public void Dispose() => Directory.Delete(content, true);

    [Fact]
    public void Names_are_recipe_paths_without_extension_with_forward_slashes()
    {
        var provider = new SynthSoundProvider(content);
        // The broken recipe is listed too, as names come from the files and not from their
        // content.
        Assert.Equal(["beep", "broken", "music/menu"], provider.Names);
        Assert.True(provider.Has("music/menu"));
        Assert.False(provider.Has("music\\menu"));
        Assert.False(provider.Has("notes"));
    }

    [Fact]
    public void A_clip_is_synthesised_once_and_handed_out_again()
    {
        var provider = new SynthSoundProvider(content);
        AudioClip clip = provider.Get("music/menu");
        Assert.Equal("music/menu", clip.Name);
        Assert.Equal(0.5f, clip.Length, 1e-4f);
        // Callers get the same object again, not an equal copy, so the clip is rendered once.
        Assert.Same(clip, provider.Get("music/menu"));
    }

    [Fact]
    public void Preloading_renders_the_rest_and_keeps_clips_already_handed_out()
    {
        // The broken recipe goes before the provider is made, so preloading meets only recipes
        // that can be rendered.
        File.Delete(Path.Combine(content, "sounds", "broken.json"));
        var provider = new SynthSoundProvider(content);
        AudioClip early = provider.Get("beep");
        provider.Preload();
        // Sources may already hold the early clip, so preloading must not put another object in
        // its place.
        Assert.Same(early, provider.Get("beep"));
        Assert.Equal(0.5f, provider.Get("music/menu").Length, 1e-4f);
    }

    [Fact]
    public void A_clip_handed_out_empty_is_filled_from_its_recipe()
    {
        var provider = new SynthSoundProvider(content);
        var placeholder = new AudioClip("beep", []);
        // The recipe is found by the clip's name, and the samples go into the object passed in, so
        // whoever already holds it gets the sound.
        provider.Fill(placeholder);
        Assert.Equal(0.1f, placeholder.Length, 1e-4f);
        Assert.Equal(provider.Get("beep").Samples, placeholder.Samples);
        // Rendering is done at 44100 Hz, so an empty clip made for 22050 Hz cannot take the
        // samples and is refused.
        Assert.Throws<InvalidOperationException>(() => provider.Fill(new AudioClip("beep", [], 22050)));
    }

    [Fact]
    public void Unknown_and_broken_recipes_are_reported()
    {
        var provider = new SynthSoundProvider(content);
        // The provider opens despite the broken recipe; the fault shows only when that clip is
        // asked for, with a different exception from that for an unknown name.
        Assert.Throws<KeyNotFoundException>(() => provider.Get("missing"));
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => provider.Get("broken"));
        Assert.Contains("sounds/broken.json: $.layers[0].wave", e.Message, StringComparison.Ordinal);
        Assert.Single(provider.Check());
        // A content folder that does not exist gives an empty list of names, not an exception.
        Assert.Empty(new SynthSoundProvider(Path.Combine(content, "nowhere")).Names);
    }
}
