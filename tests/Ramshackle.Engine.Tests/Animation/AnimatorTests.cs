/*
 * Drives animators frame by frame on a headless host and checks states, triggers, events, curves,
 * easing and controller loading. A test builds objects with an Animator, sets parameters, steps
 * the host and then reads the state or the animated components. Parameters take effect during a
 * step, so assertions about a new state must come after one. Several tests share the counter
 * controller and its object tree, and EventProbe notes the frame of each event call. Expected
 * frame counts rest on a step of 1/60 s.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Animation;

/// <summary>Records the animation events a clip calls.</summary>
internal sealed class EventProbe : Behaviour
{
    /// <summary>
    /// Entries have the form "frame:what", so a test can check when a call came as well as how
    /// often.
    /// </summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// Clip events find this method by its name as a string, so renaming it here alone would break
    /// the event.
    /// </summary>
    public void OnCarsLeftTextChanged() => Calls.Add($"{Time.FrameCount}:text");

    /// <summary>
    /// The clip stores its argument as text; "3" has to arrive here as the int 3.
    /// </summary>
    public void Hit(int amount) => Calls.Add($"{Time.FrameCount}:hit {amount}");
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world or clock carries
    /// over between them.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An ease shapes the stretch that starts at its key, not the one that ends there: OutQuad on
    /// the first of two keys bends the whole curve between them.
    /// </summary>
    private static Keyframe Key(float t, float v, Ease ease = Ease.Linear) => new() { Time = t, Value = v, Ease = ease };

    // The kill counter: idle until "animate", a 0.5 s pop that swaps the text at 0.25 s, then back to idle;
    // "reset" from anywhere; a "dead" boolean parks it in a hidden state.
    private static AnimatorController CounterController() => new()
    {
        DefaultState = "Idle",
        States =
        [
            new AnimatorState { Name = "Idle" },
            new AnimatorState
            {
                Name = "Pop",
                Clip = new AnimationClip
                {
                    Curves = [new AnimationCurve { Path = "Label", Property = AnimatedProperty.ScaleXY, Keys = [Key(0, 1), Key(0.25f, 1.5f), Key(0.5f, 1)] }],
                    Events = [new AnimationEvent { Time = 0.25f, Method = "OnCarsLeftTextChanged" }],
                },
            },
            new AnimatorState
            {
                Name = "Hidden",
                Clip = new AnimationClip { Curves = [new AnimationCurve { Path = "Label", Property = AnimatedProperty.Active, Keys = [Key(0, 0)] }] },
            },
        ],
        Transitions =
        [
            new AnimatorTransition { From = "*", To = "Pop", Trigger = "animate" },
            new AnimatorTransition { From = "Pop", To = "Idle", ExitTime = 1 },
            new AnimatorTransition { From = "*", To = "Idle", Trigger = "reset" },
            new AnimatorTransition { From = "Idle", To = "Hidden", Bool = "dead" },
            new AnimatorTransition { From = "Hidden", To = "Idle", Bool = "dead", BoolValue = false },
        ],
    };

    /// <summary>
    /// Label must be a child with exactly this name, because the clips' curves address it by the
    /// path "Label" from the animator's object. The probe sits beside the animator to receive its
    /// events.
    /// </summary>
    private (Animator Animator, EventProbe Probe, SceneObject Label) Counter()
    {
        SceneObject root = host.World.CreateObject("CarsLeft");
        SceneObject label = host.World.CreateObject("Label", root.Transform);
        var probe = new EventProbe();
        root.AttachComponent(probe);
        var animator = new Animator { Definition = CounterController() };
        root.AttachComponent(animator);
        return (animator, probe, label);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_is_consumed_and_the_clip_end_returns_to_idle()
    {
        var (a, _, label) = Counter();
        // The first step enters the default state.
        host.Step();
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("animate");
        host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Pop"));
        // Taking the transition uses up the trigger; left set, the any-state transition would
        // restart Pop on the next step.
        Assert.False(a.GetTrigger("animate"));
        // 0.25 s after entering Pop is the middle key, where the scale peaks at 1.5.
        host.StepSeconds(0.25f);
        Assert.Equal(1.5f, label.Transform.LocalScale.X, 2);
        // ScaleXY must leave Z alone.
        Assert.Equal(1f, label.Transform.LocalScale.Z);

        // 0.55 s in total, just past the clip's 0.5 s, so the exit-time transition has been taken.
        host.StepSeconds(0.3f);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can_and_reset_clears_it()
    {
        var (a, _, label) = Counter();
        // Set before the first step, so a single step both starts in Idle and moves on to Hidden.
        a.SetBool("dead", true);
        host.Step();
        Assert.True(a.IsInState("Hidden"));
        // The Active curve's value 0 switches the label off.
        Assert.False(label.ActiveSelf);
        a.SetTrigger("reset");
        // The any-state "reset" transition would lead from Hidden to Idle, so staying in Hidden
        // shows that the trigger was cleared before a step could use it.
        a.ResetTrigger("reset");
        host.Step(3);
        Assert.True(a.IsInState("Hidden"));

        // Hidden has no "animate" move of its own, but the any-state one applies from here as well.
        a.SetBool("dead", false);
        // With the boolean false, the transition with BoolValue = false applies and leads back to
        // Idle.
        host.Step();
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("dead"));
    }

    [Fact]
    public void Events_fire_once_at_their_clip_time_and_a_repeated_trigger_restarts_the_clip()
    {
        var (a, probe, _) = Counter();
        host.Step();
        a.SetTrigger("animate");
        host.Step();
        long entered = host.Frames;
        // Stops short of the event: the 10 steps here and the one after the second trigger make 11
        // frames, fewer than the 15 the event needs.
        host.Step(10);
        a.SetTrigger("animate");
        // Setting a trigger that is already set adds nothing, so the clip restarts once and not
        // twice.
        a.SetTrigger("animate");
        host.Step();
        long reentered = host.Frames;
        // Long enough for the restarted clip to fire its event and end; a second call would show
        // up as a second entry.
        host.StepSeconds(1);

        // 0.25 s at 1/60 s a frame is the 15th frame after entering.
        Assert.Equal([$"{reentered + 15}:text"], probe.Calls);
        // Guards the test's own premise: had 15 frames passed, the first run would have fired its
        // event too.
        Assert.True(reentered - entered < 15);
        Assert.True(a.IsInState("Idle"));
    }

    /// <summary>
    /// The clip lasts 0.5 s, which is 30 frames at speed 1, 15 at speed 2 and 60 at speed 0.5. The
    /// unscaled row must also give 30 although the world's time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(2f, false, 15)]
    [InlineData(0.5f, false, 60)]
    [InlineData(1f, true, 30)]
    public void Playback_speed_and_unscaled_time_decide_when_the_clip_ends(float speed, bool unscaled, int framesToEnd)
    {
        var (a, _, _) = Counter();
        a.Speed = speed;
        a.UnscaledTime = unscaled;
        // Stops scaled time completely, so the clip can reach its end only through unscaled time.
        if (unscaled) host.World.Clock.TimeScale = 0;
        host.Step();
        a.SetTrigger("animate");
        host.Step();
        // One frame before the expected end, where the clip must still be playing.
        host.Step(framesToEnd - 1);
        Assert.True(a.IsInState("Pop"));
        // Two steps go one frame past the expected end, which leaves room for rounding in the
        // summed frame times.
        host.Step(2);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_clip_calls_its_events_every_cycle_with_their_arguments()
    {
        SceneObject o = host.World.CreateObject("Saw");
        var probe = new EventProbe();
        o.AttachComponent(probe);
        o.AttachComponent(new Animator
        {
            Definition = new AnimatorController
            {
                States =
                [
                    new AnimatorState
                    {
                        // The controller names no default state, so its first state is the one
                        // that plays.
                        Name = "Spin",
                        Clip = new AnimationClip
                        {
                            Loop = true,
                            Length = 0.5f,
                            Curves = [new AnimationCurve { Property = AnimatedProperty.RotationY, Keys = [Key(0, 0), Key(0.5f, 180)] }],
                            Events = [new AnimationEvent { Time = 0, Method = "Hit", Argument = "3" }],
                        },
                    },
                ],
            },
        });
        // With a cycle of 0.5 s, the event at time 0 falls due at 0, 0.5 and 1.0 s, which makes
        // three calls.
        host.StepSeconds(1.2f);
        Assert.Equal(3, probe.Calls.Count);
        Assert.All(probe.Calls, c => Assert.EndsWith("hit 3", c));
        // 1.2 s is 0.2 s into the third cycle, and 0.2 / 0.5 * 180 = 72 degrees.
        Assert.Equal(72, o.Transform.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void Ui_properties_follow_their_curves_with_easing()
    {
        SceneObject canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject ring = host.World.CreateObject("Ring", canvas.Transform);
        ring.AddComponent<RectTransform>();
        Image image = ring.AddComponent<Image>();
        CanvasGroup group = ring.AddComponent<CanvasGroup>();
        ring.AttachComponent(new Animator
        {
            Definition = new AnimatorController
            {
                States =
                [
                    new AnimatorState
                    {
                        // These curves have no path, so they act on components of the animator's
                        // own object.
                        Name = "Show",
                        Clip = new AnimationClip
                        {
                            Curves =
                            [
                                new AnimationCurve { Property = AnimatedProperty.FillAmount, Keys = [Key(0, 1), Key(1, 0)] },
                                new AnimationCurve { Property = AnimatedProperty.Alpha, Keys = [Key(0, 0, Ease.OutQuad), Key(1, 1)] },
                                new AnimationCurve { Property = AnimatedProperty.GroupAlpha, Keys = [Key(0, 0), Key(0.5f, 1, Ease.Step), Key(1, 0.25f)] },
                                new AnimationCurve { Property = AnimatedProperty.AnchoredY, Keys = [Key(0, -500, Ease.OutBack), Key(1, 0)] },
                            ],
                        },
                    },
                ],
            },
        });
        // Halfway, the linear fill is 0.5, OutQuad gives 1 - 0.5 * 0.5 = 0.75, and the group's
        // alpha has just reached its middle key.
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Equal(0.75f, image.Alpha, 2);
        Assert.Equal(1f, group.Alpha, 3);
        // The pop overshoots past its target on the way.
        host.StepSeconds(0.25f);
        // The curve runs from -500 to 0, so a positive position needs an eased fraction above 1.
        Assert.True(ring.GetComponent<RectTransform>()!.AnchoredPosition.Y > 0);
        // Now 1.75 s in, past the last keys at 1 s. A clip that doesn't loop holds its final
        // values, and the stepped group alpha has jumped from 1 to 0.25.
        host.StepSeconds(1);
        Assert.Equal((0f, 1f, 0.25f), (image.FillAmount, image.Alpha, group.Alpha));
    }

    /// <summary>
    /// Stands in for a material: a name is turned into a handle by FindFloat, and values are then
    /// set through that handle.
    /// </summary>
    private sealed class BurnMaterial : Component, IAnimatedFloats
    {
        public float Burn;

        /// <summary>
        /// -1 reports a name that this component doesn't have.
        /// </summary>
        public int FindFloat(string name) => name == "_Burn" ? 7 : -1;

        public void SetFloat(int handle, float value)
        {
            // Other handles are ignored, so a wrong handle would leave Burn at 0 and fail the
            // test.
            if (handle == 7) Burn = value;
        }
    }

    [Fact]
    public void Material_floats_and_child_transforms_follow_a_car_clip()
    {
        SceneObject car = host.World.CreateObject("Car");
        SceneObject body = host.World.CreateObject("Body", car.Transform);
        var burn = new BurnMaterial();
        body.AttachComponent(burn);
        var a = new Animator
        {
            Definition = new AnimatorController
            {
                States =
                [
                    new AnimatorState { Name = "Drive" },
                    new AnimatorState
                    {
                        Name = "Shock",
                        Speed = 2,
                        Clip = new AnimationClip
                        {
                            Curves =
                            [
                                new AnimationCurve { Path = "Body", Property = AnimatedProperty.MaterialFloat, Parameter = "_Burn", Keys = [Key(0, 0), Key(1, 1)] },
                                new AnimationCurve { Path = "Body", Property = AnimatedProperty.RotationZ, Keys = [Key(0, 0), Key(0.5f, 20, Ease.InOutQuad), Key(1, 0)] },
                            ],
                        },
                    },
                ],
                Transitions = [new AnimatorTransition { From = "Drive", To = "Shock", Trigger = "shock" }, new AnimatorTransition { From = "Shock", To = "Drive", ExitTime = 1 }],
            },
        };
        car.AttachComponent(a);
        // Set before the first step, so that one step goes through Drive into Shock.
        a.SetTrigger("shock");
        host.Step();
        // The state's speed of 2 turns 0.25 s into 0.5 s of clip time: burn is halfway, the
        // rotation is at its 20 degree key, and half of the one-second clip has played.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, burn.Burn, 2);
        Assert.Equal(20, body.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 2);
    }

    /// <summary>
    /// Worked middles: InQuad 0.5 * 0.5 = 0.25, OutQuad 1 - 0.25 = 0.75, InOutQuad 2 * 0.25 * 0.25
    /// = 0.125. Step stays at 0 until t reaches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.Smooth, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void Easings_start_at_zero_end_at_one_and_shape_the_middle(Ease ease, float t, float expected)
    {
        // Both ends are checked for each easing, since a curve that missed 0 or 1 would jump at
        // its keys.
        Assert.Equal(0, Easing.Apply(ease, 0), 4);
        Assert.Equal(1, Easing.Apply(ease, 1), 4);
        Assert.Equal(expected, Easing.Apply(ease, t), 3);
    }

    [Fact]
    public void Missing_targets_methods_and_parameters_are_logged_once_each_and_the_rest_still_plays()
    {
        using LogCapture log = Log.Capture();
        SceneObject o = host.World.CreateObject("Thing");
        var a = new Animator
        {
            Definition = new AnimatorController
            {
                States =
                [
                    new AnimatorState
                    {
                        Name = "Go",
                        Clip = new AnimationClip
                        {
                            Curves =
                            [
                                new AnimationCurve { Path = "Nope", Property = AnimatedProperty.ScaleX, Keys = [Key(0, 2)] },
                                new AnimationCurve { Property = AnimatedProperty.FillAmount, Keys = [Key(0, 2)] },
                                new AnimationCurve { Property = AnimatedProperty.PositionX, Keys = [Key(0, 0), Key(1, 10)] },
                            ],
                            Events = [new AnimationEvent { Time = 0.1f, Method = "Missing" }],
                        },
                    },
                ],
            },
        };
        o.AttachComponent(a);
        // No transition uses "Jump", and three attempts must still log one line.
        for (int i = 0; i < 3; i++) a.SetTrigger("Jump");
        // Many frames pass, so a curve that logged its missing target on each of them would break
        // the count below.
        host.StepSeconds(0.5f);

        // Two curves without a target, one event without a method and one unknown parameter.
        Assert.Equal(4, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("no object Nope"));
        Assert.Contains(log.Errors, e => e.Contains("no Image for FillAmount"));
        Assert.Contains(log.Errors, e => e.Contains("event Missing"));
        Assert.Contains(log.Errors, e => e.Contains("no parameter Jump"));
        // The sound curve keeps playing beside the broken ones: half of the way from 0 to 10.
        Assert.Equal(5, o.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Controllers_load_from_json_files_by_path_and_broken_ones_are_reported()
    {
        // The random part keeps parallel or repeated runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        try
        {
            // The text has a comment and trailing commas on purpose, which strict JSON forbids and
            // the loader must accept. Its last transition has no "From" and so applies from any
            // state.
            File.WriteAllText(Path.Combine(dir, "ui", "coin.json"), """
                {
                  // the world coin: emerges, then idles
                  "DefaultState": "CoinEmerge",
                  "States": [
                    { "Name": "CoinEmerge", "Clip": { "Curves": [ { "Property": "Scale", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.2, "Value": 1, "Ease": "OutBack" } ] } ] } },
                    { "Name": "Idle" },
                  ],
                  "Transitions": [ { "From": "CoinEmerge", "To": "Idle", "ExitTime": 1 }, { "To": "CoinEmerge", "Trigger": "Jump" } ],
                }
                """);
            // Well-formed JSON with a transition to a state that doesn't exist, so checking has to
            // go beyond parsing.
            File.WriteAllText(Path.Combine(dir, "bad.json"), """{ "States": [ { "Name": "A" } ], "Transitions": [ { "To": "B", "Trigger": "x" } ] }""");
            // Must run before an animator asks for a controller by name. The single error shows
            // that the bad file didn't stop the good one from loading.
            List<string> errors = AnimatorControllers.LoadFolder(dir);
            Assert.Contains("transition to unknown state B", Assert.Single(errors));

            SceneObject coin = host.World.CreateObject("Coin");
            // The name is the path below the loaded folder, with forward slashes and without the
            // extension.
            var a = new Animator { Controller = "ui/coin" };
            coin.AttachComponent(a);
            host.Step();
            Assert.True(a.GetCurrentStateInfo(0).IsName("CoinEmerge"));
            // Passes the clip's last key at 0.2 s, so the exit transition has led to Idle with the
            // scale left at its final value of 1.
            host.StepSeconds(0.3f);
            Assert.True(a.IsInState("Idle"));
            Assert.Equal(Vector3.One, coin.Transform.LocalScale);
            a.SetTrigger("Jump");
            host.Step();
            Assert.True(a.IsInState("CoinEmerge"));
        }
        finally
        {
            // Runs even when an assertion fails, so no files stay behind in the temporary folder.
            Directory.Delete(dir, true);
        }
    }
}
