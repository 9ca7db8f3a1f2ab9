/*
 * Boots the game's own "drive" scene headless and checks that the car templates are fully wired
 * and can drive in it. The template test removes the scene's Drive object, spawns one car on the
 * player's plot and starts play itself. The other two tests leave the scene whole and pick a car
 * or switch on the bot through DevelopmentOptions during the boot. All three step two frames
 * before they read GameData.data or the scene's car.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CarContentTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each case; this way the library
    /// is opened once and shared.
    /// </summary>
    private static readonly ContentLibrary Content = ContentLibrary.Open(typeof(GameState).Assembly);

    public static TheoryData<string> CarTemplates()
    {
        var data = new TheoryData<string>();
        foreach (CarType t in Enum.GetValues<CarType>())
        {
            string name = t.ToString().ToLowerInvariant();
            // The army truck yields only an opponent template, the other types yield two: corvette
            // gives cars/player/corvette and cars/opponent/corvette.
            if (t != CarType.ArmyTruck) data.Add("cars/player/" + name);
            data.Add("cars/opponent/" + name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CarTemplates))]
    public void Every_car_template_is_complete_and_drives(string template)
    {
        using HeadlessHost host = HeadlessHost.Boot(Content, "drive");
        host.World.Destroy(host.World.Find("Drive"));
        Transform spot = host.World.FindWithTag(Tags.PlayerCarPlot)!.Transform;
        SceneObject car = host.World.Spawn(Content.LoadTemplate(template), spot.Position, spot.Rotation);
        CarController c = car.GetComponent<CarController>()!;

        // Read before the first step, because a running player's car trades this tag for Tags.Car.
        // The colliders carry Tags.Car in both kinds of template.
        Assert.Equal(template.Contains("player", StringComparison.Ordinal) ? Tags.PlayerCar : Tags.Car, car.Tag);
        Assert.NotNull(car.GetComponent<RigidBody>());
        Assert.All(car.GetComponentsInChildren<Collider>(), col => Assert.Equal(Tags.Car, col.Tag));
        Assert.InRange(c.Wheels.Length, 4, 6);
        Assert.Equal(2, c.FrontWheels.Length);
        Assert.Subset(c.Wheels.ToHashSet(), c.FrontWheels.ToHashSet());
        Assert.NotNull(c.CarBody);
        Assert.NotNull(c.tireSmoke);
        Assert.NotNull(c.boostEffect);
        Assert.NotNull(c.playerCarIndicator);
        foreach (string mount in new[] { "MG", "WreckingBall", "Chainsaw", "FlameThrower", "Tesla", "Punch", "MineDropper", "Harpoon" })
        {
            Assert.NotNull(car.Transform.FindDeep(mount));
        }

        host.Step(2);
        // Play starts before the log is captured, so only messages from the 1.5 s of driving
        // count. A car without its effects would log the sentence searched for below.
        GameData.data!.ChangeGameState(GameState.Playing);
        using LogCapture log = Log.Capture();
        host.StepSeconds(1.5f);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain("viitteet kuntoon, kiitos!", log.Infos);
        Assert.True(c.CurrentVelocity.Length() > 6, $"{template} reached only {c.CurrentVelocity.Length()}");
        Assert.Equal(0f, car.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(3, "Charger")]
    [InlineData(9, "ArmyTruck")] // the player cannot own it, so the opponent's template stands in
    public void The_drive_scene_hands_the_player_the_car_asked_for_with_no_enemy_marker_over_it(int index, string model)
    {
        {
            using HeadlessHost host = HeadlessHost.Boot(Content, "drive", configure: w => DevelopmentOptions.Of(w).Car = index);
            host.Step(2);
            CarController car = host.World.FindComponent<DriveScene>()!.Car!;
            Assert.Equal(model, car.SceneObject.Name, ignoreCase: true);
            Assert.Same(car, GameData.data!.PlayerCar);
            Assert.False(car.crashCar);
            // The marker may be missing or merely switched off; only one that is active in the
            // hierarchy fails.
            Transform? marker = car.Transform.FindDeep(DriveScene.EnemyMarkerName);
            Assert.True(marker == null || !marker.SceneObject.ActiveInHierarchy, "the player's car carries an enemy marker");
        }
    }

    [Fact]
    public void The_drive_scene_with_the_bot_turns_drifts_and_rams_without_errors()
    {
        {
            using LogCapture log = Log.Capture();
            using HeadlessHost host = HeadlessHost.Boot(Content, "drive", configure: static w => DevelopmentOptions.Of(w).Autoplay = true);
            host.Step(2);
            DriveScene scene = host.World.FindComponent<DriveScene>()!;
            CarController car = scene.Car!;
            Assert.Equal(GameState.Playing, GameData.data!.gameState);
            Assert.NotNull(scene.Autopilot);
            Assert.Same(car.Transform, CameraControl.Main!.Car);

            // The flags latch over 1200 frames, 20 s at 60 a second, so each manoeuvre has to
            // happen only once.
            bool turnedLeft = false, turnedRight = false, rammed = false, skidded = false;
            for (int i = 0; i < 60 * 20; i++)
            {
                host.Step();
                turnedLeft |= car.pressingLeft;
                turnedRight |= car.pressingRight;
                rammed |= car.IsRamming;
                skidded |= CarController.AreWeSkidding(car.Forward, car.CurrentVelocity);
                // The arena is 90 across, so 46 from the centre allows one unit beyond its
                // half-width.
                Assert.InRange(MathF.Abs(car.Position.X), 0, 46);
                Assert.InRange(MathF.Abs(car.Position.Z), 0, 46);
            }

            Assert.True(turnedLeft && turnedRight && rammed && skidded);
            // The capture was opened before the boot, so errors logged while loading count too.
            Assert.Empty(log.Errors);
        }
    }
}
