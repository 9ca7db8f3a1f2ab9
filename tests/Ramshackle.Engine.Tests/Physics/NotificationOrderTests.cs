using System.Numerics;

namespace Ramshackle.Engine.Tests.Physics;

/// <summary>
/// Handlers see a step's new contacts and trigger overlaps in the order the colliders were made,
/// not in the physics library's own order, which follows its pair table and so the process's
/// random hash seed: with two dozen pairs, any other order shows here at once.
/// </summary>
public sealed class NotificationOrderTests : PhysicsScene
{
    private const int Count = 24;

    [Fact]
    public void Trigger_entries_arrive_in_the_order_the_colliders_were_made()
    {
        SceneObject zone = StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(200, 10, 200), trigger: true);
        ContactRecorder seen = Record(zone.GetComponent<BoxCollider>()!);
        var made = new List<string>();
        for (int i = 0; i < Count; i++)
        {
            // Scattered so that neither place nor name happens to follow the making order.
            string name = "Box" + (i * 7 % Count);
            Box(name, new Vector3((i * 37 % 19 - 9) * 6, 0, (i * 11 % 17 - 8) * 6), Vector3.One);
            made.Add("TriggerEnter:" + name);
        }

        Steps(1);

        Assert.Equal(made, seen.Events.Where(static e => e.StartsWith("TriggerEnter:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Contact_starts_arrive_in_the_order_the_colliders_were_made()
    {
        SceneObject floor = Floor();
        ContactRecorder seen = Record(floor.GetComponent<BoxCollider>()!);
        var made = new List<string>();
        for (int i = 0; i < Count; i++)
        {
            string name = "Crate" + (i * 5 % Count);
            Box(name, new Vector3((i * 37 % 19 - 9) * 6, 0.49f, (i * 11 % 17 - 8) * 6), Vector3.One, gravity: true);
            made.Add("CollisionEnter:" + name);
        }

        Steps(2);

        Assert.Equal(made, seen.Events.Where(static e => e.StartsWith("CollisionEnter:", StringComparison.Ordinal)));
    }
}
