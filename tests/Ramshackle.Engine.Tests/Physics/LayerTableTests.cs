using Ramshackle.Engine;
using Ramshackle.Engine.Tests.Content;

// A layer of this test assembly's own, as a game declares its layers.
[assembly: PhysicsLayer(12, "Props")]

namespace Ramshackle.Engine.Tests.Physics;

public sealed class LayerTableTests
{
    [Fact]
    public void A_world_booted_from_content_knows_the_declared_layers_and_takes_no_new_ones()
    {
        using TestContent content = TestContent.With(("scenes/empty", """{ "children": [{ "name": "Crate", "layer": "Props" }] }"""));
        using var world = new GameWorld();
        using LogCapture log = Log.Capture();

        content.Library.LoadScene(world, "empty");

        Assert.True(world.Layers.IsFrozen);
        Assert.Equal(12, world.Layers.NameToLayer("Props"));
        Assert.Equal(2, world.Layers.NameToLayer(Layers.IgnoreRaycast));
        // A misspelt layer in code is an error and falls back to Default instead of growing the table.
        Assert.Equal(0, world.Layers.Define("Prop"));
        Assert.Equal(0, world.Layers.Define("Prop"));
        Assert.Equal(-1, world.Layers.NameToLayer("Prop"));
        Assert.Single(log.Errors, static e => e.Contains("\"Prop\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Content_naming_an_undeclared_layer_is_refused_with_its_place()
    {
        using TestContent content = TestContent.With(("thing", """{ "name": "Crate", "layer": "Propz" }"""));
        ContentException e = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("thing"));
        Assert.Contains(e.Errors, static l => l.StartsWith("thing.json: $.layer: unknown layer 'Propz'", StringComparison.Ordinal));
    }

    [Fact]
    public void Worlds_built_by_hand_number_new_layers_each_on_their_own()
    {
        using var a = new GameWorld();
        using var b = new GameWorld();
        int first = a.Layers.Define("Debris");
        b.Layers.Define("Sparks");
        Assert.Equal(first, b.Layers.NameToLayer("Sparks"));
        Assert.Equal(-1, b.Layers.NameToLayer("Debris"));
    }

    [Theory]
    [InlineData(12, "Other")] // a taken index
    [InlineData(13, "Props")] // a name already placed
    [InlineData(40, "Far")] // past the table
    public void Clashing_declarations_are_refused(int index, string name)
    {
        var table = new LayerTable();
        table.Register(12, "Props");
        table.Register(12, "Props"); // the same pair twice is fine
        Assert.ThrowsAny<ArgumentException>(() => table.Register(index, name));
        table.Freeze();
        Assert.Throws<InvalidOperationException>(() => table.Register(14, "Late"));
    }
}
