/*
 * Checks the follow camera's arithmetic and its behaviour in running worlds. The first tests step
 * a bare CameraControl and read its speed zoom (prevFactor) and its pull-in, a one-second ease
 * from three offsets to one that is driven by currentTransitionTime. The two are linked, since the
 * progress of the pull-in limits how far the zoom may open. Later tests use a DrivingWorld or a
 * booted fight to check position, time scale and what stays in view, and one checks that a
 * billboard turns to the camera.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Cars;

public sealed class CameraControlTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Steps a new camera with its target at the origin and returns the zoom reached. In Playing
    /// the pull-in advances too, so five seconds is long enough for it to finish and for the zoom
    /// to settle.
    /// </summary>
    private static float FactorAfter(float speed, float seconds, GameState state = GameState.Playing)
    {
        var cam = new CameraControl();
        // Rounding keeps a float quotient just under a whole number from losing a frame; 5 seconds
        // gives 300 steps.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) cam.StepDesiredPosition(state, Dt, Vector3.Zero, speed);
        return cam.prevFactor;
    }

    /// <summary>
    /// The settled values follow 1 + speed / 20, held between 1.25 and 2: speed 10 gives 1.5, speed
    /// 5 just reaches the lower bound and speed 40 is cut to 2.
    /// </summary>
    [Theory]
    // speed, expected settled zoom factor
    [InlineData(0f, 1.25f)]
    [InlineData(5f, 1.25f)]
    [InlineData(10f, 1.5f)]
    [InlineData(15f, 1.75f)]
    [InlineData(20f, 2f)]
    [InlineData(40f, 2f)]
    public void The_speed_zoom_settles_between_one_and_a_quarter_and_two(float speed, float factor)
    {
        Assert.Equal(factor, FactorAfter(speed, 5f), 3);
    }

    /// <summary>
    /// At share 0.5 the cap is 1 + 0.25 x 2.5 = 1.625, which speed 30 runs into. Speed 7.5 asks for
    /// only 1.375, stays below the cap and is left alone.
    /// </summary>
    [Theory]
    // seconds into the pull-in, speed, settled factor: the zoom may reach 1 + 0.25 x (1 + 3u) at pull-in share u
    [InlineData(0.25f, 30f, 1.4375f)]
    [InlineData(0.5f, 30f, 1.625f)]
    [InlineData(0.5f, 7.5f, 1.375f)]
    [InlineData(0.75f, 30f, 1.8125f)]
    [InlineData(1f, 30f, 2f)]
    public void During_the_pull_in_the_speed_zoom_opens_up_with_it(float seconds, float speed, float factor)
    {
        var cam = new CameraControl { currentTransitionTime = seconds };
        // Failed keeps the pull-in where it stands, so the cap holds still while the zoom settles.
        for (int i = 0; i < 300; i++) cam.StepDesiredPosition(GameState.Failed, Dt, Vector3.Zero, speed);
        Assert.Equal(factor, cam.prevFactor, 4);
    }

    /// <summary>
    /// The state is the current rate of change, which the smoothing reads and writes back. The 5 to
    /// -5 row starts with a rate of 2 away from its target, so the value has barely moved after one
    /// frame while the rate has already turned negative.
    /// </summary>
    [Theory]
    // from, to, state before, smooth time, frame time, expected value, expected state
    [InlineData(0f, 10f, 0f, 0.3f, Dt, 0.05592f, 6.62939f)]
    [InlineData(0f, 10f, 0f, 0.01f, Dt, 7.64113f, 362.903f)]
    [InlineData(5f, -5f, 2f, 0.3f, Dt, 4.97391f, -5.03833f)]
    [InlineData(1.25f, 2f, 0f, 0.3f, 0.1f, 1.35885f, 1.70973f)]
    [InlineData(9.99f, 10f, 5f, 0.3f, Dt, 10f, 0f)] // would pass the target: it stops there, at rest
    [InlineData(10f, 10f, 0f, 0.3f, Dt, 10f, 0f)]
    public void The_camera_smoothing_is_critically_damped(float from, float to, float state, float smooth, float dt, float expected, float expectedState)
    {
        // Passed by reference: after the call v holds the new rate, which the second assertion
        // reads.
        float v = state;
        Assert.Equal(expected, MathUtil.SmoothDamp(from, to, ref v, smooth, dt), 4);
        Assert.Equal(expectedState, v, 2);

        // The camera's position smooths each axis on its own by the same rule.
        var vs = new Vector3(state, 0, -state);
        // X runs the row as given, Z runs it mirrored and Y rests on its target. Smoothing by
        // distance instead of per axis would let the axes affect each other and break these
        // results.
        Vector3 p = CameraControl.SmoothDampPerAxis(new Vector3(from, 3, -from), new Vector3(to, 3, -to), ref vs, smooth, dt);
        Assert.Equal(expected, p.X, 4);
        Assert.Equal(3f, p.Y);
        Assert.Equal(-expected, p.Z, 4);
        Assert.Equal(expectedState, vs.X, 2);
        Assert.Equal(-expectedState, vs.Z, 2);
    }

    [Fact]
    public void Before_the_pull_in_starts_the_zoom_is_capped_at_one_and_a_quarter()
    {
        // ReadyToPlay keeps the pull-in at 0, so the cap stays at 1 + 0.25 x 1 = 1.25 however fast
        // the car goes.
        Assert.Equal(1.25f, FactorAfter(30f, 5f, GameState.ReadyToPlay), 3);
    }

    /// <summary>
    /// The multiplier is 3 - 2s with s = u x u x (3 - 2u). At u = 0.25, s is 0.15625 and the result
    /// 2.6875; past one second u stays at 1.
    /// </summary>
    [Theory]
    // seconds into play, expected pull-in multiplier (smooth step from 3 to 1 over one second)
    [InlineData(0f, 3f)]
    [InlineData(0.25f, 2.6875f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void The_pull_in_eases_from_three_times_the_offset_to_the_offset(float seconds, float k)
    {
        var cam = new CameraControl { currentTransitionTime = seconds };
        Assert.Equal(k, cam.PullInFactor, 3);
    }

    /// <summary>
    /// Three behaviours are told apart from a start of 0.5: the build and selection states set the
    /// clock to 0, Failed and GamePaused hold it, and Playing adds one frame.
    /// </summary>
    [Theory]
    [InlineData(GameState.ReadyToPlay, 0f)]
    [InlineData(GameState.PowerUpSelection, 0f)]
    [InlineData(GameState.UITransition, 0f)]
    [InlineData(GameState.Failed, 0.5f)]
    [InlineData(GameState.GamePaused, 0.5f)]
    [InlineData(GameState.Playing, 0.5f + Dt)]
    public void Only_the_build_and_selection_states_restart_the_pull_in(GameState state, float expected)
    {
        var cam = new CameraControl { currentTransitionTime = 0.5f };
        cam.StepDesiredPosition(state, Dt, Vector3.Zero, 0);
        Assert.Equal(expected, cam.currentTransitionTime, 4);
    }

    [Fact]
    public void The_camera_starts_at_three_offsets_and_a_second_later_sits_at_the_zoomed_offset()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Step();
        Vector3 start = d.Camera.Transform.Position - d.Car.Position;
        // The allowed distance is 5 percent of the three-offset length, as one frame of play has
        // already moved things a little.
        Assert.InRange(Vector3.Distance(start, d.Camera.offset * 3f), 0f, d.Camera.offset.Length() * 3f * 0.05f);

        // With the first frame this makes 61, just over the one-second pull-in, so only the speed
        // zoom still scales the offset.
        d.Host.Step(60);
        Vector3 later = d.Camera.Transform.Position - d.Car.Position;
        Assert.Equal(d.Camera.offset * d.Camera.prevFactor, later, new Vector3Tolerance(0.2f));
        Assert.InRange(d.Camera.prevFactor, 1.25f, 2f);
        // Looking at the car.
        Assert.True(Vector3.Dot(d.Camera.Transform.Forward, Vector3.Normalize(d.Car.Position - d.Camera.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void With_following_paused_the_camera_stays_put_while_the_zoom_keeps_smoothing()
    {
        using var d = new DrivingWorld();
        d.Play();
        d.Host.Step(10);
        d.Camera.pauseFollowing = true;
        // Position and clock are read after following is switched off, so the 30 frames below are
        // measured from that moment.
        Vector3 at = d.Camera.Transform.Position;
        float t = d.Camera.currentTransitionTime;
        d.Host.Step(30);
        Assert.Equal(at, d.Camera.Transform.Position);
        Assert.True(d.Camera.currentTransitionTime > t);
    }

    [Fact]
    public void The_camera_writes_its_time_scale_after_every_frame_unless_paused()
    {
        using var d = new DrivingWorld();
        d.Camera.DEBUG_TimeScale = 0.5f;
        d.Play();
        // The camera's own value must win by the end of the frame, so 0.2 becomes 0.5.
        Time.TimeScale = 0.2f; // a slow-motion request during the frame
        d.Host.Step();
        Assert.Equal(0.5f, Time.TimeScale);

        d.Data.ChangeGameState(GameState.GamePaused);
        // In a pause the camera must leave the zero alone, or the game would start moving again
        // behind the pause menu.
        Time.TimeScale = 0;
        d.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_billboard_faces_the_camera_with_its_front()
    {
        using var host = new HeadlessHost();
        SceneObject cam = host.World.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(-5, 35, -25);
        SceneObject sprite = host.World.CreateObject("Marker");
        sprite.Transform.Position = new Vector3(3, 2, 1);
        // Face needs just the two transforms, so the object standing in for the camera has no
        // Camera component.
        BilboardingSprite.Face(sprite.Transform, cam.Transform);
        Vector3 toCamera = Vector3.Normalize(cam.Transform.Position - sprite.Transform.Position);
        // The sprite's front (its -Z after the half turn) points at the camera.
        Assert.True(Vector3.Dot(-sprite.Transform.Forward, toCamera) > 0.999f);
    }

    // Ground points at the left, right, top and bottom edges of a 16:9 window's view stay in view
    // whatever shape the window is dragged to.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1080)]
    [InlineData(2560, 720)]
    [InlineData(1920, 1080)]
    public void A_window_of_any_shape_shows_at_least_the_ground_a_wide_window_shows(int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Boot(Combat.ContentArena.Content, "fight", seed: 3);
        host.Input.SetScreen(1280, 720);
        host.Step(2);
        // This state holds the pull-in clock at 0, so the camera does not ease closer between
        // recording the ground points and checking them.
        GameData.data!.gameState = GameState.PowerUpSelection;
        host.Step(2);
        Camera cam = Camera.Main!;
        Vector2[] edges = [new(0.02f, 0.5f), new(0.98f, 0.5f), new(0.5f, 0.04f), new(0.5f, 0.96f)];
        // The points are fixed in the world at 1280x720, before the resize, and then looked up
        // again in the new window shape.
        Vector3[] ground = [.. edges.Select(e => OnGround(cam.ViewportPointToRay(e)))];

        host.Input.SetScreen(width, height);
        host.Step();
        foreach (Vector3 g in ground)
        {
            // Viewport coordinates run from 0 to 1 across the window. Z must be positive because a
            // point behind the camera can also project into that range.
            Vector3 v = cam.WorldToViewportPoint(g);
            Assert.True(v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1 && v.Z > 0, $"{g} is at {v} in a {width}x{height} window");
        }
    }

    /// <summary>
    /// Solves Origin.Y + t x Direction.Y = 0 for the ground at height 0: from height 35 with a
    /// direction Y of -0.7, t is 50. The ray must point downwards; a level one would divide by
    /// zero.
    /// </summary>
    private static Vector3 OnGround((Vector3 Origin, Vector3 Direction) ray) => ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which no hash of
        /// the coordinates could ensure, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
