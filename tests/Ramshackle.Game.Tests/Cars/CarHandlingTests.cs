using System.Numerics;
using Ramshackle.Engine;
using Xunit.Abstractions;

namespace Ramshackle.Game.Tests.Cars;

/// <summary>A car template alone on an endless floor of the first arena's sand, in play as the player's car.</summary>
internal sealed class OpenGroundRig : IDisposable
{
    public OpenGroundRig(ContentLibrary content, string template)
    {
        Host = HeadlessHost.Boot(content, "drive");
        Host.World.Destroy(Host.World.Find("Drive"));
        Host.World.Destroy(Host.World.Find("Arena"));
        SceneObject floor = Host.World.CreateObject("Ground");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(2000, 1, 2000);
        ground.Friction = 0.6f;
        SceneObject car = Host.World.Spawn(content.LoadTemplate(template), Vector3.Zero, Quaternion.Identity);
        car.Tag = Tags.PlayerCar;
        Car = car.GetComponent<CarController>()!;
        Body = car.GetComponent<RigidBody>()!;
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public CarController Car { get; }

    public RigidBody Body { get; }

    public void Play() => GameData.data!.ChangeGameState(GameState.Playing);

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>How a car template drives on the first arena's sand, measured headless with scripted keys.</summary>
/// <param name="SpeedAfterOneSecond">Speed one second after setting off, units/s.</param>
/// <param name="TopSpeed">Speed after four seconds of driving straight.</param>
/// <param name="TurnRate">Mean heading swing over a 1.5 s turn held from full speed, degrees/s.</param>
/// <param name="QuarterSecondTurn">Heading swing in the first quarter second of that turn, degrees.</param>
/// <param name="SkiddingShare">Share of the turn's frames that skid.</param>
/// <param name="LateSlip">Mean angle between heading and velocity in the turn's last half second, degrees.</param>
/// <param name="Course">How far the direction of travel turned over the turn, degrees.</param>
/// <param name="TurnSpeed">Speed at the end of the turn.</param>
/// <param name="RecoverySeconds">Seconds from letting go until the car no longer skids.</param>
internal readonly record struct Handling(
    float SpeedAfterOneSecond,
    float TopSpeed,
    float TurnRate,
    float QuarterSecondTurn,
    float SkiddingShare,
    float LateSlip,
    float Course,
    float TurnSpeed,
    float RecoverySeconds)
{
    private const float Dt = HeadlessHost.FrameTime;
    private const float TurnSeconds = 1.5f;

    public static Handling Measure(ContentLibrary content, string template)
    {
        using var rig = new OpenGroundRig(content, template);
        HeadlessHost host = rig.Host;
        CarController c = rig.Car;
        RigidBody body = rig.Body;
        SceneObject car = c.SceneObject;
        rig.Play();

        host.StepSeconds(1f);
        float oneSecond = body.Velocity.Length();
        host.StepSeconds(3f);
        float top = body.Velocity.Length();

        host.Input.SetKey(Key.D, true);
        Vector3 travelBefore = body.Velocity;
        float lastYaw = car.Transform.EulerAngles.Y, turned = 0, quarter = 0, lateSlip = 0;
        int frames = (int)MathF.Round(TurnSeconds / Dt), late = (int)MathF.Round(0.5f / Dt), skidding = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            float yaw = car.Transform.EulerAngles.Y;
            turned += MathUtil.Wrap180(yaw - lastYaw);
            lastYaw = yaw;
            if (i < frames / 6) quarter = turned;
            if (i >= frames - late) lateSlip += MathUtil.Angle(c.Forward, body.Velocity) / late;
            if (CarController.AreWeSkidding(c.Forward, c.CurrentVelocity)) skidding++;
        }

        float course = MathUtil.SignedAngle(travelBefore, body.Velocity, Vector3.UnitY);
        float turnSpeed = body.Velocity.Length();

        host.Input.SetKey(Key.D, false);
        float recovery = 0;
        while (recovery < 5f && CarController.AreWeSkidding(c.Forward, c.CurrentVelocity))
        {
            host.Step();
            recovery += Dt;
        }

        return new Handling(oneSecond, top, turned / TurnSeconds, quarter, skidding / (float)frames, lateSlip, course, turnSpeed, recovery);
    }

    public override string ToString()
        => $"1 s {SpeedAfterOneSecond:F1}, top {TopSpeed:F1}, turn {TurnRate:F0} deg/s ({QuarterSecondTurn:F0} in 0.25 s), skid {SkiddingShare:P0}, "
         + $"late slip {LateSlip:F0} deg, course {Course:F0} deg at {TurnSpeed:F1}, recovery {RecoverySeconds:F2} s";
}

public sealed class CarHandlingTests(ITestOutputHelper output)
{
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    public static TheoryData<string> DrivenTemplates()
    {
        var data = new TheoryData<string>();
        foreach (CarType t in Enum.GetValues<CarType>())
        {
            string name = t.ToString().ToLowerInvariant();
            data.Add(t == CarType.ArmyTruck ? "cars/opponent/" + name : "cars/player/" + name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DrivenTemplates))]
    public void Every_car_is_quick_but_controllable(string template)
    {
        Handling h = Handling.Measure(Content, template);
        output.WriteLine($"{template}: {h}");

        // Off the line briskly, and fast enough to chase but slow enough to steer in an arena 90 across.
        Assert.InRange(h.SpeedAfterOneSecond, 7f, 18f);
        Assert.InRange(h.TopSpeed, 8f, 18f);
        // A held turn swings the nose round at a pace a player can time: not sluggish, not a spin.
        Assert.InRange(h.TurnRate, 45f, 100f);
        Assert.InRange(h.QuarterSecondTurn, 4f, 20f);
        // It drifts (the point of holding a turn) but the path still bends with the nose: not ice.
        Assert.InRange(h.SkiddingShare, 0.5f, 0.95f);
        Assert.InRange(h.LateSlip, 25f, 75f);
        Assert.InRange(h.Course, 35f, 120f);
        Assert.True(h.TurnSpeed > 0.6f * h.TopSpeed, $"{template} bogs down to {h.TurnSpeed} in a turn");
        // Let go and the slide is over soon after the straightening window.
        Assert.InRange(h.RecoverySeconds, 0f, 1.5f);
    }

