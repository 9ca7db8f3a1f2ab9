using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

public sealed class SceneryCutawayTests
{
    private static MeshRenderer Piece(SceneObject level, string name, Vector3 centre, Vector3 size, bool isStatic = true)
    {
        SceneObject o = level.World!.CreateObject(name);
        o.Transform.SetParent(level.Transform, false);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void Tall_scenery_between_the_camera_and_the_car_is_cut_away_while_it_hides_the_car_and_put_back_after()
    {
        using var host = new HeadlessHost();
        SceneObject level = host.World.CreateObject("Arena");
        level.Tag = Tags.Level;
        Vector3 car = Vector3.Zero;
        Vector3 eye = car + new CameraControl().offset;
        // A water tower's tank on the sight line; a wall top on it, too low to matter from up there;
        // a tower off to the side; and a moving thing that is not scenery.
        MeshRenderer tank = Piece(level, "Tank", Vector3.Lerp(car, eye, 0.15f), new Vector3(6, 3, 6));
        MeshRenderer kerb = Piece(level, "Kerb", new Vector3(-0.3f, 1, -1.5f), new Vector3(4, 2, 1));
        MeshRenderer aside = Piece(level, "Aside", new Vector3(30, 5, 0), new Vector3(4, 10, 4));
        MeshRenderer crate = Piece(level, "Crate", Vector3.Lerp(car, eye, 0.1f), new Vector3(3, 3, 3), isStatic: false);
        var cutaway = new SceneryCutaway();

        cutaway.Step(level, eye, car);
        Assert.True(tank.CutAway);
        Assert.True(tank.Enabled, "cut away, not switched off: the merged scenery keeps it");
        Assert.False(kerb.CutAway);
        Assert.False(aside.CutAway);
        Assert.False(crate.CutAway);

        // The car drives on out from behind it.
        car = new Vector3(15, 0, 0);
        eye = car + new CameraControl().offset;
        cutaway.Step(level, eye, car);
        Assert.False(tank.CutAway);
        Assert.Empty(cutaway.Hidden);

        // Hidden again, then the level goes: what was cut is put back and nothing of the old level is held.
        cutaway.Step(level, Vector3.Zero + new CameraControl().offset, Vector3.Zero);
        Assert.True(tank.CutAway);
        SceneObject next = host.World.CreateObject("Next arena");
        cutaway.Step(next, eye, car);
        Assert.False(tank.CutAway);
        Assert.Empty(cutaway.Hidden);
    }

    [Fact]
    public void A_piece_switched_off_by_the_game_is_never_switched_on_by_the_cutaway()
    {
        using var host = new HeadlessHost();
        SceneObject level = host.World.CreateObject("Arena");
        Vector3 eye = new CameraControl().offset;
        MeshRenderer tank = Piece(level, "Tank", Vector3.Lerp(Vector3.Zero, eye, 0.15f), new Vector3(6, 3, 6));
        var cutaway = new SceneryCutaway();
        cutaway.Step(level, eye, Vector3.Zero);
        Assert.True(tank.CutAway);
        MeshRenderer off = Piece(level, "Off", Vector3.Lerp(Vector3.Zero, eye, 0.2f), new Vector3(6, 3, 6));
        off.Enabled = false;
        cutaway.Step(level, eye + new Vector3(40, 0, 0), new Vector3(40, 0, 0));
        Assert.False(tank.CutAway);
        Assert.False(off.Enabled);
        Assert.False(off.CutAway);
    }
}
