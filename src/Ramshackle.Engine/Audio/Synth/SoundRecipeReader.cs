/*
 * Turns the JSON text of a sound recipe into a SoundRecipe, or into a list of the errors found in
 * it. Parse makes one reader per call, and ReadRecipe walks down the document through the other
 * Read methods, each of which checks its element's kind and keys with Object before it reads any
 * field. Number, Bool, Enum and Curve add to the shared error list on a bad value and return a
 * fallback, so reading goes on and later errors are found too. A half-broken recipe is therefore
 * built, but Parse hands it out only when the list is empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Ramshackle.Engine;

/// <summary>
/// Reads sound recipes (JSON, comments and trailing commas allowed). Every unknown key, wrong
/// type or value out of range is reported as "file: json-path: reason", all of a file at once.
/// The format is described in content/sounds/README.md.
/// </summary>
public sealed class SoundRecipeReader
{
    /// <summary>A step that starts nothing.</summary>
    public const int Rest = -1;

    /// <summary>A step that holds the previous note on.</summary>
    public const int Hold = -2;

    /// <summary>A step that strikes the track's voice at its own frequency (drums).</summary>
    public const int Hit = -3;

    private static readonly JsonDocumentOptions documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// These lists are what Object checks names against, by exact case. A property that a Read
    /// method looks up must also be listed here, or recipes that use it are reported for an unknown
    /// key.
    /// </summary>
    private static readonly string[] recipeKeys = ["length", "loop", "crossfade", "peak", "seed", "sampleRate", "layers", "sequence"];
    private static readonly string[] voiceKeys = ["wave", "frequency", "note", "duty", "unison", "detune", "sweep", "vibrato", "tremolo", "envelope", "filter", "drive", "crush", "gain"];
    /// <summary>
    /// A layer holds its voice's fields directly beside start and length. Static fields initialise
    /// in written order, so this must stay below voiceKeys.
    /// </summary>
    private static readonly string[] layerKeys = [.. voiceKeys, "start", "length"];
    private static readonly string[] sweepKeys = ["to", "ratio", "time", "curve"];
    private static readonly string[] lfoKeys = ["rate", "depth"];
    private static readonly string[] envelopeKeys = ["attack", "decay", "sustain", "hold", "release", "curve"];
    private static readonly string[] filterKeys = ["type", "cutoff", "cutoffEnd", "q"];
    private static readonly string[] sequenceKeys = ["bpm", "stepsPerBeat", "start", "tracks"];
    private static readonly string[] trackKeys = ["voice", "notes", "gate", "transpose", "repeat", "echo"];
    private static readonly string[] echoKeys = ["time", "feedback", "mix"];

    /// <summary>
    /// Used only as the prefix of messages; nothing is opened from it.
    /// </summary>
    private readonly string file;
    /// <summary>
    /// One entry is enough to make Parse drop the recipe, so a Read method may return null or a
    /// fallback only for broken input that it has recorded here.
    /// </summary>
    private readonly List<string> errors = [];

    private SoundRecipeReader(string file) => this.file = file;

    /// <summary>Parses a recipe; answers null and the errors when it is broken.</summary>
    public static (SoundRecipe? Recipe, IReadOnlyList<string> Errors) Parse(string name, string json, string file)
    {
        var reader = new SoundRecipeReader(file);
        SoundRecipe? recipe = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, documentOptions);
            // The elements become unusable once the document is disposed at the end of this block,
            // so the Read methods copy everything out as strings, numbers and arrays.
            recipe = reader.ReadRecipe(name, doc.RootElement);
        }
        catch (JsonException e)
        {
            // Broken syntax throws before any reading starts, so this is then the only error
            // reported.
            reader.errors.Add($"{file}: $: not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e) when (e.Message.Contains("surrogate", StringComparison.OrdinalIgnoreCase))
        {
            // A \u escape of half a surrogate pair is valid JSON structure but no text; it fails only when read.
            reader.errors.Add($"{file}: $: not valid JSON (a string holds a lone surrogate escape, half of a \\u pair)");
        }
        // Errors recorded before a lone surrogate stopped the reading are kept and returned with
        // it.
        return reader.errors.Count == 0 ? (recipe, []) : (null, reader.errors);
    }

    private SoundRecipe? ReadRecipe(string name, JsonElement e)
    {
        if (!Object(e, "$", recipeKeys)) return null;
        var layers = new List<SynthLayer>();
        if (e.TryGetProperty("layers", out JsonElement arr) && Array(arr, "$.layers"))
        {
            int i = 0;
            // The index goes up for each element, also when a layer is rejected, so the path in a
            // message matches the position in the JSON.
            foreach (JsonElement l in arr.EnumerateArray()) if (ReadLayer(l, $"$.layers[{i++}]") is { } layer) layers.Add(layer);
        }
        SynthSequence? sequence = e.TryGetProperty("sequence", out JsonElement seq) ? ReadSequence(seq, "$.sequence") : null;
        bool loop = Bool(e, "$", "loop", false);
        // Presence is tested apart from Number, which can't tell a missing key from its fallback;
        // a missing length must stay null.
        float? length = e.TryGetProperty("length", out _) ? Number(e, "$", "length", 1f, 0.001f, 600f) : null;
        // A sequence that failed to read is null here too. With loop true and "sequence": 5 alone,
        // the list gets the wrong type, this error and the one for silence.
        if (loop && length == null && sequence == null) errors.Add($"{file}: $: a loop needs a length or a sequence");
        if (layers.Count == 0 && sequence == null) errors.Add($"{file}: $: no layers and no sequence: the sound would be silent");
        // The default seed comes from the name, so a recipe keeps the same noise from run to run,
        // and the modulo keeps it among the whole numbers a float holds exactly. The cast of
        // sampleRate drops a fraction.
        return new SoundRecipe
        {
            Name = name,
            Length = length,
            Loop = loop,
            Crossfade = Number(e, "$", "crossfade", 0.05f, 0.001f, 2f),
            Peak = Number(e, "$", "peak", 0.8f, 0f, 0.95f),
            Seed = (uint)Number(e, "$", "seed", Fnv(name) % 1000000, 0, 1e9f),
            SampleRate = (int)Number(e, "$", "sampleRate", 44100, 8000, 96000),
            Layers = layers,
            Sequence = sequence,
        };
    }

    /// <summary>
    /// The same element serves as layer and voice, so it is checked once against the joined key
    /// list and then passed to ReadVoiceFields, which checks no keys itself.
    /// </summary>
    private SynthLayer? ReadLayer(JsonElement e, string path)
    {
        if (!Object(e, path, layerKeys)) return null;
        SynthVoice voice = ReadVoiceFields(e, path);
        return new SynthLayer
        {
            Voice = voice,
            Start = Number(e, path, "start", 0f, 0f, 600f),
            Length = e.TryGetProperty("length", out _) ? Number(e, path, "length", 1f, 0.001f, 600f) : null,
        };
    }

    /// <summary>
    /// For a track's voice, which is an object of its own: start and length are unknown keys here.
    /// </summary>
    private SynthVoice? ReadVoice(JsonElement e, string path) => Object(e, path, voiceKeys) ? ReadVoiceFields(e, path) : null;

    /// <summary>
    /// The element must already have passed Object, because TryGetProperty throws on anything but a
    /// JSON object.
    /// </summary>
    private SynthVoice ReadVoiceFields(JsonElement e, string path)
    {
        SynthWave wave = Enum(e, path, "wave", SynthWave.Sine);
        // The starting value gives way to a note, and both give way to a written frequency: note
        // "A4" with frequency 300 gives 300.
        float frequency = wave == SynthWave.Noise ? 0f : 440f;
        if (e.TryGetProperty("note", out JsonElement noteEl))
        {
            // The kind is tested first because GetString throws on a number. "A4" parses to 69,
            // which is then turned into Hz.
            if (noteEl.ValueKind == JsonValueKind.String && TryParseNote(noteEl.GetString()!, out int midi)) frequency = Synthesizer.NoteFrequency(midi);
            else errors.Add($"{file}: {path}.note: expected a note name such as \"A4\" or \"C#3\"");
        }
        // Whole-number fields are range-checked as floats and then cut, so a unison of 2.9 becomes
        // 2.
        return new SynthVoice
        {
            Wave = wave,
            Frequency = Number(e, path, "frequency", frequency, 0f, 20000f),
            Duty = Number(e, path, "duty", 0.5f, 0.05f, 0.95f),
            Unison = (int)Number(e, path, "unison", 1, 1, 8),
            Detune = Number(e, path, "detune", 0f, 0f, 0.5f),
            Sweep = e.TryGetProperty("sweep", out JsonElement sw) ? ReadSweep(sw, path + ".sweep") : null,
            Vibrato = e.TryGetProperty("vibrato", out JsonElement vib) ? ReadLfo(vib, path + ".vibrato", 1f) : null,
            Tremolo = e.TryGetProperty("tremolo", out JsonElement trem) ? ReadLfo(trem, path + ".tremolo", 1f) : null,
            Envelope = e.TryGetProperty("envelope", out JsonElement env) ? ReadEnvelope(env, path + ".envelope") : null,
            Filter = e.TryGetProperty("filter", out JsonElement flt) ? ReadFilter(flt, path + ".filter") : null,
            Drive = Number(e, path, "drive", 0f, 0f, 50f),
            Crush = (int)Number(e, path, "crush", 0, 0, 16),
            Gain = Number(e, path, "gain", 1f, 0f, 10f),
        };
    }

    private SynthSweep? ReadSweep(JsonElement e, string path)
    {
        if (!Object(e, path, sweepKeys)) return null;
        bool hasTo = e.TryGetProperty("to", out _), hasRatio = e.TryGetProperty("ratio", out _);
        // Equal flags mean that both keys are given or neither is; both cases are errors.
        if (hasTo == hasRatio) errors.Add($"{file}: {path}: give either \"to\" (Hz) or \"ratio\"");
        // A To of 0 tells SynthSweep.EndFrequency to use the ratio, and the minimum of 1 keeps a
        // written value from meaning that. With ratio 0.5, a voice at 440 Hz ends at 220.
        return new SynthSweep(
            hasTo ? Number(e, path, "to", 440f, 1f, 20000f) : 0f,
            hasRatio ? Number(e, path, "ratio", 1f, 0.01f, 100f) : 1f,
            Number(e, path, "time", 0.1f, 0.001f, 600f),
            Curve(e, path, exponentialByDefault: true));
    }

    private SynthLfo? ReadLfo(JsonElement e, string path, float maxDepth)
        => Object(e, path, lfoKeys) ? new SynthLfo(Number(e, path, "rate", 5f, 0.01f, 200f), Number(e, path, "depth", 0.5f, 0f, maxDepth)) : null;

    private SynthEnvelope? ReadEnvelope(JsonElement e, string path)
    {
        if (!Object(e, path, envelopeKeys)) return null;
        // The sustain default depends on whether decay is written: with it the sound falls to 0,
        // without it the level stays at 1. The last argument is Linear, hence the negated Curve.
        return new SynthEnvelope(
            Number(e, path, "attack", 0.005f, 0.0005f, 60f),
            Number(e, path, "decay", 0f, 0f, 60f),
            Number(e, path, "sustain", e.TryGetProperty("decay", out _) ? 0f : 1f, 0f, 1f),
            Number(e, path, "hold", 0f, 0f, 600f),
            Number(e, path, "release", 0.01f, 0f, 60f),
            !Curve(e, path, exponentialByDefault: true));
    }

    private SynthFilter? ReadFilter(JsonElement e, string path)
    {
        if (!Object(e, path, filterKeys)) return null;
        // Read first because it is also the default for cutoffEnd, which leaves the filter without
        // a glide.
        float cutoff = Number(e, path, "cutoff", 1000f, 10f, 20000f);
        return new SynthFilter(
            Enum(e, path, "type", SynthFilterType.Lowpass),
            cutoff,
            Number(e, path, "cutoffEnd", cutoff, 10f, 20000f),
            Number(e, path, "q", 0.707f, 0.1f, 30f));
    }

    private SynthSequence? ReadSequence(JsonElement e, string path)
    {
        if (!Object(e, path, sequenceKeys)) return null;
        var tracks = new List<SynthTrack>();
        if (e.TryGetProperty("tracks", out JsonElement arr) && Array(arr, path + ".tracks"))
        {
            int i = 0;
            foreach (JsonElement t in arr.EnumerateArray()) if (ReadTrack(t, $"{path}.tracks[{i++}]") is { } track) tracks.Add(track);
        }
        else
        {
            errors.Add($"{file}: {path}: a sequence needs \"tracks\"");
        }
        // The minimums for bpm and stepsPerBeat keep the divisor in StepSeconds above zero. The
        // defaults give 60 / (120 * 4) = 0.125 seconds per step.
        return new SynthSequence
        {
            Bpm = Number(e, path, "bpm", 120f, 20f, 400f),
            StepsPerBeat = (int)Number(e, path, "stepsPerBeat", 4, 1, 16),
            Start = Number(e, path, "start", 0f, 0f, 600f),
            Tracks = tracks,
        };
    }

    private SynthTrack? ReadTrack(JsonElement e, string path)
    {
        if (!Object(e, path, trackKeys)) return null;
        SynthVoice? voice = null;
        if (e.TryGetProperty("voice", out JsonElement v)) voice = ReadVoice(v, path + ".voice");
        else errors.Add($"{file}: {path}: a track needs a \"voice\"");
        int transpose = (int)Number(e, path, "transpose", 0, -48, 48);
        int repeat = (int)Number(e, path, "repeat", 1, 1, 256);
        string text = "";
        if (e.TryGetProperty("notes", out JsonElement notes))
        {
            // The strings of an array are joined with a space so that tokens don't fuse: ["C4 -",
            // "E4"] gives three steps.
            if (notes.ValueKind == JsonValueKind.String) text = notes.GetString()!;
            else if (notes.ValueKind == JsonValueKind.Array && notes.EnumerateArray().All(n => n.ValueKind == JsonValueKind.String))
                text = string.Join(' ', notes.EnumerateArray().Select(n => n.GetString()));
            else errors.Add($"{file}: {path}.notes: expected a string or an array of strings");
        }
        else
        {
            errors.Add($"{file}: {path}: a track needs \"notes\"");
        }
        int[] steps = ParseSteps(text, transpose, path + ".notes");
        if (repeat > 1)
        {
            // The copies follow each other without a gap. A leading "-" is already a rest, so no
            // pass holds the last note of the one before: "- C4" twice gives -1, 60, -1, 60.
            int[] repeated = new int[steps.Length * repeat];
            for (int r = 0; r < repeat; r++) steps.CopyTo(repeated, r * steps.Length);
            steps = repeated;
        }
        // Checked only after the notes are parsed, so that their errors are reported in the same
        // pass.
        if (voice == null) return null;
        SynthEcho? echo = null;
        if (e.TryGetProperty("echo", out JsonElement ec) && Object(ec, path + ".echo", echoKeys))
        {
            // Feedback stops at 0.9 so that its logarithm stays below zero and SynthEcho.Tail
            // comes out finite; the defaults give 6 repeats, or 1.5 seconds.
            echo = new SynthEcho(Number(ec, path + ".echo", "time", 0.25f, 0.01f, 2f), Number(ec, path + ".echo", "feedback", 0.3f, 0f, 0.9f), Number(ec, path + ".echo", "mix", 0.3f, 0f, 1f));
        }
        return new SynthTrack { Voice = voice, Steps = steps, Gate = Number(e, path, "gate", 0.85f, 0.05f, 1f), Echo = echo };
    }

    /// <summary>
    /// Steps from note text: one whitespace-separated token per step — a note name ("C4", "F#2",
    /// "Bb3"), "x" (strike the voice at its own frequency), "." (rest) or "-" (hold the previous note);
    /// "|" marks bars for the reader and takes no step.
    /// </summary>
    private int[] ParseSteps(string text, int transpose, string path)
    {
        var steps = new List<int>();
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // A bar must stand alone between spaces; "|C4" is a single token and fails as a note.
            if (token == "|") continue;
            // Only notes are transposed. Clamping to 0..127 also keeps them apart from the
            // negative markers: C0 is 12, and 48 down would give -36.
            if (token == ".") steps.Add(Rest);
            else if (token == "-") steps.Add(steps.Count == 0 ? Rest : Hold);
            else if (token is "x" or "X") steps.Add(Hit);
            else if (TryParseNote(token, out int midi)) steps.Add(Math.Clamp(midi + transpose, 0, 127));
            else
            {
                // Counts steps from 1 and leaves bars out, so the bad token in "C4 | H4" is step
                // 2. The rest added for it keeps later numbers right.
                errors.Add($"{file}: {path}: step {steps.Count + 1}: '{token}' is not a note, x, . or -");
                steps.Add(Rest);
            }
        }
        if (steps.Count == 0) errors.Add($"{file}: {path}: no steps");
        return steps.ToArray();
    }

    /// <summary>Parses a note name such as "A4", "C#3" or "Bb2" into a MIDI note number (C4 = 60).</summary>
    public static bool TryParseNote(string text, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        // Must come before the accidental, since Cb rightly takes the semitone to -1.
        if (semitone < 0) return false;
        int i = 1;
        if (i < text.Length && text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (i < text.Length && text[i] == 'b')
        {
            semitone--;
            i++;
        }
        // Accepts digits only, so a sign, a space or a missing octave fails. The limit on the
        // octave also keeps the next line from overflowing.
        if (!int.TryParse(text.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9) return false;
        // A4 gives 5 * 12 + 9 = 69. An accidental may cross the octave: B#3 is 60, the same as C4.
        midi = (octave + 1) * 12 + semitone;
        // G9 is 127 and passes; G#9 is 128 and fails, with midi left at 128.
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// Answers only whether the element can be read as an object. Unknown keys are recorded but
    /// still give true, so the known ones are checked as well.
    /// </summary>
    private bool Object(JsonElement e, string path, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: {path}: expected an object");
            return false;
        }
        foreach (System.Text.Json.JsonProperty p in e.EnumerateObject())
        {
            // System.Array is written out because the method Array in this class hides the short
            // name.
            if (System.Array.IndexOf(allowed, p.Name) < 0) errors.Add($"{file}: {path}.{p.Name}: unknown key (known: {string.Join(", ", allowed)})");
        }
        return true;
    }

    private bool Array(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array) return true;
        errors.Add($"{file}: {path}: expected an array");
        return false;
    }

    /// <summary>
    /// A missing key gives the fallback silently, without a range check; a JSON null counts as a
    /// wrong type.
    /// </summary>
    private float Number(JsonElement e, string path, string key, float fallback, float min, float max)
    {
        if (!e.TryGetProperty(key, out JsonElement v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
        {
            errors.Add($"{file}: {path}.{key}: expected a number");
            return fallback;
        }
        // Compared as float because the limits are floats: 0.95 as a double lies just above 0.95f
        // and would be refused as a peak.
        if ((float)d < min || (float)d > max)
        {
            errors.Add($"{file}: {path}.{key}: {d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return (float)d;
    }

    private bool Bool(JsonElement e, string path, string key, bool fallback)
    {
        if (!e.TryGetProperty(key, out JsonElement v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        errors.Add($"{file}: {path}.{key}: expected true or false");
        return fallback;
    }

    private T Enum<T>(JsonElement e, string path, string key, T fallback)
        where T : struct, System.Enum
    {
        if (!e.TryGetProperty(key, out JsonElement v)) return fallback;
        // TryParse also takes digits in a string, so IsDefined is needed to refuse one such as "9"
        // that matches no member.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(v.GetString(), ignoreCase: true, out T value) && System.Enum.IsDefined(value)) return value;
        errors.Add($"{file}: {path}.{key}: expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
        return fallback;
    }

    /// <summary>
    /// True means exponential. A sweep stores the answer as it is, while an envelope inverts it.
    /// Unlike Enum, it wants the exact lower-case word.
    /// </summary>
    private bool Curve(JsonElement e, string path, bool exponentialByDefault)
    {
        if (!e.TryGetProperty("curve", out JsonElement v)) return exponentialByDefault;
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (s == "exp") return true;
        if (s == "linear") return false;
        errors.Add($"{file}: {path}.curve: expected \"exp\" or \"linear\"");
        return exponentialByDefault;
    }

    /// <summary>
    /// string.GetHashCode differs between processes, so it can't serve for a repeatable seed.
    /// Changing this hash changes the noise of recipes that give no seed.
    /// </summary>
    private static uint Fnv(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = unchecked((h ^ c) * 16777619);
        return h;
    }
}