    [Fact]
    public void The_cars_feel_different_from_one_another()
    {
        var all = new Dictionary<string, Handling>();
        foreach (string template in DrivenTemplates()) all[template] = Handling.Measure(Content, template);

        // The quick sports cars outrun and outturn the heavy trucks by a margin a player notices.
        float Spread(Func<Handling, float> f) => all.Values.Max(f) - all.Values.Min(f);
        Assert.True(Spread(h => h.TopSpeed) > 4f, "top speeds hardly differ");
        Assert.True(Spread(h => h.TurnRate) > 12f, "turn rates hardly differ");
        Assert.True(all["cars/player/corvette"].TopSpeed > all["cars/player/truck"].TopSpeed + 3f);
        Assert.True(all["cars/player/corvette"].TurnRate > all["cars/opponent/armytruck"].TurnRate + 10f);
    }

    [Theory]
    [InlineData("cars/player/hippie")]
    [InlineData("cars/player/kitt")]
    public void The_velocity_steering_cars_spin_at_their_fixed_yaw_rate_in_a_held_turn(string template)
    {
        using var rig = new OpenGroundRig(Content, template);
        CarController car = rig.Car;
        Assert.True(car.useOlderBetterCarPhysics, $"{template} drives the force model");
        rig.Play();
        rig.Host.StepSeconds(2f);
        for (int i = 0; i < 72; i++)
        {
            rig.Host.Input.SetKey(Key.D, true);
            rig.Host.Step();
        }

        // Not a torque fading against drag: the spin sits on the model's target.
        Assert.Equal(car.MaxCarAngularVelocity, rig.Body.AngularVelocity.Y, 0.03f);
    }
}
