/*
 * Follows content from JSON text to live objects: values bound to component fields, references
 * wired inside templates and their copies, nested templates with overrides, and scenes booted into
 * a world. Small cases write their own JSON through TestContent.With, while larger ones use the
 * "good" fixture, whose buggy has a known shape that AssertWired checks. Templates are loaded
 * first and act as prototypes; spawning or instantiating then makes live copies, which needs a
 * running world. The host field supplies that world, and xUnit builds and disposes a fresh one
 * around each test case.
 */
using System.Numerics;

namespace Ramshackle.Engine.Tests.Content;

public sealed class ContentBindingTests : IDisposable
{
    /// <summary>
    /// Kept alive even for tests that never name it, because Library.Instantiate throws once no
    /// world is running.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rows hold field name, raw JSON and expected value. The expected value is boxed and compared
    /// with the boxed field, so its type must match the field exactly, hence the byte cast and the
    /// L suffix. Numbers may use an exponent (2e3 is the whole number 2000), and enums accept a
    /// name or a number. Colour bytes are divided by 255, so 80 in hex gives 128 / 255, and alpha
    /// is 1 when left out.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "Count", "-12", -12 },
        { "Count", "2e3", 2000 },
        { "Speed", "17.5", 17.5f },
        { "Precise", "0.1", 0.1 },
        { "Small", "255", (byte)255 },
        { "Big", "9000000000", 9000000000L },
        { "Armed", "true", true },
        { "Label", "\"Ram \\\"it\\\"\"", "Ram \"it\"" },
        { "Label", "null", null! },
        { "Mood", "\"Angry\"", Mood.Angry },
        { "Mood", "5", Mood.Angry },
        { "Lights", "3", Lights.Head | Lights.Tail },
        { "Size", "[1, 2]", new Vector2(1, 2) },
        { "Offset", "[1, -2, 3.5]", new Vector3(1, -2, 3.5f) },
        { "Weights", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Paint", "\"#FF8000\"", new Color(1, 128 / 255f, 0, 1) },
        { "Paint", "\"#00000080\"", new Color(0, 0, 0, 128 / 255f) },
        { "Power", "3", 3f },
        { "Enabled", "false", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_field_of_each_kind_takes_its_content_value(string field, string json, object expected)
    {
        Kinds kinds = LoadKinds($"\"{field}\": {json}");
        // Power is a property and GetField would return null for it, so it is read directly, as is
        // the inherited Enabled.
        object? actual = field switch
        {
            "Power" => kinds.Power,
            "Enabled" => kinds.Enabled,
            _ => typeof(Kinds).GetField(field)!.GetValue(kinds),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Arrays_and_lists_take_values_of_any_kind()
    {
        // The fragment ends in a comma just before the closing brace that LoadKinds adds, so this
        // also relies on trailing commas being accepted.
        Kinds kinds = LoadKinds("""
            "Gears": [1, 2, 3],
            "Names": ["a", "b"],
            "Points": [[0, 0, 1], [1, 0, 0]],
            "Palette": ["#FF0000", "#00FF00"],
            "Peers": [],
            """);
        Assert.Equal([1, 2, 3], kinds.Gears);
        Assert.Equal(["a", "b"], kinds.Names);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitX], kinds.Points);
        Assert.Equal([Color.Red, Color.Green], kinds.Palette);
        Assert.Empty(kinds.Peers);
    }

    [Fact]
    public void Plain_data_objects_take_their_fields_by_name_at_any_depth()
    {
        using TestContent content = TestContent.With(
            ("spark", "{}"),
            ("thing", """
            {
              "components": [{
                "type": "Kinds",
                "Stats": { "HP": 50, "Mood": "Angry" },
                "Loadout": {
                  "Ammo": 3, "Name": "main", "Effect": { "template": "spark" },
                  "Spare": { "Ammo": 1, "Levels": [{ "HP": 2 }, { "Offset": [0, 1, 0] }] },
                },
                "Loadouts": [{ "Ammo": 7 }, null],
              }],
            }
            """));
        var kinds = content.Library.LoadTemplate("thing").GetComponent<Kinds>()!;
        // Fields the JSON leaves out keep their defaults, so the expected Stats sets only the two
        // that were written.
        Assert.Equal(new Stats { HP = 50, Mood = Mood.Angry }, kinds.Stats);
        Loadout loadout = kinds.Loadout!;
        Assert.Equal((3, "main"), (loadout.Ammo, loadout.Name));
        // A template reference inside plain data yields the cached prototype itself, not a copy.
        Assert.Same(content.Library.LoadTemplate("spark"), loadout.Effect);
        Assert.Equal(1, loadout.Spare!.Ammo);
        Assert.Equal([new Stats { HP = 2 }, new Stats { Offset = Vector3.UnitY }], loadout.Spare.Levels);
        Assert.Equal(7, kinds.Loadouts[0].Ammo);
        // Loadout is a class, so null is a legal array element; for the struct Stats it is an
        // error.
        Assert.Null(kinds.Loadouts[1]);
    }

    [Fact]
    public void Rotations_are_euler_degrees_in_game_space()
    {
        using TestContent content = TestContent.With(("thing", """
            { "rotation": [0, 90, 0], "components": [{ "type": "Kinds", "Turn": [0, -90, 0] }] }
            """));
        SceneObject thing = content.Library.LoadTemplate("thing");
        // A yaw of +90 degrees carries +Z to +X, so forward must end on +X; the -90 degrees in
        // Turn carries +Z to -X. The comparison is approximate because sine and cosine leave tiny
        // remainders.
        AssertNear(Vector3.UnitX, thing.Transform.Forward);
        AssertNear(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, thing.GetComponent<Kinds>()!.Turn));
    }

