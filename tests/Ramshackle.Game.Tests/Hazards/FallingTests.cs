/*
 * Checks what happens when a car drives off a ledge: the 100 health penalty, the two seconds of
 * falling and the place where the car is put back. Most tests let FallFixture send a car over the
 * edge and use RunUntil to wait first for the fall to begin and then for it to end. The search for
 * ground to return to is also tested alone, by planting a point and direction and calling
 * VerifyTeleportBackPosition. RunUntil does not fail at its limit, so the checks after it must
 * show that the awaited state was reached.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Hazards;

public sealed class FallingTests
{
    [Theory]
    [InlineData(100f, false)]
    [InlineData(101f, true)]
    public void A_car_driving_off_the_edge_is_destroyed_or_falls_and_comes_back(float health, bool survives)
    {
        // The penalty is 100, so a car with 100 health is destroyed at the edge without ever
        // falling, while one with 101 falls and comes back with 1.
        using var f = new FallFixture();
        CarController car = f.CarFacingTheEdge(health);
        RigidBody body = car.GetComponent<RigidBody>()!;

        // The car starts 6 units from the edge at 12 units a second, so 180 frames, or three
        // seconds, leave plenty of room.
        f.RunUntil(() => car.IsCarFalling || !car.IsAlive, 180);
        Assert.True(car.IsCarFalling || !car.IsAlive, f.Trace(car));
        if (!survives)
        {
            Assert.False(car.IsAlive);
            Assert.Equal(0, car.myHealth);
            Assert.True(car.carDestructionAlreadyHandled);
            Assert.False(car.IsCarFalling);
            return;
        }

        Assert.True(car.IsCarFalling);
        // The ground lock must be lifted for the car to drop and tumble, and is expected back
        // after the return.
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        float fellAtZ = car.Position.Z;
        int frames = f.RunUntil(() => !car.IsCarFalling, 200);
        // 120 frames make two seconds. A car that never came back would run to the limit of 200,
        // about 3.3 seconds, and fail here.
        Assert.InRange(frames * (1f / 60), 1.9f, 2.1f);

        // Back on the ledge, 10 units behind where it fell, facing away from the drop, level and still.
        Assert.Equal(1, car.myHealth, 3);
        Assert.True(car.IsAlive);
        Assert.Equal(fellAtZ - 10, car.Position.Z, 0.5f);
        Assert.Equal(0.5f, car.Position.Y, 0.01f);
        // A dot product above 0.999 allows a heading error of about 2.5 degrees.
        Assert.True(Vector3.Dot(car.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.Equal(RigidBodyConstraints.GroundLocked, body.Constraints);
        Assert.True(CarController.CheckIfPointIsOnSolidGround(car.Position));
        Assert.True(body.UseGravity);
        Assert.Equal(0.5f, body.Drag);
        Assert.Equal(1.5f, body.AngularDrag);

        // And it drives on the way it faces.
        f.Combat.Frames(30);
        Assert.True(Vector3.Dot(body.Velocity, car.Forward) > 0.5f, $"not driving on after being put back: {f.Trace(car)}");
    }

    [Fact]
    public void A_falling_car_ignores_a_second_fall_zone()
    {
        using var f = new FallFixture();
        CarController car = f.CarFacingTheEdge(500);
        f.RunUntil(() => car.IsCarFalling, 180);
        Vector3 back = car.teleportBackPosition;
        // Half a second passes so that the timer has moved. A second fall that restarted it would
        // then be seen.
        f.Combat.Frames(30);
        float timer = car.fallingTimer;

        car.OnCarFell();

        Assert.Equal(timer, car.fallingTimer);
        Assert.Equal(back, car.teleportBackPosition);
        f.RunUntil(() => !car.IsCarFalling, 200);
        // One penalty, 500 - 100. A second one would leave 300.
        Assert.Equal(400, car.myHealth, 3);
    }

    [Fact]
    public void Health_lost_while_falling_makes_the_penalty_fatal_when_the_car_is_put_back()
    {
        using var f = new FallFixture();
        CarController car = f.CarFacingTheEdge(300);
        f.RunUntil(() => car.IsCarFalling, 180);
        f.Combat.Frames(20);
        // The penalty is not taken when the fall begins: 300 - 220 leaves 80, so the car is still
        // alive here. Taking 100 from that on the return destroys it.
        car.TakeDamage(220, false);
        Assert.True(car.IsAlive);

        f.RunUntil(() => !car.IsCarFalling, 200);

        Assert.False(car.IsAlive);
        Assert.True(car.carDestructionAlreadyHandled);
    }

    [Fact]
    public void After_a_spawn_point_is_set_every_fall_returns_the_car_there()
    {
        using var f = new FallFixture();
        SceneObject spawn = f.World.CreateObject("Spawn");
        spawn.Transform.Position = new Vector3(15, 0.5f, -25);
        spawn.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        CarController car = f.CarFacingTheEdge(1000);
        car.SetSpawnPoint(spawn.Transform);

        // The second round shows that the spawn point is kept after use and not spent by the first
        // fall.
        for (int fall = 0; fall < 2; fall++)
        {
            f.RunUntil(() => car.IsCarFalling, 180);
            Assert.True(car.IsCarFalling, f.Trace(car));
            f.RunUntil(() => !car.IsCarFalling, 200);
            Assert.Equal(spawn.Transform.Position.X, car.Position.X, 0.01f);
            Assert.Equal(spawn.Transform.Position.Z, car.Position.Z, 0.01f);
            Assert.True(Vector3.Dot(car.Forward, Vector3.UnitX) > 0.999f);
            // Face the drop again for the next fall.
            car.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ);
            // Transform and body are both set, so the two agree on the new pose before the next
            // frame. The speed is given after that frame, as the fixture does.
            car.GetComponent<RigidBody>()!.Rotation = car.Transform.Rotation;
            car.Transform.Position = new Vector3(15, 0.5f, -6);
            car.GetComponent<RigidBody>()!.Position = car.Transform.Position;
            f.Combat.Host.Step();
            car.GetComponent<RigidBody>()!.Velocity = Vector3.UnitZ * 12;
        }

        // Two falls at 100 each, from 1000.
        Assert.Equal(800, car.myHealth, 3);
    }

    /// <summary>
    /// Each row holds the ground's name, the starting point and direction, then the expected point
    /// and direction. In the first, the strip reaches 4 units either side: 10 units at 36 degrees
    /// ends at x 8.1, still off it, while 72 degrees ends at x 3.1. In the third, the ground begins
    /// at x 2.5, so the point 3 units out is on it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Searches() => new()
    {
        // A strip of ground 8 wide along z: 10 units along +X is off it; the first of the
        // 36-degree directions that lands on it is the second, 72 degrees round toward -Z.
        { "strip", new Vector3(0, 0, 0), Vector3.UnitX, new Vector3(0, 0, 0), new Vector3(MathF.Cos(72 * MathUtil.Deg2Rad), 0, -MathF.Sin(72 * MathUtil.Deg2Rad)) },
        // Ground 10 ahead already: nothing changes.
        { "strip", new Vector3(0, 0, 0), -Vector3.UnitZ, new Vector3(0, 0, 0), -Vector3.UnitZ },
        // Off the ground: the first point of the rings (3 units out along +X, the last of each ring of 8) becomes the point.
        { "east", new Vector3(0, 0, 0), Vector3.UnitX, new Vector3(3, 0, 0), Vector3.UnitX },
        // A patch too small for any direction to reach ground 10 away: the direction stays.
        { "patch", new Vector3(0, 0, 0), Vector3.UnitX, new Vector3(0, 0, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_way_back_is_moved_onto_ground(string ground, Vector3 p, Vector3 d, Vector3 expectedP, Vector3 expectedD)
    {
        using var f = new FallFixture();
        // The fixture's ledge and fall zone go first, so the row's own ground is the only one the
        // search can find.
        f.World.Destroy(f.Floor);
        f.World.Destroy(f.FallZone);
        switch (ground)
        {
            case "strip":
                f.Box("Strip", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 60));
                break;
            case "east":
                f.Box("East", new Vector3(22.5f, -0.5f, 0), new Vector3(40, 1, 60));
                break;
            default:
                f.Box("Patch", new Vector3(0, -0.5f, 0), new Vector3(3, 1, 3));
                break;
        }
        // Held 50 units up, well away from the points being searched near height 0.
        CarController car = f.Combat.Car(false, new Vector3(0, 50, 0));
        f.Combat.Host.Step();
        car.teleportBackPosition = p;
        car.teleportBackDirection = d;

        car.VerifyTeleportBackPosition();

        Assert.True(Vector3.Distance(expectedP, car.teleportBackPosition) < 1e-4f, $"point {car.teleportBackPosition}");
        Assert.True(Vector3.Distance(expectedD, car.teleportBackDirection) < 1e-4f, $"direction {car.teleportBackDirection}");
    }

    [Fact]
    public void A_trigger_volume_is_not_solid_ground()
    {
        using var f = new FallFixture();
        // This point lies in the middle of the fall zone's box with no floor below, so only the
        // trigger could answer for it.
        Assert.False(CarController.CheckIfPointIsOnSolidGround(new Vector3(0, 0, 3)));
        // The ledge's top is at 0. Ground is found from 1.9 above it but not from 2.1, which puts
        // the reach of the check at about 2 units.
        Assert.True(CarController.CheckIfPointIsOnSolidGround(new Vector3(0, 1.9f, -3)));
        Assert.False(CarController.CheckIfPointIsOnSolidGround(new Vector3(0, 2.1f, -3)));
    }
}
