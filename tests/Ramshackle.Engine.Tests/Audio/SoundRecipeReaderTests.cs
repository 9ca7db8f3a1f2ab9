/*
 * Checks how SoundRecipeReader turns JSON text into a recipe or a list of errors. Parse returns
 * both: for a refused text the recipe is null and each error names the file and the JSON path of
 * the fault. The note tests cover the step text of a sequence, from single note names to the
 * finished array of steps.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class SoundRecipeReaderTests
{
    [Fact]
    public void A_broken_recipe_lists_every_error_with_its_file_and_place()
    {
        (SoundRecipe? recipe, IReadOnlyList<string> errors) = SoundRecipeReader.Parse("bad", """
            {
              "peak": 1.5,
              "layers": [
                { "wave": "kazoo", "frequnecy": 440, "envelope": { "attack": "fast" } },
              ],
              "sequence": { "tracks": [ { "voice": {}, "notes": "A4 Q9 ." } ] },
            }
            """, "sounds/bad.json");
        // The text also has trailing commas, which the reader accepts: they are not among the five
        // errors.
        Assert.Null(recipe);
        Assert.Contains("sounds/bad.json: $.peak: 1.5 is outside 0..0.95", errors);
        Assert.Contains(errors, e => e.StartsWith("sounds/bad.json: $.layers[0].wave: expected one of sine, square", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("sounds/bad.json: $.layers[0].frequnecy: unknown key", StringComparison.Ordinal));
        Assert.Contains("sounds/bad.json: $.layers[0].envelope.attack: expected a number", errors);
        // Steps are counted from 1, unlike the array indexes in the path, so the second word is
        // step 2.
        Assert.Contains("sounds/bad.json: $.sequence.tracks[0].notes: step 2: 'Q9' is not a note, x, . or -", errors);
        // The exact count makes sure that one mistake does not cause further errors elsewhere.
        Assert.Equal(5, errors.Count);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "$: no layers and no sequence")]
    [InlineData("""{ "loop": true, "layers": [ { "frequency": 100 } ] }""", "$: a loop needs a length or a sequence")]
    [InlineData("""{ "layers": [ { "sweep": { "time": 1 } } ] }""", "$.layers[0].sweep: give either \"to\" (Hz) or \"ratio\"")]
    [InlineData("""{ "layers": [ { "length": 1 } ] """, "$: not valid JSON")]
    public void Recipes_that_cannot_make_a_sound_are_refused(string json, string error)
    {
        (SoundRecipe? recipe, IReadOnlyList<string> errors) = SoundRecipeReader.Parse("x", json, "x.json");
        Assert.Null(recipe);
        // Only the start is compared, so any detail that follows, such as where the JSON broke
        // off, is left open.
        Assert.Contains(errors, e => e.StartsWith("x.json: " + error, StringComparison.Ordinal));
    }

    /// <summary>
    /// A note is 12 * (octave + 1) plus its semitone above C: A4 is 60 + 9 = 69 and Bb2 is 36 + 10
    /// = 46. A -1 marks a name that must be refused: B9 would be 131, beyond MIDI's 127, and C and
    /// A# lack an octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#3", 49)]
    [InlineData("Bb2", 46)]
    [InlineData("B8", 119)]
    [InlineData("B9", -1)]
    [InlineData("C-1", -1)]
    [InlineData("H2", -1)]
    [InlineData("C", -1)]
    [InlineData("A#", -1)]
    public void Note_names_become_midi_numbers(string name, int midi)
    {
        bool ok = SoundRecipeReader.TryParseNote(name, out int parsed);
        Assert.Equal(midi >= 0, ok);
        if (ok) Assert.Equal(midi, parsed);
    }

    [Fact]
    public void Holds_repeats_and_transposition_shape_the_steps()
    {
        (SoundRecipe? recipe, _) = SoundRecipeReader.Parse("s", """
            { "sequence": { "tracks": [ { "voice": {}, "notes": ["A4 - | .", "x"], "transpose": 12, "repeat": 2 } ] } }
            """, "s.json");
        // The bar line makes no step and the two strings join into four steps, which the repeat
        // doubles to eight. The transposition lifts A4 from 69 to 81 but leaves the hold, rest and
        // hit markers as they are.
        int[] steps = recipe!.Sequence!.Tracks[0].Steps;
        Assert.Equal([81, SoundRecipeReader.Hold, SoundRecipeReader.Rest, SoundRecipeReader.Hit, 81, SoundRecipeReader.Hold, SoundRecipeReader.Rest, SoundRecipeReader.Hit], steps);
    }
}
