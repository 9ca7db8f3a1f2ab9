using System.Numerics;
using Ramshackle.Engine;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Content;

public sealed class ArenaFootprintCheckTests
{
    // An arena whose floor is one box of the given side lengths at the given centre, walled on its four sides.
    private static SceneObject Yard(float width, float depth, float x = 0, float z = 0)
    {
        SceneObject arena = ArenaTemplate("Yard", Variant("Level1"), Variant("Heist1"), Variant("Chase1"));
        SceneObject ground = At(Node("Ground"), new Vector3(x, 0, z));
        ground.Transform.SetParent(arena.Transform, false);
        void Box(string name, Vector3 at, Vector3 size)
        {
            SceneObject o = At(Node(name), at);
            o.AttachComponent(new BoxCollider { Size = size });
            o.Transform.SetParent(ground.Transform, false);
        }
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(width, 1, depth));
        Box("WallN", new Vector3(0, 1.5f, depth / 2), new Vector3(width, 3, 2));
        Box("WallS", new Vector3(0, 1.5f, -depth / 2), new Vector3(width, 3, 2));
        Box("WallE", new Vector3(width / 2, 1.5f, 0), new Vector3(2, 3, depth));
        Box("WallW", new Vector3(-width / 2, 1.5f, 0), new Vector3(2, 3, depth));
        return arena;
    }

    public static TheoryData<string, string?> Pairs() => new()
    {
        { "the same square", "100 %" },
        { "the same square a unit to the side", "100 %" },
        { "the same square three units to the side", "94 %" },   // the side walls no longer meet
        { "a square and a long strip across it", null },
        { "a square and a smaller square inside it", null },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_arenas_may_not_share_more_than_half_their_footprint(string pair, string? shared)
    {
        SceneObject second = pair switch
        {
            "the same square" => Yard(90, 90),
            "the same square a unit to the side" => Yard(90, 90, x: 1),
            "the same square three units to the side" => Yard(90, 90, x: 3),
            "a square and a long strip across it" => Yard(30, 200),
            _ => Yard(50, 50),
        };
        var errors = new List<string>();
        LevelContentCheck.CheckFootprints([("arenas/a.json", Yard(90, 90)), ("arenas/b.json", second)], errors);
        string[] expected = shared == null
            ? []
            : new[] { "DeathMatch", "Heist", "Chase" }.Select(t => $"arenas/b.json: .: {t} footprint (floor and walls from above) matches arenas/a.json's within a unit over {shared} of their area; at most 50 % may be shared").ToArray();
        Assert.True(expected.SequenceEqual(errors), pair + ":\n" + string.Join("\n", errors));
    }

    [Fact]
    public void A_variant_s_own_ground_counts_for_its_level_type_only()
    {
        SceneObject first = Yard(90, 90), second = Yard(90, 90);
        // The second arena's chases run round a block that fills most of the yard, which the other types never have.
        SceneObject block = At(Node("Block"), new Vector3(0, 1.5f, 0));
        block.AttachComponent(new BoxCollider { Size = new Vector3(70, 3, 70) });
        block.Transform.SetParent(second.Transform.Find("Chase1")!, false);
        var errors = new List<string>();
        LevelContentCheck.CheckFootprints([("arenas/a.json", first), ("arenas/b.json", second)], errors);
        Assert.Equal(["DeathMatch", "Heist"], errors.Select(static e => e.Split(' ')[2]));
    }
}
