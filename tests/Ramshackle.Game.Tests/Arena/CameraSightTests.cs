/*
 * Walks a grid of possible car positions in each arena and checks that no active scenery box
 * crosses the line from the chase camera to the car's roof. Surroundings supplies pairs of arena
 * and scenery group, Roofs collects the positions from the floor and wall colliders, and the test
 * collects the hits for all of them before it fails. The arenas come from the game's own content,
 * so editing a template can break this test without any code change.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

/// <summary>
/// The chase camera hangs high above and behind the player's car; whatever stands around an arena
/// must never come between it and a car anywhere on the arena's floor.
/// </summary>
public sealed class CameraSightTests
{
    /// <summary>
    /// Static, so the theory's cases share one library, while each case spawns its arena into a
    /// world of its own.
    /// </summary>
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    // Between the car roofs the test looks at.
    private const float Step = 3;

    // Where a car can be: on a floor box of the arena's ground, with room for half a car, and not in a wall.
    private static List<Vector3> Roofs(SceneObject arena)
    {
        BoxCollider[] floors = arena.Transform.Find("Ground")!.SceneObject.GetComponentsInChildren<BoxCollider>(true);
        BoxCollider[] walls = arena.Transform.Find("Walls")!.SceneObject.GetComponentsInChildren<BoxCollider>(true);
        var roofs = new List<Vector3>();
        foreach (BoxCollider floor in floors)
        {
            Vector3 centre = floor.Transform.Position, half = floor.Transform.LossyScale / 2;
            // Starts and stops one unit inside the edge: a floor 10 wide centred on 0 gives x =
            // -4, -1 and 2. A floor narrower than 2 gives no positions.
            for (float x = centre.X - half.X + 1; x <= centre.X + half.X - 1; x += Step)
            {
                for (float z = centre.Z - half.Z + 1; z <= centre.Z + half.Z - 1; z += Step)
                {
                    var roof = new Vector3(x, 1.5f, z);
                    if (!walls.Any(w => Inside(w.Transform, roof, 1))) roofs.Add(roof);
                }
            }
        }
        // Without this, an arena that yields no positions would pass with nothing checked.
        Assert.NotEmpty(roofs);
        return roofs;
    }

    private static bool Inside(Transform box, Vector3 world, float margin)
    {
        // The inverse transform removes the box's position, rotation and scale; multiplying by the
        // scale restores world lengths along the box's own axes, so the margin is in world units.
        // With a scale of 4, a point 2.5 from the centre becomes 0.625 and then 2.5 again, within
        // 2 + 1. Height is ignored.
        Vector3 local = box.InverseTransformPoint(world) * box.LossyScale;
        Vector3 half = box.LossyScale / 2 + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }

    public static TheoryData<string, string> Surroundings()
    {
        var data = new TheoryData<string, string>();
        foreach (string arena in new[] { "desert_yard", "docks", "city_block", "dome" })
        {
            data.Add(arena, "DeathDomeEnvironment");
            data.Add(arena, "GeneralEnvironment");
            data.Add(arena, "Backdrop");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Surroundings))]
    public void No_scenery_around_the_arena_hides_a_car_inside_the_walls_from_the_chase_camera(string arena, string surroundings)
    {
        using var host = new HeadlessHost();
        SceneObject built = host.World.Spawn(Content.LoadTemplate("arenas/" + arena));
        SceneObject scenery = built.Transform.Find(surroundings)!.SceneObject;
        // Scenery that is switched off, itself or through a parent, cannot hide a car and is left
        // out.
        MeshRenderer[] renderers = scenery.GetComponentsInChildren<MeshRenderer>(true).Where(static r => r.SceneObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(renderers);
        Vector3 offset = new CameraControl().offset;

        var hidden = new List<string>();
        foreach (Vector3 roof in Roofs(built))
        {
            // The camera offset is applied from ground level, not from the roof's height of 1.5.
            Vector3 camera = new Vector3(roof.X, 0, roof.Z) + offset;
            foreach (MeshRenderer r in renderers)
            {
                if (SceneryCutaway.CrossesUnitBox(r.Transform, camera, roof)) hidden.Add($"{r.SceneObject.Name} hides a car at ({roof.X}, {roof.Z})");
            }
        }
        // Cuts each entry down to the object's name and counts repeats, so an object that hides
        // three positions is reported once, with x3.
        Assert.True(hidden.Count == 0, string.Join("\n", hidden.Select(static h => h[..h.IndexOf(" hides", StringComparison.Ordinal)]).GroupBy(static n => n).Select(static g => g.Key + " x" + g.Count())));
    }
}
