/*
 * Drives a single car in a headless world, frame by frame, and compares the controller, its rigid
 * body, the skid marks and the effects with what the driving model promises. A typical test builds
 * its own DrivingWorld, calls Play, feeds keys, touches or a state change, and steps at least one
 * frame before reading the result, because input and requests take effect during a step. The first
 * class covers steering, walls, ramming and set-up, the second smoke, boost and the skid mesh, the
 * third the states in which the car is held, slowed or marked. Sixty frames make one second
 * throughout.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CarDrivingTests
{
    [Fact]
    public void Holding_right_for_two_seconds_from_standstill_turns_the_car_right_along_the_model()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Input.SetKey(Key.D, true);
        float lastYaw = 0;
        int skidFrames = 0, trailFrames = 0;
        // 120 frames are the two seconds of the test, which the finger timer must also show
        // afterwards, give or take 0.05 s.
        for (int frame = 0; frame < 120; frame++)
        {
            d.Host.Step();
            CarController car = d.Car;
            Assert.True(car.pressingRight && !car.pressingLeft);
            Assert.Equal(DriveMode.Turning, car.ClassifyDrive());

            // Heading only ever turns right (yaw grows) and the car never leaves the ground plane.
            float yaw = MathUtil.Wrap360(car.Transform.EulerAngles.Y);
            // Yaw is wrapped to 0..360, so this comparison holds only while the whole turn stays
            // below a full circle; the 60 to 300 degree range after the loop fits that. The 0.01
            // absorbs rounding.
            Assert.True(yaw >= lastYaw - 0.01f, $"frame {frame}: yaw went back from {lastYaw} to {yaw}");
            lastYaw = yaw;
            Assert.Equal(0f, car.Position.Y, 3);
            // Positive yaw velocity is a right turn, so the lower bound leaves room for rounding
            // only.
            Assert.InRange(d.Body.AngularVelocity.Y, -0.001f, car.MaxCarAngularVelocity);
            Assert.InRange(d.Body.Velocity.Length(), 0f, car.CarSpeedDrifting);

            // A trail continues exactly while the model says the car skids.
            bool skidding = CarController.AreWeSkidding(car.Forward, car.CurrentVelocity);
            // lastSkid holds, per wheel, the index of its newest mark, negative if there is none.
            // That mark's LastIndex points at the mark before it, and -1 there means a new trail
            // begins. Wheel 0 stands for the car here.
            int last = car.lastSkid[0];
            bool continued = last >= 0 && d.Marks.skidmarks[last].LastIndex >= 0;
            if (skidding) skidFrames++;
            if (continued) trailFrames++;
            Assert.True(!continued || skidding, $"frame {frame}: a trail continued without skidding");
        }

        Assert.InRange(lastYaw, 60f, 300f);
        Assert.InRange(d.Car.fingerTouchingTimer, 1.95f, 2.05f);
        Assert.True(skidFrames > 30, $"only {skidFrames} skidding frames");
        // The first mark of a trail has no predecessor and so does not count as continued, which
        // is why two frames may be missing: 80 skidding frames need at least 78 trail frames.
        Assert.True(trailFrames >= skidFrames - 2, $"{trailFrames} trail frames for {skidFrames} skidding ones");
        // The updated flag is cleared once the marks have gone into the mesh, so a moved markIndex
        // also proves that marks were laid.
        Assert.True(d.Marks.updated || d.Marks.markIndex > 0);
    }

    [Fact]
    public void A_car_driven_into_a_wall_stops_at_it_then_turns_around()
    {
        using var d = new DrivingWorld();
        SceneObject wall = d.Host.World.CreateObject("Wall");
        // Centred at 30 and 1 thick, the wall has its near face at 29.5, straight ahead of a car
        // that sets off along +Z.
        wall.Transform.Position = new Vector3(0, 1.5f, 30);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 3, 1);
        d.Play();

        int turnFrame = -1;
        float maxZ = float.MinValue;
        // Ten seconds at most; the loop ends early on the frame in which the car turns.
        for (int frame = 0; frame < 600 && turnFrame < 0; frame++)
        {
            Vector3 before = d.Car.Forward;
            d.Host.Step();
            maxZ = MathF.Max(maxZ, d.Car.Position.Z);
            // The turnaround happens within one step. Ordinary steering leaves the two headings
            // almost parallel, with a dot product near 1, while below -0.99 they are more than
            // about 170 degrees apart.
            if (Vector3.Dot(before, d.Car.Forward) < -0.99f)
            {
                turnFrame = frame;
                // The turn breaks every wheel's trail instead of drawing a mark across the car.
                Assert.All(d.Car.lastSkid, i => Assert.Equal(-1, d.Marks.skidmarks[i].LastIndex));
            }
        }

        // The nose (2.4 ahead of the centre) may press into the wall face at 29.5 but never gets through it.
        Assert.True(maxZ + 2.4f < 30f, $"the car reached {maxZ}");
        Assert.True(turnFrame > 0, "the stuck car never turned around");
        // Turning around resets the stuck timer; otherwise the car could flip again on the next
        // frame.
        Assert.Equal(0f, d.Car.howLongStuck);
        Assert.True(Vector3.Dot(d.Car.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Space_rams_once_and_ram_requests_during_the_cooldown_are_refused()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Step(60);
        float cruising = d.Body.Velocity.Length();

        d.Host.Input.TapKey(Key.Space);
        d.Host.Step();
        Assert.True(d.Car.IsRamming);
        Assert.True(d.Car.IsRamCooldownOn);
        // A third of a second lets the ram's push show up in the body's speed.
        d.Host.Step(20);
        Assert.True(d.Body.Velocity.Length() > cruising + 3, $"{d.Body.Velocity.Length()} after the ram, {cruising} before");

        // The refusal happens inside Ram itself: the request flag stays down without a step. The
        // Space key is tried next, as the second way to ask.
        d.Data.Ram();
        Assert.False(d.Data.ram);
        d.Host.Input.TapKey(Key.Space);
        d.Host.Step();
        Assert.False(d.Car.IsRamming);
        // By now about 2.4 s have passed since the first ram (1 + 20 + 1 + 120 frames), so the
        // cooldown has run out.
        d.Host.StepSeconds(2f);
        Assert.False(d.Car.IsRamCooldownOn);
        Assert.False(d.Car.IsRamming);

        d.Data.Ram();
        Assert.True(d.Data.ram);
        // The step that starts the ram also consumes the request, so one call cannot ram twice.
        d.Host.Step();
        Assert.True(d.Car.IsRamming);
        Assert.False(d.Data.ram);
    }

    [Fact]
    public void Outside_play_the_body_is_frozen_and_the_level_start_locks_it_to_the_ground()
    {
        using var d = new DrivingWorld();
        d.Host.Step();
        Assert.Equal(GameState.MainMenu, d.Data.gameState);
        Assert.Equal(RigidBodyConstraints.Frozen, d.Body.Constraints);

        d.Play();
        // Read without another step, so the lock must be in place when Play returns. Pausing then
        // keeps it and does not freeze the body again.
        Assert.Equal(RigidBodyConstraints.GroundLocked, d.Body.Constraints);
        d.Data.ChangeGameState(GameState.GamePaused);
        d.Host.Step();
        Assert.Equal(RigidBodyConstraints.GroundLocked, d.Body.Constraints);
    }

    [Fact]
    public void The_players_car_attaches_the_camera_and_becomes_a_plain_car_while_an_opponent_is_computer_driven()
    {
        using (var d = new DrivingWorld())
        {
            Assert.Equal(Tags.Car, d.Car.Tag);
            Assert.False(d.Car.crashCar);
            Assert.Same(d.Car.Transform, d.Camera.Car);
            Assert.Same(d.Car.SceneObject, d.Data.currentCar);
        }

        using (var d = new DrivingWorld(player: false))
        {
            Assert.True(d.Car.crashCar);
            Assert.Null(d.Camera.Car);
            Assert.False(d.Car.pressingRam);
        }
    }

    /// <summary>
    /// In a chase the top speed grows by 0.12 a level from 10.62, so level 12 gives 10.62 + 1.44 =
    /// 12.06. Level 40 would give 15.42 but is held at 13.5, the value reached at level 24. The
    /// drifting speed does not depend on the level.
    /// </summary>
    [Theory]
    [InlineData(LevelType.DeathMatch, 0, 15f, 15f)]
    [InlineData(LevelType.Heist, 0, 18f, 16.5f)]
    [InlineData(LevelType.Chase, 0, 10.62f, 10.5f)]
    [InlineData(LevelType.Chase, 12, 12.06f, 10.5f)]
    [InlineData(LevelType.Chase, 40, 13.5f, 10.5f)]
    public void Computer_cars_adjust_their_speeds_to_the_level_type(LevelType type, int level, float maxSpeed, float drifting)
    {
        var host = new HeadlessHost();
        using (host)
        {
            // The level type and number are set before the car exists, because the controller
            // adjusts its speeds to them when it starts up in the first step.
            GameData data = host.World.CreateObject("GameData").AddComponent<GameData>();
            data.levelType = type;
            data.currentLevel = level;
            SceneObject car = host.World.CreateObject("Car");
            car.Tag = Tags.Car;
            car.AddComponent<RigidBody>();
            CarController c = car.AddComponent<CarController>();
            host.Step();
            Assert.Equal(maxSpeed, c.MaxCarSpeed, 2);
            Assert.Equal(drifting, c.CarSpeedDrifting, 2);
            Assert.Equal(1.5f, c.TimeWhenDoNormalTurningInsteadOfDrifting);
        }
    }

    [Fact]
    public void Arrow_keys_steer_through_the_shared_turn_requests()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Input.SetKey(Key.Left, true);
        d.Host.Step();
        Assert.True(d.Data.isPressingLeft);
        Assert.True(d.Car.pressingLeft);
        // Left is still held, so this checks that right wins when both arrows are down.
        d.Host.Input.SetKey(Key.Right, true);
        d.Host.Step();
        Assert.True(d.Car.pressingRight && !d.Car.pressingLeft);
        // Releasing the keys must also clear the shared requests in GameData within one frame, or
        // the car would go on turning.
        d.Host.Input.Clear();
        d.Host.Step();
        Assert.False(d.Car.pressingLeft || d.Car.pressingRight);
        Assert.False(d.Data.isPressingLeft || d.Data.isPressingRight);
    }

    [Fact]
    public void While_the_ram_button_is_held_neither_fingers_nor_arrows_change_the_steering()
    {
        using var d = new DrivingWorld();
        d.Play();
        var left = new System.Numerics.Vector2(100, 300);
        d.Host.Input.SetTouches(new Touch(0, TouchPhase.Began, left));
        d.Host.Step();
        Assert.True(d.Data.isPressingLeft && d.Car.pressingLeft);

        // The finger that holds RAM lands on the right half; the arrow keys ask for right too.
        d.Data.isRamPressed = true;
        d.Host.Input.SetTouches(new Touch(0, TouchPhase.Stationary, left), new Touch(1, TouchPhase.Began, new System.Numerics.Vector2(1200, 650)));
        d.Host.Input.SetKey(Key.Right, true);
        d.Host.Step(10);
        Assert.True(d.Data.isPressingLeft && !d.Data.isPressingRight);
        Assert.True(d.Car.pressingLeft && !d.Car.pressingRight);

        // The second finger and the right arrow are still down, so the steering they were denied
        // takes over on the next frame.
        d.Data.isRamPressed = false;
        d.Host.Step();
        Assert.True(d.Car.pressingRight && !d.Car.pressingLeft);
    }
}

public sealed class CarEffectsTests
{
    [Fact]
    public void Tire_smoke_plays_while_driving_and_gives_way_to_the_boost_during_a_ram()
    {
        using var d = new DrivingWorld();
        // Still in the main menu: the effects are attached but must stay silent.
        d.Host.Step();
        Assert.False(d.Car.tireSmoke!.IsPlaying);
        Assert.False(d.Car.boostEffect!.IsPlaying);

        d.Play();
        d.Host.Step(2);
        Assert.True(d.Car.tireSmoke.IsPlaying);
        Assert.False(d.Car.boostEffect.IsPlaying);

        d.Host.Input.TapKey(Key.Space);
        d.Host.Step(2);
        Assert.False(d.Car.tireSmoke.IsPlaying);
        Assert.True(d.Car.boostEffect.IsPlaying);

        // The boost lasts BoostEffectDuration (1 s), then the smoke comes back.
        d.Host.StepSeconds(1.1f);
        Assert.True(d.Car.tireSmoke.IsPlaying);
        Assert.False(d.Car.boostEffect.IsPlaying);

        // A failed stage ends the driving, so neither effect may go on.
        d.Data.ChangeGameState(GameState.Failed);
        d.Host.Step();
        Assert.False(d.Car.tireSmoke.IsPlaying || d.Car.boostEffect.IsPlaying);
    }

    [Fact]
    public void A_car_without_its_effects_says_so_every_frame_and_still_drives()
    {
        using var d = new DrivingWorld(effects: false);
        d.Play();
        using LogCapture log = Log.Capture();
        d.Host.Step(30);
        // One message per step, no more and no fewer; the capture starts after Play so that
        // earlier frames do not add to the 30.
        Assert.Equal(30, log.Infos.Count(l => l == "viitteet kuntoon, kiitos!"));
        Assert.True(d.Body.Velocity.Length() > 3);
    }

    [Fact]
    public void The_skid_ring_reaches_the_drawn_mesh_once_per_frame()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Input.SetKey(Key.D, true);
        d.Host.Step(90);
        MeshData mesh = d.Marks.Mesh!;
        // The mesh has room for the whole ring from the start, four vertices to a mark, however
        // many marks have been laid.
        Assert.Equal(SkidMarks.MAX_MARKS * 4, mesh.VertexCount);
        // The flag is down again after the step, so the frame's marks have already been handed to
        // the mesh.
        Assert.False(d.Marks.updated);
        int version = mesh.Version;
        d.Host.Step();
        // Four wheels may add marks in the same frame, yet the mesh changes version only once.
        Assert.Equal(version + 1, mesh.Version);
        // Some quad is drawn and opaque at the scaled intensity.
        Assert.Contains(mesh.Colors, c => (int)MathF.Round(c.A * 255) == 127);
    }
}

public sealed class CarStatesTests
{
    [Theory]
    // the state the car is in; speed after one more frame as a share of the speed before (from, to)
    [InlineData("held by a chainsaw", 0.97f, 1.0f)]   // nothing drives it: only the floor and drag slow it
    [InlineData("stunned", 0.90f, 0.95f)]              // stopped by 5 % a frame, and the stun counts down
    [InlineData("free", 1.0f, 1.2f)]                   // the driving model pushes it on
    public void A_held_car_is_left_alone_a_stunned_car_is_slowed_and_a_free_car_drives(string state, float from, float to)
    {
        using var d = new DrivingWorld(player: false);
        d.Car.MaxHP = d.Car.myHealth = 1000;
        d.Play();
        d.Host.Step(20);
        switch (state)
        {
            case "held by a chainsaw": d.Car.SetOnChainsawStatus(true); break;
            case "stunned": d.Car.SetTeslaEffectOn(); break;
        }
        // One frame for the push the model gave before the change, which the physics step applies a frame late.
        d.Host.Step();
        float before = d.Body.Velocity.Length();
        float timer = d.Car.teslaEffectTimer;
        // The speed is the divisor below, so a car that hardly moves would make the ratio
        // meaningless.
        Assert.True(before > 2, $"the car should be moving, at {before}");
        d.Host.Step();
        // From 10 units/s, the 5 % stop alone leaves 9.5, the upper bound of 0.95; floor and drag
        // may take it down to 9.
        Assert.InRange(d.Body.Velocity.Length() / before, from, to);
        // Checks both directions: the timer falls for the stunned car and must not fall for the
        // other two.
        Assert.Equal(state == "stunned", d.Car.teslaEffectTimer < timer);
    }

    [Fact]
    public void A_won_stage_slows_the_car_by_five_percent_a_frame()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Step(60);
        d.Host.Input.TapKey(Key.Z); // the development key that wins the stage
        d.Host.Step();
        Assert.Equal(GameState.StageSuccess, d.Data.gameState);
        float before = d.Body.Velocity.Length();
        d.Host.Step();
        // The frame's own physics step also brakes a little; the car's part is the 5 %.
        Assert.InRange(d.Body.Velocity.Length(), before * 0.93f - 0.4f, before * 0.95f + 0.01f);
        // Two seconds of losing 5 % a frame leave 0.95^120, about 0.2 % of the speed: 15 units/s
        // would drop to roughly 0.03.
        d.Host.Step(120);
        Assert.True(d.Body.Velocity.Length() < 0.5f);
    }

    [Theory]
    [InlineData(GameState.Playing, false)]
    [InlineData(GameState.MainMenu, false)]
    [InlineData(GameState.StageSuccess, false)]
    [InlineData(GameState.Failed, true)]
    [InlineData(GameState.ReadyToPlay, true)]
    [InlineData(GameState.PowerUpSelection, true)]
    public void The_player_marker_shows_only_outside_play_the_menu_and_a_won_stage(GameState state, bool shown)
    {
        using var d = new DrivingWorld();
        SceneObject marker = d.Host.World.CreateObject("Marker", d.Car.Transform);
        d.Car.playerCarIndicator = marker;
        // The field is set directly instead of through ChangeGameState, so the marker has to
        // follow the state it finds in the next frame.
        d.Data.gameState = state;
        d.Host.Step();
        Assert.Equal(shown, marker.ActiveSelf);
    }

    [Fact]
    public void Smoothed_skid_points_trail_the_wheels_and_bridge_the_gap_with_temporary_marks()
    {
        using var d = new DrivingWorld();
        // Set before play starts, so the smoothed points are kept from the first skid on.
        d.Car.BetterSkidmarkTest = true;
        d.Play();
        d.Host.Input.SetKey(Key.D, true);
        d.Host.Step(60);

        Assert.NotNull(d.Car.lastPositions);
        // After 60 frames there is still one temporary mark per wheel, so they are replaced and do
        // not pile up.
        Assert.Equal(4, d.Marks.temppi.Count);
        for (int i = 0; i < 4; i++)
        {
            // The smoothed point lags behind the wheel, and the temporary quad ends at the wheel.
            Vector3 wheel = d.Car.Wheels[i].Position;
            Vector3 smoothed = d.Car.lastPositions![i];
            // The lower bound proves that the point really lags, the upper one that it still
            // follows the wheel.
            Assert.InRange(Vector3.Distance(smoothed, wheel), 0.01f, 3f);
            SkidMarks.TEMPSkid temp = d.Marks.temppi[i];
            // Vertices 0 and 1 span the mark's width at its leading edge, so their midpoint is
            // where it meets the wheel.
            Vector3 end = (temp.Vertices[0] + temp.Vertices[1]) * 0.5f;
            Assert.True(Vector3.Distance(end, wheel) < 0.5f, $"wheel {i}: temporary mark ends at {end}, wheel at {wheel}");
        }
    }
}
