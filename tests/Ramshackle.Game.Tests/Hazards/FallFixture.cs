using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game.Tests.Combat;

namespace Ramshackle.Game.Tests.Hazards;

/// <summary>
/// A session in play on a ledge: solid floor (top at 0) for z below 0 and x within ±30, nothing
/// beyond, and a fall zone across the drop just past the edge.
/// </summary>
internal sealed class FallFixture : IDisposable
{
    public FallFixture(LevelType levelType = LevelType.DeathMatch)
    {
        Combat = new CombatFixture(levelType: levelType);
        Floor = Box("Ledge", new Vector3(0, -0.5f, -30), new Vector3(60, 1, 60));
        FallZone = Box("FallZone", new Vector3(0, 0, 3), new Vector3(60, 6, 4), trigger: true);
        FallZone.AddComponent<CarFallZone>();
        Combat.Host.Step();
    }

    public CombatFixture Combat { get; }

    public SceneObject Floor { get; }

    public SceneObject FallZone { get; }

    public GameWorld World => Combat.Host.World;

    public SceneObject Box(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A player's car with a free-moving, ground-locked body, standing on the ledge facing the drop.</summary>
    public CarController CarFacingTheEdge(float health, float distanceFromEdge = 6)
    {
        CarController car = Combat.Car(true, new Vector3(0, 0.5f, -distanceFromEdge), Vector3.UnitZ, health);
        RigidBody body = car.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        body.Mass = 1200;
        body.Constraints = RigidBodyConstraints.GroundLocked;
        car.MaxHP = 1000;
        Combat.Host.Step();
        // Under way already, so the car never counts as stuck and turns round before the edge.
        body.Velocity = Vector3.UnitZ * 12;
        return car;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="limit"/> frames have passed; answers the frames run.</summary>
    public int RunUntil(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Combat.Host.Step();
        }
        return limit;
    }

    public string Trace(CarController car) => $"at {car.Position} v {car.GetComponent<RigidBody>()!.Velocity} hp {car.myHealth} falling {car.IsCarFalling}";

    public void Dispose() => Combat.Dispose();
}
