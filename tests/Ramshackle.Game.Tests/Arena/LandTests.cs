using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

/// <summary>
/// The land round an arena is left out only where the arena's own ground hides it from above, with
/// room to spare at the ground's edges; everywhere else (drops, gorges, water between piers, the
/// ground cut-away buildings stand on, out to the horizon) it is still there, once.
/// </summary>
public sealed class LandTests
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    // A view slipping under a floor's edge, between its bottom and the land, must still end on land.
    private const float Spare = 2;

    private const float Reach = 220;

    public static TheoryData<string> Arenas => new() { "desert_yard", "docks", "city_block", "dome" };

    private static bool OnPiece(MeshRenderer piece, Vector3 at)
    {
        Vector3 local = piece.Transform.InverseTransformPoint(at);
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }

    // Whether the opaque piece of ground hides the land at (x, z) from above.
    private static bool Hides(MeshRenderer r, float landY, float x, float z)
    {
        Vector3 local = r.Transform.InverseTransformPoint(new Vector3(x, landY, z));
        if (r.Shape == PrimitiveShape.Cylinder)
        {
            // Flat sides: the circle through the middles of its sides.
            return new Vector2(local.X, local.Z).Length() <= 0.5f * MathF.Cos(MathF.PI / PrimitiveMeshes.Segments);
        }
        return r.Shape == PrimitiveShape.Box && MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void The_land_is_left_out_only_under_ground_that_hides_it_and_lies_once_everywhere_else(string arena)
    {
        using var host = new HeadlessHost();
        SceneObject built = host.World.Spawn(Content.LoadTemplate("arenas/" + arena));
        SceneObject land = built.Transform.Find("FogPlane")!.SceneObject;
        MeshRenderer[] pieces = land.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(pieces);
        float landY = pieces[0].Transform.Position.Y;
        Assert.All(pieces, p => Assert.True(p.Static && p.Shape == PrimitiveShape.Plane && p.Transform.Position.Y == landY));
        // What hides the land: the opaque ground of every variant (floors, gorge bottoms, the
        // infield), above the land and too low ever to be cut away for the chase camera.
        MeshRenderer[] ground = built.Transform.Find("Ground")!.SceneObject.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.Static && !r.Transparent && !r.Additive && r.SceneObject.ActiveInHierarchy
                && r.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y is var top && top > landY && top <= SceneryCutaway.TallerThan)
            .ToArray();

        int holes = 0;
        var faults = new List<string>();
        for (float x = -Reach + 0.5f; x < Reach; x += 1)
        {
            for (float z = -Reach + 0.5f; z < Reach; z += 1)
            {
                int on = pieces.Count(p => OnPiece(p, new Vector3(x, landY, z)));
                if (on > 1) faults.Add($"({x}, {z}) has {on} pieces of land");
                if (on > 0) continue;
                holes++;
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        float px = x + dx * Spare, pz = z + dz * Spare;
                        if (!ground.Any(r => Hides(r, landY, px, pz))) faults.Add($"no land at ({x}, {z}), and ({px}, {pz}) is open from above");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // The land is left out somewhere under every arena, and reaches past what was looked at.
        Assert.True(holes > 1000, $"only {holes} square units of land left out");
        Assert.All(new[] { new Vector3(-790, landY, -790), new Vector3(790, landY, 790), new Vector3(0, landY, 790), new Vector3(-790, landY, 0) },
            at => Assert.Single(pieces, p => OnPiece(p, at)));
    }
}
