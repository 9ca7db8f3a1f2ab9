/*
 * Exercises toggles, sliders, buttons and content bindings by sending simulated pointer input to a
 * 1920 by 1080 UiFixture. Tests place widgets at known canvas points, convert those points with
 * ui.Screen, which lays the canvas out first, and then tap or drag there through the host. Results
 * are read from the widgets' properties, from listeners that collect events, or from the calls
 * recorded by MenuActions. The JSON screen tests use the same MenuActions component, so its method
 * names and recorded texts are shared expectations.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

/// <summary>A game-side component with operations that content wires buttons to.</summary>
internal sealed class MenuActions : Behaviour
{
    /// <summary>
    /// Keeps calls in the order they arrive, which lets a test tell a press from the click that
    /// follows it.
    /// </summary>
    public readonly List<string> Calls = [];

    public void Play() => Calls.Add("Play");

    /// <summary>
    /// The int parameter makes a binding convert its text argument: "2" is accepted, while "two" is
    /// reported as an error.
    /// </summary>
    public void Pick(int slot) => Calls.Add("Pick " + slot);

    public void SetSound(bool on) => Calls.Add("Sound " + on);

    /// <summary>
    /// Writes at most two decimals and drops trailing zeros, so 0.5 is recorded with one decimal
    /// and 1 with none.
    /// </summary>
    public void SetVolume(float v) => Calls.Add($"Volume {v:0.##}");
}

public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture ui = new(1920, 1080);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds a toggle centred at canvas point (500, 500), where the callers tap, so moving it
    /// means changing those taps as well. The checkmark sits on a child object, because the toggle
    /// shows and hides that whole object.
    /// </summary>
    private Toggle NewToggle(out Image check)
    {
        RectTransform rt = ui.Rect("Toggle", ui.Canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(120, 120));
        rt.SceneObject.AddComponent<Image>();
        SceneObject mark = ui.World.CreateObject("Check", rt.Transform);
        mark.AddComponent<RectTransform>().StretchToParent(10);
        check = mark.AddComponent<Image>();
        // The checkmark is assigned before the toggle is attached, so the toggle already has it
        // when it joins the object.
        var t = new Toggle { Checkmark = check };
        rt.SceneObject.AttachComponent(t);
        return t;
    }

    /// <summary>
    /// The checkmark being active before any tap shows that a new toggle starts on.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_each_tap_raises_its_value_and_shows_its_checkmark_only_while_on()
    {
        Toggle t = NewToggle(out Image check);
        var seen = new List<bool>();
        t.OnValueChanged.Add(seen.Add);
        Assert.True(check.SceneObject.ActiveSelf);

        ui.Host.Tap(ui.Screen(new Vector2(500, 500)));
        Assert.False(t.IsOn);
        Assert.False(check.SceneObject.ActiveSelf);
        ui.Host.Tap(ui.Screen(new Vector2(500, 500)));
        // The second tap turned the toggle on again. This call turns it off silently, and the next
        // line sets the value it already has, so neither adds to the two recorded events; the
        // checkmark must still follow.
        t.SetIsOnWithoutNotify(false);
        t.IsOn = false;

        Assert.Equal([false, true], seen);
        Assert.False(check.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_moves_its_fill_and_a_drag_sets_the_value_under_the_pointer()
    {
        RectTransform rt = ui.Rect("Slider", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(1000, 40));
        rt.SceneObject.AddComponent<Image>();
        RectTransform fill = ui.Rect("Fill", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        var s = new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true, FillRect = fill };
        rt.SceneObject.AttachComponent(s);
        var seen = new List<float>();
        s.OnValueChanged.Add(seen.Add);

        // 3.4 rounds to 3, and 42 is clamped to the maximum of 10, which stretches the fill to its
        // full width.
        s.Value = 3.4f;
        s.Value = 42;
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // A quarter of 0 to 10 is 2.5, which rounds up to 3, so the fill ends at 0.3 and not at
        // 0.25.
        s.NormalizedValue = 0.25f;
        Assert.Equal(new Vector2(0.3f, 1), fill.AnchorMax);

        // The slider spans x from 100 to 1100. The drag starts at (150 - 100) / 1000 = 0.05, or
        // 0.5, which rounds to 1, and it ends at 0.78, or 7.8, which rounds to 8.
        ui.Host.Drag(ui.Screen(new Vector2(150, 120)), ui.Screen(new Vector2(880, 120)));
        Assert.Equal(8, s.Value);
        // The first four events are the three assignments and the press. Values passed during the
        // drag are left unchecked; only the last one is fixed.
        Assert.Equal([3f, 10f, 3f, 1f], seen.Take(4));
        Assert.Equal(8f, seen[^1]);

        s.Interactable = false;
        // On an active slider this tap would set the value to 1.
        ui.Host.Tap(ui.Screen(new Vector2(150, 120)));
        Assert.Equal(8, s.Value);
    }

    [Fact]
    public void Content_bindings_call_game_operations_with_fixed_or_widget_arguments()
    {
        var actions = new MenuActions();
        ui.Canvas.SceneObject.AttachComponent(actions);
        Button play = ui.Button("Play", ui.Canvas, new Vector2(300, 300), new Vector2(200, 200));
        play.SceneObject.AttachComponent(new UiEventBinding { Target = ui.Canvas.SceneObject, Method = "Play" });
        Button slot = ui.Button("Slot2", ui.Canvas, new Vector2(700, 300), new Vector2(200, 200));
        // No Target is given here, so the binding must find MenuActions by its name on the canvas,
        // beyond the button's own object.
        slot.SceneObject.AttachComponent(new UiEventBinding { Component = "MenuActions", Method = "Pick", Argument = "2" });
        slot.SceneObject.AttachComponent(new UiEventBinding { Event = UiEventKind.Press, Component = "MenuActions", Method = "Pick", Argument = "7" });
        Toggle sound = NewToggle(out _);
        sound.SceneObject.AttachComponent(new UiEventBinding { Event = UiEventKind.ValueChanged, Target = ui.Canvas.SceneObject, Method = "SetSound" });
        ui.Host.Step();

        ui.Host.Tap(ui.Screen(new Vector2(300, 300)));
        ui.Host.Tap(ui.Screen(new Vector2(700, 300)));
        ui.Host.Tap(ui.Screen(new Vector2(500, 500)));

        // Pick 7 comes before Pick 2 although its binding was attached later, since a press
        // precedes its click.
        Assert.Equal(["Play", "Pick 7", "Pick 2", "Sound False"], actions.Calls);
    }

    /// <summary>
    /// The cases cover a method that does not exist and an argument that cannot become an int. The
    /// button is tapped twice to show that the error is logged once and not per tap.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod", "", "has a public method NoSuchMethod")]
    [InlineData("Pick", "two", "'two' is not a Int32")]
    public void A_binding_that_cannot_be_resolved_logs_one_error_and_stays_silent(string method, string argument, string expected)
    {
        var actions = new MenuActions();
        ui.Canvas.SceneObject.AttachComponent(actions);
        Button b = ui.Button("B", ui.Canvas, new Vector2(300, 300), new Vector2(200, 200));
        b.SceneObject.AttachComponent(new UiEventBinding { Target = ui.Canvas.SceneObject, Method = method, Argument = argument });
        using LogCapture log = Log.Capture();
        ui.Host.Tap(ui.Screen(new Vector2(300, 300)));
        ui.Host.Tap(ui.Screen(new Vector2(300, 300)));
        string error = Assert.Single(log.Errors);
        Assert.Contains(expected, error);
        Assert.Empty(actions.Calls);
    }

    /// <summary>
    /// Copies a button in the middle of a press, when its pressed flag, shrunken scale and
    /// listeners could all leak into the copy.
    /// </summary>
    [Fact]
    public void A_spawned_copy_of_a_held_button_starts_released_with_its_own_listeners_and_its_label_draws()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(300, 300), new Vector2(200, 200));
        b.PressedScale = 0.5f;
        SceneObject label = ui.World.CreateObject("Label", b.Transform);
        label.AddComponent<RectTransform>().StretchToParent();
        label.AddComponent<Text>().Value = "Go";
        ui.Host.Step();
        var painter = new RecordingUiPainter();
        // Paints once before the copy is made, so the label being copied has already been drawn.
        UiSystem.PaintWorld(ui.World, painter, 1920, 1080);
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), true);
        ui.Host.Step();
        Assert.True(b.IsPressed);
        int originalClicks = 0;
        b.OnClick.Add(() => originalClicks++);
        SceneObject copy = ui.World.Spawn(b.SceneObject, ui.Canvas.Transform);
        copy.Transform.LocalPosition = new Vector3(1000, 0, 0);
        // The painter gathers texts across calls; clearing it leaves just the next paint, which
        // must show one label from each button.
        painter.Clear();
        UiSystem.PaintWorld(ui.World, painter, 1920, 1080);
        Assert.Equal(["Go", "Go"], painter.Texts);
        Button copied = copy.GetComponent<Button>()!;
        Assert.False(copied.IsPressed);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        // The copy must tint its own image; keeping the reference to the first button's image
        // would fail here.
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);
        int copyClicks = 0;
        copied.OnClick.Add(() => copyClicks++);
        // Releasing over the first button completes its click. The copy is then tapped at 300 +
        // 1000 = 1300, and each counter must stand at exactly one.
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), false);
        ui.Host.Step();
        ui.Host.Tap(ui.Screen(new Vector2(1300, 300)));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
        painter.Clear();
        UiSystem.PaintWorld(ui.World, painter, 1920, 1080);
        Assert.Equal(["Go", "Go"], painter.Texts);
    }
}
