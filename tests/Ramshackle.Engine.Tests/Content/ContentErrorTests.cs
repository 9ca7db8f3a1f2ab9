/*
 * Fixes the exact wording, JSON path and order of the errors content loading reports. The "broken"
 * fixture shows how faults from many files are gathered, by CheckAll for the whole folder and by
 * LoadTemplate for one template and those it uses. The theories then plant a single fault in a
 * file named "thing" and expect a single error back. LoadTemplate throws a ContentException
 * carrying the errors, while TryLoadTemplate returns false and hands out the same list.
 */
namespace Ramshackle.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// Must match the loader's own list of node keys in content and order, because it is pasted
    /// into an expected message.
    /// </summary>
    private const string NodeKeys = "name, tag, layer, active, position, rotation, scale, components, children, template";

    [Fact]
    public void A_check_lists_every_fault_of_every_file_with_file_and_json_path()
    {
        using TestContent content = TestContent.Fixture("broken");
        // One pass must collect everything: a fault neither stops its own file nor the files after
        // it. Malformed JSON is the exception, giving a single error for its file because there is
        // no tree left to inspect.
        ContentReport report = content.Library.CheckAll();
        // The comparison covers order too: car.json's lines come first and files follow by path.
        // The ping and pong cycle is listed once, at the reference in pong that closes it, with a
        // chain that starts at ping.
        Assert.Equal(
            [
                $"car.json: $.colour: unknown key 'colour' (a node has {NodeKeys})",
                "car.json: $.components[0].type: unknown component type 'Turbocharger'",
                "car.json: $.components[1].Sped: unknown field 'Sped' on Kinds",
                "car.json: $.components[1].Count: expected a whole number, got the string \"three\"",
                "car.json: $.components[1].Gears[1]: expected a whole number, got 2.5",
                "car.json: $.components[1].Mood: 'Sleepy' is not a Mood (one of Calm, Angry)",
                "car.json: $.components[1].Paint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got the string \"#12345\"",
                "car.json: $.components[1].Target.ref: dangling reference 'Body/Nope': no such object below 'Car'",
                "car.json: $.components[1].Effect.template: missing template 'effects/missing' (no file effects/missing.json)",
                "car.json: $.components[1].Horn.sound: unknown sound 'no_such_sound'",
                "car.json: $.children[0].position: expected [x, y, z], got an array of 2 values",
                "malformed.json: $: malformed JSON at line 4, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'",
                "parts/loop.json: $.children[0].template: template cycle: parts/loop -> parts/loop",
                "parts/pong.json: $.components[0].Effect.template: template cycle: parts/ping -> parts/pong -> parts/ping",
                "sounds/hiss.json: $: malformed JSON at line 1, column 30: '}' is an invalid start of a value",
            ],
            report.Errors);
        // Counts files checked, not files at fault: only five of the seven appear in the errors.
        Assert.Equal(7, report.FileCount);
    }

    [Fact]
    public void Loading_a_broken_template_refuses_it_with_its_own_errors_and_those_of_the_templates_it_uses()
    {
        using TestContent content = TestContent.Fixture("broken");
        var e = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("car"));
        // Eleven errors belong to car.json itself and the twelfth to parts/loop, which it uses.
        Assert.Equal(12, e.Errors.Count);
        Assert.All(e.Errors.Take(11), line => Assert.StartsWith("car.json: ", line, StringComparison.Ordinal));
        Assert.Equal("parts/loop.json: $.children[0].template: template cycle: parts/loop -> parts/loop", e.Errors[11]);
        // A file that car does not use must stay out of its errors, even though CheckAll reports
        // it.
        Assert.DoesNotContain(e.Errors, line => line.StartsWith("malformed.json", StringComparison.Ordinal));

        // The refusal is remembered, not rebuilt into a half-made template.
        Assert.False(content.Library.TryLoadTemplate("car", out SceneObject? again, out IReadOnlyList<string> errors));
        Assert.Null(again);
        Assert.Equal(e.Errors, errors);
    }

    /// <summary>
    /// The error belongs to the file whose reference closes the circle, so it depends on where
    /// loading starts. From ping, loading enters pong, whose Effect leads back to ping, and
    /// pong.json is blamed. From pong it is the child in ping.json.
    /// </summary>
    [Theory]
    [InlineData("ping", "parts/pong.json: $.components[0].Effect.template: template cycle: parts/ping -> parts/pong -> parts/ping")]
    [InlineData("pong", "parts/ping.json: $.children[0].template: template cycle: parts/pong -> parts/ping -> parts/pong")]
    [InlineData("loop", "parts/loop.json: $.children[0].template: template cycle: parts/loop -> parts/loop")]
    public void A_template_that_contains_itself_is_a_cycle_whichever_end_is_loaded_first(string name, string expected)
    {
        using TestContent content = TestContent.Fixture("broken");
        Assert.False(content.Library.TryLoadTemplate("parts/" + name, out _, out IReadOnlyList<string> errors));
        // The whole list is compared, so a cycle must not be reported again by each template on
        // the way out.
        Assert.Equal([expected], errors);
    }

    /// <summary>
    /// Lines and columns count from 1. In the first row the comma is missing before "tag", whose
    /// opening quote is character 15. The row with accented letters proves that characters are
    /// counted and not UTF-8 bytes: four letters take two bytes each, so a byte count would give 29
    /// instead of 25. A file with only a comment, or with a second value after the first, is
    /// malformed as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\" \"tag\": \"b\" }", "malformed JSON at line 1, column 15")]
    [InlineData("{\n  \"name\": \"A\",\n  \"tag\": \"unterminated\n}", "malformed JSON at line 3, column")]
    [InlineData("{ \"name\": \"Čárka ünd ß\" \"tag\": 1 }", "malformed JSON at line 1, column 25")]
    [InlineData("// only a comment\n", "malformed JSON at line")]
    [InlineData("{ \"name\": \"A\" } { }", "malformed JSON at line 1, column 17")]
    [InlineData("[1, 2", "malformed JSON at line 1, column")]
    public void Malformed_json_names_line_and_column_in_characters(string text, string expectedStart)
    {
        using TestContent content = TestContent.With(("thing", text));
        Assert.False(content.Library.TryLoadTemplate("thing", out _, out IReadOnlyList<string> errors));
        string line = Assert.Single(errors);
        // Only the start is compared, since the rest of the message is the JSON parser's own
        // wording.
        Assert.StartsWith($"thing.json: $: {expectedStart}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_malformed_and_a_byte_order_mark_is_not()
    {
        using TestContent content = TestContent.With();
        // Written as raw bytes because a C# string could not carry the lone 0xFF. The reported
        // column 11 is the opening quote of the string, not the bad byte two places later.
        File.WriteAllBytes(Path.Combine(content.Root, "bad.json"), [.. "{\n  \"name\": \"A"u8, 0xFF, .. "\" }"u8]);
        File.WriteAllBytes(Path.Combine(content.Root, "bom.json"), [0xEF, 0xBB, 0xBF, .. "{ \"name\": \"Bom\" }"u8]);
        // One error for the folder also shows that the file with the byte order mark passes the
        // check.
        Assert.Equal(["bad.json: $: malformed JSON at line 2, column 11: the string is not valid UTF-8 text"], content.Library.CheckAll().Errors);
        Assert.Equal("Bom", content.Library.LoadTemplate("bom").Name);
    }

    /// <summary>
    /// Ranges follow the field's type: 3000000000 exceeds the Int32 maximum of 2147483647, and 1e39
    /// exceeds the largest Single, about 3.4e38. Names are case-sensitive, though a field that
    /// differs only in case earns a suggestion. A number for Mood must be a defined value, so 3
    /// fails where 5 is accepted. A vector with the right length but a string inside gets the same
    /// message as one with the wrong length. Fixed is readonly and Doubled has no setter, so both
    /// count as unknown.
    /// </summary>
    [Theory]
    [InlineData("Count", "1.5", "expected a whole number, got 1.5")]
    [InlineData("Count", "3000000000", "3000000000 is out of range for Int32")]
    [InlineData("Small", "-1", "-1 is out of range for Byte")]
    [InlineData("Speed", "true", "expected a number, got true")]
    [InlineData("Speed", "1e39", "1e39 is out of range for Single")]
    [InlineData("Speed", "null", "expected a number, got null")]
    [InlineData("Armed", "1", "expected true or false, got the number 1")]
    [InlineData("Label", "7", "expected a string, got the number 7")]
    [InlineData("Mood", "\"angry\"", "'angry' is not a Mood (one of Calm, Angry)")]
    [InlineData("Mood", "3", "3 is not a value of Mood")]
    [InlineData("Mood", "[]", "expected a Mood name, got an array of 0 values")]
    [InlineData("Offset", "[1, 2]", "expected [x, y, z], got an array of 2 values")]
    [InlineData("Offset", "[1, \"2\", 3]", "expected [x, y, z], got an array of 3 values")]
    [InlineData("Size", "{ \"x\": 1 }", "expected [x, y], got an object")]
    [InlineData("Turn", "[0, 0, 0, 1]", "expected Euler angles [x, y, z] in degrees, got an array of 4 values")]
    [InlineData("Paint", "\"red\"", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got the string \"red\"")]
    [InlineData("Paint", "\"#GG0000\"", "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got the string \"#GG0000\"")]
    [InlineData("Names", "\"a\"", "expected an array, got the string \"a\"")]
    [InlineData("Target", "\"Body\"", "expected { \"ref\": \"path\" } or { \"template\": \"name\" } for a SceneObject, got the string \"Body\"")]
    [InlineData("Target", "{ \"ref\": \"Body\", \"template\": \"x\" }", "expected { \"ref\": \"path\" } or { \"template\": \"name\" } for a SceneObject, got an object")]
    [InlineData("Horn", "{ \"ref\": \"Body\" }", "expected { \"sound\": \"name\" }, got an object")]
    [InlineData("Stats", "3", "expected an object with the fields of Stats, got the number 3")]
    [InlineData("Stats", "null", "expected a Stats, got null")]
    [InlineData("Loadout", "{ \"Mount\": { \"ref\": \".\" } }", "a Loadout cannot hold in-template references; put them on the component")]
    [InlineData("Fixed", "2", "unknown field 'Fixed' on Kinds")]
    [InlineData("Doubled", "2", "unknown field 'Doubled' on Kinds")]
    [InlineData("count", "2", "unknown field 'count' on Kinds (did you mean 'Count'?)")]
    public void A_value_of_the_wrong_kind_is_refused_with_the_reason(string field, string json, string reason)
    {
        using TestContent content = TestContent.With(("thing", $$"""{ "components": [{ "type": "Kinds", "{{field}}": {{json}} }] }"""));
        Assert.False(content.Library.TryLoadTemplate("thing", out _, out IReadOnlyList<string> errors));
        // The path stops at the component's field, so the reference in Loadout's Mount is reported
        // on Loadout itself. Exactly one error is allowed.
        Assert.Equal([$"thing.json: $.components[0].{field}: {reason}"], errors);
    }

    /// <summary>
    /// Covers faults in the node structure, where the path must lead to the innermost culprit, such
    /// as Loadout.Spare.ammo. One row is valid and carries no error: a ref to an existing child.
    /// </summary>
    [Theory]
    [InlineData("{ \"components\": [{ \"Count\": 1 }] }", "$.components[0]: a component needs a \"type\"")]
    [InlineData("{ \"components\": [{ \"type\": 3 }] }", "$.components[0].type: expected a component type name, got the number 3")]
    [InlineData("{ \"components\": [\"Kinds\"] }", "$.components[0]: expected a component object { \"type\": \"Name\", … }, got the string \"Kinds\"")]
    [InlineData("{ \"children\": [{ \"name\": 5 }] }", "$.children[0].name: expected a string, got the number 5")]
    [InlineData("{ \"name\": \"A\", \"name\": \"B\" }", "$.name: 'name' is written twice")]
    [InlineData("{ \"active\": \"yes\" }", "$.active: expected true or false, got the string \"yes\"")]
    [InlineData("{ \"template\": \"../outside\" }", "$.template: '../outside' is not a template name")]
    [InlineData("{ \"template\": \"sounds/horn\" }", "$.template: 'sounds/horn' is not a template name")]
    [InlineData("{ \"children\": [{ \"template\": \"nowhere\" }] }", "$.children[0].template: missing template 'nowhere' (no file nowhere.json)")]
    [InlineData("[]", "$: expected an object, got an array of 0 values")]
    [InlineData("{ \"components\": [{ \"type\": \"Kinds\", \"Loadout\": { \"Spare\": { \"ammo\": 1 } } }] }", "$.components[0].Loadout.Spare.ammo: unknown field 'ammo' on Loadout (did you mean 'Ammo'?)")]
    [InlineData("{ \"components\": [{ \"type\": \"Kinds\", \"Loadouts\": [{ \"Ammo\": \"x\" }] }] }", "$.components[0].Loadouts[0].Ammo: expected a whole number, got the string \"x\"")]
    [InlineData("{ \"components\": [{ \"type\": \"Kinds\", \"Pivot\": { \"ref\": \"Body\" } }], \"children\": [{ \"name\": \"Body\", \"children\": [] }, { \"name\": \"Other\" }] }", "")]
    [InlineData("{ \"components\": [{ \"type\": \"Kinds\", \"Other\": { \"ref\": \"Body\" } }], \"children\": [{ \"name\": \"Body\" }] }", "$.components[0].Other.ref: reference 'Body' has no Kinds")]
    [InlineData("{ \"components\": [{ \"type\": \"Kinds\", \"Effect\": { \"template\": \"empty\" }, \"Peers\": [{ \"template\": \"empty\" }] }] }", "$.components[0].Peers[0].template: template 'empty' has no Kinds on its root")]
    public void A_malformed_node_is_refused_with_the_reason(string json, string error)
    {
        using TestContent content = TestContent.With(("thing", json), ("empty", "{}"));
        // The extra template "empty" has no components. It is fine for Effect, which takes any
        // SceneObject, but not for Peers, which needs a Kinds on the root, so that row expects one
        // error and not two.
        bool loaded = content.Library.TryLoadTemplate("thing", out _, out IReadOnlyList<string> errors);
        // For the valid row the template must load, and any errors are shown if it does not.
        if (error.Length == 0)
        {
            Assert.True(loaded, string.Join("\n", errors));
            return;
        }
        Assert.False(loaded);
        Assert.Equal([$"thing.json: {error}"], errors);
    }

    [Fact]
    public void A_scene_keeps_components_off_its_root()
    {
        using TestContent content = TestContent.With(("scenes/odd", "{ \"components\": [{ \"type\": \"Kinds\" }], \"children\": [{ \"name\": \"A\" }] }"));
        // The scenes/ prefix makes this file a scene; the same JSON under another name would be an
        // ordinary template with a component on its root.
        Assert.False(content.Library.TryLoadTemplate("scenes/odd", out _, out IReadOnlyList<string> errors));
        Assert.Equal(["scenes/odd.json: $.components: a scene's root only holds children; put components on a child"], errors);
    }
}
