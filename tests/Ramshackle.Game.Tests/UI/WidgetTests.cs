/*
 * Steps UI effects frame by frame through a headless host and checks what they show. Most tests
 * take a host from Canvas(), build a banner, a fly-by or a pulsing object on it, then step the
 * host and read alpha, position or scale. The last two use ScreenRig, where the real screens
 * launch the level banner and its text is read by path. Time is counted in frames, 60 to the
 * second, so no test waits on a clock. The host that Canvas() hands out belongs to the caller,
 * which is why each test wraps it in a using block.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The banner text, the fly-by and the pulse, on a bare canvas, and the level banner on the real one.</summary>
public class WidgetTests
{
    private static (HeadlessHost Host, SceneObject Canvas) Canvas(int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost();
        // Screen and reference resolution get the same size, so the slide-in test can expect its
        // copies at plus and minus half the width it asked for.
        host.Input.SetScreen(width, height);
        SceneObject canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(width, height);
        return (host, canvas);
    }

    private static (Text Text, ShowText Show) Banner(HeadlessHost host, SceneObject canvas, bool doNotFadeOut = false)
    {
        SceneObject o = host.World.CreateObject("Banner", canvas.Transform);
        o.AddComponent<RectTransform>();
        Text text = o.AddComponent<Text>();
        ShowText show = o.AddComponent<ShowText>();
        show.doNotFadeOut = doNotFadeOut;
        return (text, show);
    }

    /// <summary>
    /// Steps the host until the condition holds and turns the frames taken into seconds: 90 frames
    /// answer 1.5. The condition is tested before the first step, so one that already holds answers
    /// 0. After most * 60 frames, 600 by default, the loop gives up and the assertion fails, so a
    /// broken effect cannot hang the run.
    /// </summary>
    private static float SecondsUntil(HeadlessHost host, Func<bool> done, float most = 10)
    {
        int frames = 0;
        while (!done() && frames < most * 60)
        {
            host.Step();
            frames++;
        }
        Assert.True(done(), "never happened");
        return frames / 60f;
    }

    /// <summary>
    /// The rows differ only in whether a frame runs before ShowTheText: shown at once the banner is
    /// gone after 1.5 s, shown after a frame it takes 2.5 s. The tolerance of 0.05 s is three
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2.5f)]
    public void A_banner_fades_out_over_its_time_which_grows_once_it_has_run(bool runFirst, float seconds)
    {
        (HeadlessHost host, SceneObject canvas) = Canvas();
        using (host)
        {
            (Text text, ShowText show) = Banner(host, canvas);
            if (runFirst) host.Step();
            show.ShowTheText("LEVEL 4", false);
            Assert.Equal("LEVEL 4", text.Value);
            Assert.True(text.BestFit);

            float took = SecondsUntil(host, () => text.Alpha <= 0);

            Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
        }
    }

    // Canvas width, and the frames (at 50 canvas units a frame) the copies take to meet in the middle.
    [Theory]
    [InlineData(1080, 11)]
    [InlineData(1920, 20)]
    public void The_slide_in_copies_meet_in_the_middle_then_the_text_shows(int width, int frames)
    {
        (HeadlessHost host, SceneObject canvas) = Canvas(width, 1080);
        using (host)
        {
            (Text text, ShowText show) = Banner(host, canvas, doNotFadeOut: true);
            host.Step();
            show.ShowTheText("Winner!", true);
            // Both copies exist as soon as ShowTheText returns, with no step between. They are
            // kept in locals so that IsDestroyed can still be asked once they have met.
            SceneObject left = show.mSideText1!, right = show.mSideText2!;
            // The copies start at the canvas edges, so each has half the width to cover: 960 / 50
            // = 19.2, hence 20 frames at 1920, and 540 / 50 = 10.8, hence 11 at 1080.
            Assert.Equal(-width / 2f, left.Transform.LocalPosition.X, 1);
            Assert.Equal(width / 2f, right.Transform.LocalPosition.X, 1);
            Assert.Equal(0f, text.Alpha);
            Assert.Equal(0.5f, left.GetComponent<Text>()!.Alpha, 3);
            // Each copy carries a ShowText of its own, which has to be off while the banner's own
            // component runs the slide.
            Assert.False(left.GetComponent<ShowText>()!.Enabled);

            // One frame short of meeting: at width 1920, 19 steps cover 950 of the 960 units, so
            // the copies still exist and stand 10 units either side of the middle.
            host.Step(frames - 1);
            Assert.False(left.IsDestroyed);
            Assert.Equal(-right.Transform.LocalPosition.X, left.Transform.LocalPosition.X, 1);
            // The first of these steps covers what is left of the way; the second gives the
            // handover to the main text a frame of slack.
            host.Step(2);

            Assert.True(left.IsDestroyed && right.IsDestroyed);
            Assert.Equal(1f, text.Alpha);
            // It stays: this banner does not fade.
            host.StepSeconds(3);
            Assert.Equal(1f, text.Alpha);
        }
    }

    [Fact]
    public void After_the_slide_in_a_banner_fades_unless_told_to_stay()
    {
        (HeadlessHost host, SceneObject canvas) = Canvas();
        using (host)
        {
            (Text text, ShowText show) = Banner(host, canvas);
            host.Step();
            show.ShowTheText("Winner!", true);
            // Half a second is 30 frames: the slide takes 20 of them at this width, so the fade
            // has only just begun and alpha must be a little under 1.
            host.StepSeconds(0.5f);
            Assert.True(text.Alpha is > 0.7f and < 1f, $"alpha {text.Alpha}");
            // Three seconds in all leave room for the 20 frames of slide and a 2.5 s fade.
            host.StepSeconds(2.5f);
            Assert.Equal(0f, text.Alpha);
        }
    }

    /// <summary>
    /// Builds the main camera and a fly-by whose object is still switched off, so that the test can
    /// place the camera first and choose the moment the effect starts.
    /// </summary>
    private static (Image Image, FlyByEffect FlyBy, Transform Camera) FlyBy(HeadlessHost host, SceneObject canvas, bool chaseCamera)
    {
        SceneObject cam = host.World.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        if (chaseCamera) cam.AddComponent<CameraControl>();
        host.Step();
        SceneObject fly = host.World.CreateObject("FlyBy", canvas.Transform);
        // Switched off before FlyByEffect is added, so the effect does not start before flyByImage
        // is set. The test expects alpha 0 and a paused chase camera straight after switching it
        // on, without a step.
        fly.SetActive(false);
        fly.AddComponent<RectTransform>();
        SceneObject streak = host.World.CreateObject("Streak", fly.Transform);
        streak.AddComponent<RectTransform>();
        Image image = streak.AddComponent<Image>();
        FlyByEffect effect = fly.AddComponent<FlyByEffect>();
        effect.flyByImage = image;
        return (image, effect, cam.Transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fly_by_fades_in_holds_fades_out_and_rushes_the_camera_with_or_without_a_chase_camera(bool chaseCamera)
    {
        (HeadlessHost host, SceneObject canvas) = Canvas();
        using (host)
        {
            (Image image, FlyByEffect effect, Transform camera) = FlyBy(host, canvas, chaseCamera);
            CameraControl? chase = camera.SceneObject.GetComponent<CameraControl>();
            // The start at Z -20 is the base of both position sums below.
            camera.Position = new Vector3(0, 10, -20);
            effect.SceneObject.SetActive(true);
            Assert.Equal(0f, image.Alpha);
            // Without a chase camera, chase is null and counts as not paused, so one assertion
            // serves both rows.
            Assert.Equal(chaseCamera, chase?.pauseFollowing ?? false);

            float fullAt = SecondsUntil(host, () => image.Alpha >= 1);
            Assert.InRange(fullAt, 1.6f, 1.75f);
            // One unit a frame, whatever the frame's length.
            Assert.Equal(-20 + MathF.Round(fullAt * 60), camera.Position.Z, 1);

            // Counts on from the frame of full alpha, so it measures only the hold, about one
            // second, at whose end goingUp drops.
            float outAt = SecondsUntil(host, () => !effect.goingUp);
            Assert.InRange(outAt, 0.95f, 1.1f);
            // Mirrored about where it started: as far behind as it had rushed ahead, plus this frame's step.
            float ahead = MathF.Round((fullAt + outAt) * 60) - 1;
            // With 100 frames to full and 60 of hold, ahead is 159, as the last frame belongs to
            // the way back: the camera is mirrored to -20 - 159 = -179 and its step of one takes
            // it to -178.
            Assert.Equal(-20 - ahead + 1, camera.Position.Z, 1);

            // The effect switches its own object off when the fade out ends, so that is the signal
            // to wait for.
            float goneAt = SecondsUntil(host, () => !effect.SceneObject.ActiveSelf);
            Assert.InRange(goneAt, 1.6f, 1.75f);
            Assert.Equal(0f, image.Alpha);
            Assert.True(effect.destroyed);
            if (chase != null) Assert.False(chase.pauseFollowing);
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1.1f, 0.002f)]
    [InlineData(0.5f, 1f, 1.1f, 0.002f)]
    [InlineData(1f, 0.9f, 1.3f, 0.01f)]
    public void A_pulse_breathes_between_its_limits_with_its_height_scaled(float yScaler, float lower, float upper, float delta)
    {
        (HeadlessHost host, SceneObject canvas) = Canvas();
        using (host)
        {
            SceneObject o = host.World.CreateObject("Star", canvas.Transform);
            var pulse = o.AddComponent<Pulsate>();
            (pulse.yScaler, pulse.lowerlimit, pulse.upperlimit, pulse.delta) = (yScaler, lower, upper, delta);
            float low = float.MaxValue, high = float.MinValue;
            int turns = 0;
            // Assumes the pulse starts at scale 1 and grows first; a first frame without growth
            // would count as a turn.
            float last = 1;
            bool rising = true;
            for (int i = 0; i < 600; i++)
            {
                host.Step();
                Vector3 s = o.Transform.LocalScale;
                Assert.Equal(s.X * yScaler, s.Y, 4);
                Assert.Equal(s.X, s.Z, 4);
                // The comparison binds first: "did it grow this frame" is set against the
                // direction so far, and a difference is a turn. An unchanged scale counts as not
                // growing.
                if (s.X > last != rising)
                {
                    rising = !rising;
                    turns++;
                }
                last = s.X;
                low = MathF.Min(low, s.X);
                high = MathF.Max(high, s.X);
            }
            // The pulse must reach its limit and may pass it by two deltas at most: 1.3 to 1.32 in
            // the last row.
            Assert.InRange(high, upper, upper + 2 * delta);
            // The first turn is at the top and the second at the bottom, so only after two does
            // low hold a real lower turning point.
            Assert.True(turns >= 2, $"only {turns} turns");
            if (turns >= 2) Assert.InRange(low, lower - 2 * delta, lower + 2 * delta);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_level_banner_hands_over_to_play_after_a_moment_and_opens_the_roulette_on_a_first_stage(int stage, bool roulette)
    {
        using var rig = new ScreenRig();
        rig.AddPlayerCar();
        // Levels count from zero, so 6 is shown as "LEVEL 7".
        rig.Data.currentLevel = 6;
        rig.Data.currentStage = stage;
        rig.Data.ChangeGameState(GameState.UITransition);
        rig.Screens.LaunchLevelTransition();
        Assert.Equal("LEVEL 7", rig.Ui<Text>("LevelTransition/Banner/Text").Value);

        // The fly-by streams across the banner's first moments.
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.IsUp("FlyBy"));
        // This makes 1.1 s, with the banner still in charge; the next step makes 1.3 s, so the
        // handover must fall between the two.
        rig.Host.StepSeconds(0.8f);
        Assert.Equal(GameState.UITransition, rig.Data.gameState);
        rig.Host.StepSeconds(0.2f);

        Assert.False(rig.IsUp("LevelTransition"));
        Assert.Equal(roulette, rig.Host.World.FindComponent<SelectPowerUp>() != null);
        Assert.Equal(roulette ? GameState.PowerUpSelection : GameState.Playing, rig.Data.gameState);
        // MainMenu is among the names asked but not among those expected, so this also proves that
        // it is down.
        Assert.Equal(["LevelInfo", "ControlInfo", "GameUI"], new[] { "LevelInfo", "ControlInfo", "GameUI", "MainMenu" }.Where(rig.IsUp));
    }

    [Fact]
    public void The_banner_names_the_stage_when_the_level_being_built_changes_its_stage_count()
    {
        using var rig = new ScreenRig();
        rig.Data.currentLevel = 2;
        rig.Data.currentStage = 1;
        // With no stages yet, the banner can name only the level.
        rig.Data.currentStages = [];
        rig.Data.ChangeGameState(GameState.UITransition);
        rig.Screens.LaunchLevelTransition();
        Assert.Equal("LEVEL 3", rig.Ui<Text>("LevelTransition/Banner/Text").Value);

        // The stages arrive while the banner is already up, and one step must be enough for it to
        // rewrite its text. The stage counts from zero too, so 1 reads "stage 2 / 3".
        rig.Data.currentStages = [rig.Host.World.CreateObject("Stage1"), rig.Host.World.CreateObject("Stage2"), rig.Host.World.CreateObject("Stage3")];
        rig.Host.Step();

        Assert.Equal("LEVEL 3\nstage 2 / 3", rig.Ui<Text>("LevelTransition/Banner/Text").Value);
    }
}
