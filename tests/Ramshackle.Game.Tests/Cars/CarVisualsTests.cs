/*
 * Checks body roll and front-wheel steering by calling the CarController methods directly, without
 * stepping the world. CarWithBody builds a car with a child body mounted at a chosen yaw, and the
 * tests read the angles back from that child's transform. Tilt and wheel angle are kept on the
 * controller between calls, so the number of calls in a loop stands for frames and decides the
 * expected value. The test framework creates a new instance for each case, which gives every case
 * its own host, released in Dispose.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CarVisualsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private CarController CarWithBody(float bodyYaw)
    {
        SceneObject car = host.World.CreateObject("car");
        SceneObject body = host.World.CreateObject("body", car.Transform);
        body.Transform.LocalEulerAngles = new Vector3(0, bodyYaw, 0);
        CarController c = car.AddComponent<CarController>();
        c.CarBody = body.Transform;
        return c;
    }

    [Theory]
    // frames held left, frames then released, expected tilt (0.9 degrees a frame at 60 fps, cap 15)
    [InlineData(10, 0, 9f)]
    [InlineData(16, 0, 14.4f)]
    [InlineData(17, 0, 15f)]
    [InlineData(100, 0, 15f)]
    [InlineData(100, 10, 6f)]
    [InlineData(100, 17, 0f)]
    [InlineData(5, 100, 0f)]
    public void Body_tilt_rises_to_its_cap_while_turning_and_returns_to_level(int held, int released, float expected)
    {
        CarController car = CarWithBody(0);
        for (int i = 0; i < held; i++) car.UpdateBodyTilt(true, false, Dt);
        // Release takes off 0.9 a frame: ten frames bring 15 down to 6, and seventeen would take
        // off 15.3, so the tilt must stop at 0 rather than swing past it.
        for (int i = 0; i < released; i++) car.UpdateBodyTilt(false, false, Dt);
        Assert.Equal(expected, car.CurrentBodyTilt, 3);
        // A hundred frames' worth in one call is a change of 90 degrees, which shows that the cap
        // also holds for a large time step.
        car.UpdateBodyTilt(false, true, Dt * 100);
        Assert.Equal(-15f, car.CurrentBodyTilt, 3);
    }

    [Theory]
    // body yaw, axis that carries the roll (0 = x, 2 = z), sign of the roll for a left turn
    [InlineData(0f, 2, -1f)]
    [InlineData(90f, 0, 1f)]
    [InlineData(180f, 2, 1f)]
    [InlineData(270f, 2, -1f)]
    public void The_roll_goes_on_the_axis_along_the_car_and_keeps_the_body_yaw(float yaw, int axis, float sign)
    {
        CarController car = CarWithBody(yaw);
        // Frame after frame: each new roll reads back the angles the last one left.
        foreach (float tilt in new[] { 10f, 12.5f, -7f, 0f, 15f })
        {
            car.ChangeBodyTilt(tilt);
            Vector3 e = car.CarBody!.LocalEulerAngles;
            // Euler angles can read back as 350 for a roll of -10, so they are wrapped before the
            // sign is compared.
            float roll = MathUtil.Wrap180(axis == 0 ? e.X : e.Z);
            Assert.Equal(tilt * sign, roll, 2);
            Assert.Equal(yaw, MathUtil.Wrap360(e.Y), 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void A_left_turn_rolls_the_body_toward_the_outside_whatever_its_mount(float yaw)
    {
        CarController car = CarWithBody(yaw);
        // Seventeen frames reach the cap of 15, so twenty leave the body fully tilted.
        for (int i = 0; i < 20; i++) car.UpdateBodyTilt(true, false, Dt);
        // The roof leans out to the car's right, by the capped angle.
        Vector3 up = Vector3.Transform(Vector3.UnitY, car.CarBody!.LocalRotation);
        Assert.Equal(MathF.Sin(car.MaxBodyTilt * MathF.PI / 180f), up.X, 3);
        Assert.Equal(0f, up.Z, 3);

        // Going from 15 to -15 is 30 degrees, or 34 frames at 0.9 each; forty leave some to spare.
        for (int i = 0; i < 40; i++) car.UpdateBodyTilt(false, true, Dt);
        up = Vector3.Transform(Vector3.UnitY, car.CarBody.LocalRotation);
        Assert.Equal(-MathF.Sin(car.MaxBodyTilt * MathF.PI / 180f), up.X, 3);
    }

    [Fact]
    public void A_held_turn_at_the_cap_applies_nothing_more()
    {
        CarController car = CarWithBody(0);
        for (int i = 0; i < 20; i++) car.UpdateBodyTilt(true, false, Dt);
        // The 3 degrees act as a marker: they survive only if an update that doesn't change the
        // tilt leaves the transform unwritten.
        car.CarBody!.LocalEulerAngles = new Vector3(0, 0, 3); // something else moved it
        car.UpdateBodyTilt(true, false, Dt);
        Assert.Equal(3f, car.CarBody.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Front_wheels_steer_32_degrees_and_return_3_degrees_per_wheel_processed()
    {
        SceneObject obj = host.World.CreateObject("car");
        CarController car = obj.AddComponent<CarController>();
        Transform fl = host.World.CreateObject("FL", obj.Transform).Transform;
        Transform fr = host.World.CreateObject("FR", obj.Transform).Transform;
        car.FrontWheels = [fl, fr];
        float Yaw(Transform t) => MathUtil.Wrap180(t.LocalEulerAngles.Y);

        car.UpdateFrontWheels(true, false);
        Assert.Equal((-32f, -32f), (MathF.Round(Yaw(fl), 3), MathF.Round(Yaw(fr), 3)));
        car.UpdateFrontWheels(false, true);
        Assert.Equal((32f, 32f), (MathF.Round(Yaw(fl), 3), MathF.Round(Yaw(fr), 3)));

        car.UpdateFrontWheels(false, false);
        // Both wheels draw on one shared angle that drops by 3 before each is set, so the first in
        // the list gets 32 - 3 = 29 and the second 26.
        Assert.Equal((29f, 26f), (MathF.Round(Yaw(fl), 3), MathF.Round(Yaw(fr), 3)));
        // From 26, each call takes off 6 for the pair: 20, 14, 8, 2, then 0, so five calls are the
        // fewest that level the wheels.
        for (int i = 0; i < 5; i++) car.UpdateFrontWheels(false, false);
        Assert.Equal(0f, car.frontWheelsAngle);
        Assert.Equal(0f, Yaw(fl), 3);
    }
}
