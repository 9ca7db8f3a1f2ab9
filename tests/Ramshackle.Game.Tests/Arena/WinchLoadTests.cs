/*
 * Spawns arenas from the game's content and runs the physics to check that a load hung on a Rope
 * settles below the tip at the rope's length. It then pushes the load sideways and checks that it
 * swings out without stretching the rope. The ends of the rope's section list must meet the tip
 * and the load.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

public sealed class WinchLoadTests
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    [Theory]
    [InlineData("arenas/docks", "Level1/Obstacles/Winch", 1.6f, 3f)]               // just over a car's roof
    [InlineData("arenas/city_block", "Level2/Obstacles/HangingSign", 3.5f, 5f)]    // well over the cars' heads
    public void A_content_load_hangs_on_its_rope_under_the_tip_and_swings_back_under_it_after_a_push(string template, string winch, float lowest, float highest)
    {
        using var host = new HeadlessHost(seed: 7);
        SceneObject built = host.World.Spawn(Content.LoadTemplate(template));
        // Only the layout the rope belongs to is built, as a level would have it.
        foreach (string other in new[] { "Level1", "Level2", "Heist1", "Heist2", "Chase1", "Chase2" })
        {
            // The added slash makes the whole first path segment match, and a layout that the
            // arena lacks is skipped.
            if (!winch.StartsWith(other + "/", StringComparison.Ordinal)) built.Transform.Find(other)?.SceneObject.SetActive(false);
        }
        Transform rig = built.Transform.Find(winch)!;
        Rope rope = rig.SceneObject.GetComponentInChildren<Rope>()!;
        Transform tip = rig.Find("Tip")!;
        RigidBody load = rig.Find("Load")!.SceneObject.GetComponent<RigidBody>()!;
        // The load needs time to come to rest, or the checks below would measure a swing.
        host.StepSeconds(3);

        Vector3 hang = tip.Position - load.Transform.Position;
        Assert.InRange(hang.Length(), rope.ropeLength - 0.05f, rope.ropeLength + 0.05f);
        Assert.True(MathF.Abs(hang.X) < 0.1f && MathF.Abs(hang.Z) < 0.1f, $"the load hangs off to one side: {hang}");
        Assert.InRange(load.Transform.Position.Y, lowest, highest);

        load.Velocity = new Vector3(6, 0, 0);
        float widest = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Only swings towards +X, the way of the push, count here.
            widest = MathF.Max(widest, load.Transform.Position.X - tip.Position.X);
            Assert.True(Vector3.Distance(tip.Position, load.Transform.Position) < rope.ropeLength + 0.1f, "the rope stretched");
        }
        Assert.True(widest > 1, $"the load did not swing out: {widest}");
        // Compared without tolerance: the end sections must be up to date with the same step that
        // moved the load.
        Assert.Equal(tip.Position, rope.Sections[0]);
        Assert.Equal(load.Transform.Position, rope.Sections[^1]);
    }
}
