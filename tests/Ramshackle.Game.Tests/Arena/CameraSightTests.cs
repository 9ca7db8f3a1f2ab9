using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

/// <summary>
/// The chase camera hangs high above and behind the player's car; whatever stands around an arena
/// must never come between it and a car anywhere inside the walls.
/// </summary>
public sealed class CameraSightTests
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    // Inside the walls, with room for half a car.
    private const float Reach = 42;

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
        MeshRenderer[] renderers = scenery.GetComponentsInChildren<MeshRenderer>(true).Where(static r => r.SceneObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(renderers);
        Vector3 offset = new CameraControl().offset;

        var hidden = new List<string>();
        for (float x = -Reach; x <= Reach; x += 3)
        {
            for (float z = -Reach; z <= Reach; z += 3)
            {
                var roof = new Vector3(x, 1.5f, z);
                Vector3 camera = new Vector3(x, 0, z) + offset;
                foreach (MeshRenderer r in renderers)
                {
                    if (SceneryCutaway.CrossesUnitBox(r.Transform, camera, roof)) hidden.Add($"{r.SceneObject.Name} hides a car at ({x}, {z})");
                }
            }
        }
        Assert.True(hidden.Count == 0, string.Join("\n", hidden.Select(static h => h[..h.IndexOf(" hides", StringComparison.Ordinal)]).GroupBy(static n => n).Select(static g => g.Key + " x" + g.Count())));
    }
}
