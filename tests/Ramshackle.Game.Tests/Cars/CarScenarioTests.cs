/*
 * Runs whole cars in a headless world through OpenGroundRig and checks the simulated result after
 * each step. The held-turn theory pairs the driven templates with the ways of holding right; Hold
 * writes the input before Step, so that step already sees it, and the assertions then compare
 * heading, spin, speed and skid trails with the car's own limits. The wall theory needs only the
 * template: it builds the obstacle before Play, lets the car run up, rams, and tracks how far the
 * nose gets. The content library is shared by the cases, while each case creates and disposes its
 * own rig.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

/// <summary>Every car template driven headless by a scripted player, checked frame by frame against the driving model.</summary>
public sealed class CarScenarioTests
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    public static TheoryData<string> DrivenTemplates() => CarHandlingTests.DrivenTemplates();

    /// <summary>How the scripted player holds right: the D key, a finger on the right half, the gamepad's stick.</summary>
    public enum HoldRight
    {
        Key,
        Finger,
        Stick,
    }

    public static TheoryData<string, HoldRight> TemplatesAndInputs()
    {
        var data = new TheoryData<string, HoldRight>();
        foreach (string template in CarHandlingTests.DrivenTemplates())
        {
            // Reading the enum's values means a new HoldRight member gets test rows by itself, but
            // Hold would treat it as the stick until it has its own case.
            foreach (HoldRight way in Enum.GetValues<HoldRight>()) data.Add(template, way);
        }

        return data;
    }

    private static void Hold(ScriptedInput input, HoldRight way, int frame)
    {
        var rightHalf = new System.Numerics.Vector2(input.State.ScreenWidth * 0.8f, input.State.ScreenHeight * 0.5f);
        switch (way)
        {
            case HoldRight.Key:
                input.SetKey(Key.D, true);
                break;
            case HoldRight.Finger:
                // The same finger id begins once and is stationary afterwards, so the input is one
                // long touch; sending Began on each frame would describe a new press each time.
                input.SetTouches(new Touch(0, frame == 0 ? TouchPhase.Began : TouchPhase.Stationary, rightHalf));
                break;
            default:
                input.State.GamepadConnected = true;
                input.State.GamepadAxes[(int)GamepadAxis.LeftX] = 0.8f;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(TemplatesAndInputs))]
    public void Holding_right_for_two_seconds_from_standstill_follows_the_model(string template, HoldRight way)
    {
        using var rig = new OpenGroundRig(Content, template);
        CarController car = rig.Car;
        SkidMarks marks = SkidMarks.Instance!;
        rig.Play();

        // The sum starts from heading 0, so the car must begin facing +Z or its starting angle
        // would count as turning.
        float lastYaw = 0, turned = 0;
        bool skidded = false;
        for (int frame = 0; frame < 120; frame++)
        {
            Hold(rig.Host.Input, way, frame);
            rig.Host.Step();
            Assert.True(GameData.data!.IsTurningRight() && !GameData.data.IsTurningLeft());
            string at = $"{template} by {way}, frame {frame}";
            Assert.True(car.pressingRight && !car.pressingLeft, at);
            Assert.Equal(DriveMode.Turning, car.ClassifyDrive());

            // The torque only ever turns it right, and fades out before the spin limit.
            float yaw = car.Transform.EulerAngles.Y;
            // Wrapping keeps the difference small across a full circle: from 359 to 1 degree gives
            // +2, not -358.
            float step = MathUtil.Wrap180(yaw - lastYaw);
            Assert.True(step >= -0.01f, $"{at}: the heading went back by {step}");
            turned += step;
            lastYaw = yaw;
            Assert.InRange(rig.Body.AngularVelocity.Y, -0.001f, car.MaxCarAngularVelocity);

            // The push fades to nothing at the drifting speed limit.
            float speed = rig.Body.Velocity.Length();
            Assert.True(speed <= car.CarSpeedDrifting, $"{at}: {speed} is over the limit {car.CarSpeedDrifting}");

            // Flat on the ground plane, upright.
            Assert.Equal(0f, car.Position.Y, 3);
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f, $"{at}: tipped to {car.Transform.Up}");

            // Each wheel's trail goes on exactly while heading and travel are more than 15 degrees apart
            // (once the wheels move further than the marks' spacing in a frame).
            bool skidding = MathUtil.Angle(car.Forward, car.CurrentVelocity) > 15f;
            skidded |= skidding;
            if (speed > 2f)
            {
                // Each entry of lastSkid is an index into the shared skidmarks list; a mark whose
                // own LastIndex is negative has no earlier mark to join, so the trail is broken
                // there.
                foreach (int last in car.lastSkid)
                {
                    Assert.True(last >= 0, at);
                    Assert.Equal(skidding, marks.skidmarks[last].LastIndex >= 0);
                }
            }
        }

        // 120 frames at 60 a second make 2 s; the band allows three frames either way.
        Assert.InRange(car.fingerTouchingTimer, 1.95f, 2.05f);
        Assert.Equal(0f, car.fingerNotTouchingTimer);
        Assert.True(car.wasPressingRight);
        Assert.InRange(turned, 60f, 240f);
        Assert.True(skidded, $"{template} never drifted");
        Assert.True(CarController.AreWeSkidding(car.Forward, car.CurrentVelocity), $"{template} is not drifting at the end of a held turn");
    }

    [Theory]
    [MemberData(nameof(DrivenTemplates))]
    public void A_car_rammed_into_a_wall_at_full_speed_stops_at_its_face(string template)
    {
        using var rig = new OpenGroundRig(Content, template);
        CarController car = rig.Car;
        const float Face = 40f;
        SceneObject wall = rig.Host.World.CreateObject("Wall");
        // The box is 2 deep and centred at Face + 1, which puts its near side exactly at Z = 40;
        // its height of 1.8 centred at 0.9 stands it on the ground.
        wall.Transform.Position = new Vector3(0, 0.9f, Face + 1);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 1.8f, 2);
        rig.Play();

        // Up to speed, then a ram just before the wall, so it arrives as fast as it ever goes.
        float nose = 0;
        foreach (BoxCollider c in car.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            // Finds the solid collider reaching furthest forward; triggers don't stop the car, so
            // they are left out. The sum adds local centre and half size directly to a world
            // offset, so it relies on the car still facing +Z and on colliders that are neither
            // turned nor scaled.
            if (!c.IsTrigger) nose = MathF.Max(nose, c.Transform.Position.Z - car.Position.Z + c.Center.Z + c.Size.Z * 0.5f);
        }

        Assert.True(nose > 1f, $"{template} has no solid box collider reaching forward");

        // The ram begins with the nose 6 units short of the face; the 600-frame cap makes a car
        // that never gets there fail instead of looping on.
        Assert.True(rig.Host.StepUntil(() => car.Position.Z + nose > Face - 6f, 600), $"{template} never reached the wall");
        rig.Host.Input.TapKey(Key.Space);
        float fastest = 0, furthest = float.MinValue;
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Host.Step();
            fastest = MathF.Max(fastest, rig.Body.Velocity.Length());
            furthest = MathF.Max(furthest, car.Position.Z + nose);
        }

        Assert.True(fastest > car.MaxCarSpeed * 0.7f, $"{template} hit the wall at only {fastest}");
        // The deepest point may overlap the face by up to 0.6 during the impact, but by the end
        // the car must have been pushed back to within 0.1.
        Assert.True(furthest < Face + 0.6f, $"{template}'s nose reached {furthest}, the wall's face is at {Face}");
        Assert.True(car.Position.Z + nose < Face + 0.1f, $"{template} ended at {car.Position.Z + nose}");
        Assert.Equal(0f, car.Position.Y, 3);
    }
}