    [Fact]
    public void A_node_sets_name_tag_layer_activity_and_pose()
    {
        using TestContent content = TestContent.With(("thing", """
            {
              "name": "Crate", "tag": "cone", "layer": "Water", "active": false,
              "position": [1, 2, 3], "scale": 2,
              "children": [{ "scale": [1, 2, 3] }],
            }
            """));
        SceneObject thing = content.Library.LoadTemplate("thing");
        Assert.Equal(("Crate", "cone", "Water", false), (thing.Name, thing.Tag, thing.Layer, thing.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), thing.Transform.LocalPosition);
        // A single number scales all three axes, while the child gives one number per axis.
        Assert.Equal(new Vector3(2), thing.Transform.LocalScale);
        SceneObject child = thing.Transform.GetChild(0).SceneObject;
        // The child has no name in the JSON and falls back to "SceneObject".
        Assert.Equal(("SceneObject", new Vector3(1, 2, 3)), (child.Name, child.Transform.LocalScale));
        Assert.True(thing.IsTemplate);
    }

    [Fact]
    public void References_point_into_the_template_and_into_each_copy_spawned_from_it_or_from_a_copy()
    {
        using TestContent content = TestContent.Fixture("good");
        SceneObject template = content.Library.LoadTemplate("cars/buggy");
        AssertWired(template);

        // Three ways to copy: the world from the template, the library by name under a parent, and
        // the world from a live copy. The order matters, since second already hangs below first
        // when third is copied, and the references in third must still lead to its own parts.
        SceneObject first = host.World.Spawn(template);
        SceneObject second = content.Library.Instantiate("cars/buggy", first.Transform);
        SceneObject third = host.World.Spawn(first);
        foreach (SceneObject copy in new[] { first, second, third })
        {
            AssertWired(copy);
            Assert.False(copy.IsTemplate);
            Assert.True(copy.ActiveInHierarchy);
        }
        Assert.Same(first.Transform, second.Transform.Parent);
        // The copies must own separate lists; with a shared one, adding a wheel to one car would
        // change the other.
        Assert.NotSame(first.GetComponent<Kinds>()!.Wheels, third.GetComponent<Kinds>()!.Wheels);
    }

    [Fact]
    public void A_template_value_is_the_loaded_prototype_which_spawns_copies()
    {
        using TestContent content = TestContent.Fixture("good");
        SceneObject buggy = content.Library.Instantiate("cars/buggy");
        // Unlike a ref, which is redirected into the copy, a template value keeps pointing at the
        // one shared prototype, even after Instantiate.
        SceneObject spark = buggy.GetComponent<Kinds>()!.Effect!;
        Assert.Same(content.Library.LoadTemplate("effects/spark"), spark);
        Assert.True(spark.IsTemplate);
        Assert.False(spark.ActiveInHierarchy);

        // Spawning from the prototype gives a live object at the given pose and leaves the
        // prototype inactive and reusable.
        SceneObject live = Engine.Scene.Spawn(spark, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Equal("spark", live.GetComponent<Kinds>()!.Label);
        Assert.Equal(new Vector3(1, 0, 0), live.Transform.Position);
        // Copying a live buggy must not clone the effect along with it.
        Assert.Same(spark, host.World.Spawn(buggy).GetComponent<Kinds>()!.Effect);
    }

    [Fact]
    public void A_sound_value_is_the_providers_clip()
    {
        using TestContent content = TestContent.Fixture("good");
        AudioClip? horn = content.Library.LoadTemplate("cars/buggy").GetComponent<Kinds>()!.Horn;
        Assert.NotNull(horn);
        // Asking the provider again must return the same instance, so clips are shared rather than
        // decoded for each user.
        Assert.Same(content.Library.Sounds.Get("horn"), horn);
    }

    [Fact]
    public void A_nested_template_is_a_copy_with_overrides_and_its_references_stay_inside_the_copy()
    {
        using TestContent content = TestContent.Fixture("good");
        SceneObject buggy = content.Library.LoadTemplate("cars/buggy");
        SceneObject red = content.Library.LoadTemplate("cars/buggy_red");

        Assert.Equal(("RedBuggy", "car"), (red.Name, red.Tag));
        var kinds = red.GetComponent<Kinds>()!;
        Assert.Equal(Color.Red, kinds.Paint);
        Assert.Equal(4, kinds.Count);
        // The override has to merge into the copied Kinds; adding a second component would also
        // leave the first with its old paint.
        Assert.Single(red.GetComponents<Kinds>());
        Assert.NotNull(red.GetComponent<Engine.Tests.Scene.Marker>());
        Assert.NotNull(red.Transform.Find("Flag"));
        // References have to lead to the red car's own parts, not back to the buggy it was copied
        // from.
        AssertWired(red);

        // The template it copies is untouched.
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0xFF), buggy.GetComponent<Kinds>()!.Paint);
        Assert.Null(buggy.Transform.Find("Flag"));
        Assert.Null(buggy.GetComponent<Engine.Tests.Scene.Marker>());
    }

    [Fact]
    public void A_scene_becomes_the_worlds_root_objects_with_references_between_them_pointing_at_the_live_copies()
    {
        using TestContent content = TestContent.Fixture("good");
        using HeadlessHost booted = HeadlessHost.Boot(content.Library, "yard");
        // This test works in the booted host's world, not the one in the host field.
        GameWorld world = booted.World;
        SceneObject player = world.Find("Player")!;
        SceneObject watcher = world.Find("Watcher")!;
        Assert.Null(player.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), player.Transform.Position);
        AssertNear(Vector3.UnitX, player.Transform.Forward);
        var kinds = watcher.GetComponent<Kinds>()!;
        // The watcher refers to a sibling object, so its reference must be redirected to the live
        // player and not left on the scene template's child.
        Assert.Same(player, kinds.Target);
        Assert.Same(player.Transform.Find("Body"), kinds.Pivot);
        AssertWired(player);

        Assert.True(booted.StepUntil(() => world.Clock.FrameCount >= 3, 10));
        booted.LoadScene("yard");
        // Loading the same scene again must replace the old objects; if they stayed, two cars
        // would carry the tag.
        Assert.Single(world.FindAllWithTag("car"));
    }

    [Fact]
    public void Booting_a_missing_scene_throws_with_the_missing_file()
    {
        using TestContent content = TestContent.Fixture("good");
        var e = Assert.Throws<ContentException>(() => HeadlessHost.Boot(content.Library, "nowhere"));
        // A scene name is looked up below scenes/, and the fault is reported against the file that
        // should have been there.
        Assert.Equal(["scenes/nowhere.json: $: missing template 'scenes/nowhere' (no such file)"], e.Errors);
    }

    [Fact]
    public void The_game_content_is_found_from_the_source_tree_when_none_sits_beside_the_executable()
    {
        // Guards the premise: a content folder beside the test binaries would be found first, and
        // the search of the source tree would go untested.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content")));
        string root = ContentLibrary.FindRoot()!;
        // The content root must sit directly below the folder that holds the solution file.
        Assert.True(File.Exists(Path.Combine(root, "..", "Ramshackle.slnx")), root);
        Assert.True(new ContentLibrary(root, TestContent.Registry()).Exists("scenes/" + ContentLibrary.BootScene));
    }

    [Fact]
    public void Instantiating_without_a_running_world_is_refused()
    {
        using TestContent content = TestContent.Fixture("good");
        // Ends the world early. xUnit calls Dispose again after the test, so the host must
        // tolerate a second call.
        host.Dispose();
        Assert.Throws<InvalidOperationException>(() => content.Library.Instantiate("effects/spark"));
    }

    [Fact]
    public void The_good_fixture_checks_clean()
    {
        using TestContent content = TestContent.Fixture("good");
        // CheckAll covers the whole folder, so a file added to this fixture changes the count
        // below.
        ContentReport report = content.Library.CheckAll();
        Assert.Empty(report.Errors);
        Assert.Equal(5, report.FileCount);
    }

    /// <summary>The buggy's references all lead into the tree of <paramref name="car"/>.</summary>
    private static void AssertWired(SceneObject car)
    {
        // Expects Target on the car itself, Pivot on Body, Other on the Kinds of the front-left
        // wheel, and Wheels as FL then FR. Find starts from the given car, so a reference that
        // leaks into another copy or the template fails the identity checks.
        var kinds = car.GetComponent<Kinds>()!;
        Transform fl = car.Transform.Find("Body/Wheels/FL")!;
        Transform fr = car.Transform.Find("Body/Wheels/FR")!;
        Assert.Same(car, kinds.Target);
        Assert.Same(car.Transform.Find("Body"), kinds.Pivot);
        Assert.Same(fl.SceneObject.GetComponent<Kinds>(), kinds.Other);
        Assert.Equal([fl, fr], kinds.Wheels);
    }

    private Kinds LoadKinds(string fields)
    {
        using TestContent content = TestContent.With(("thing", $$"""{ "components": [{ "type": "Kinds", {{fields}} }] }"""));
        // The loader's errors become the failure message, so a broken row shows why it was
        // refused. The content is disposed on return, and callers then read only values already
        // bound to the component.
        Assert.True(content.Library.TryLoadTemplate("thing", out SceneObject? thing, out IReadOnlyList<string> errors), string.Join("\n", errors));
        return thing.GetComponent<Kinds>()!;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
