/*
 * Checks which widget receives a pointer and when its button reports a press, release, click,
 * enter or exit. A test places buttons, feeds mouse or touch states into the host's input, steps
 * the host after each state, and reads counters or tints. A state replaced before a step would go
 * unseen, so the steps between input changes matter. Positions are in canvas units, and ui.Screen
 * turns them into window pixels. Tests that use fingers alone set MousePresent to false, so that
 * the mouse adds no pointer of its own.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiFixture ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tap_clicks_the_button_under_it_and_only_that_one()
    {
        Button left = ui.Button("Left", ui.Canvas, new Vector2(400, 540), new Vector2(200, 100));
        Button right = ui.Button("Right", ui.Canvas, new Vector2(1500, 540), new Vector2(200, 100));
        // The counter is a function read at assertion time; its tuple holds clicks, presses and
        // releases, in that order.
        var l = UiFixture.Count(left);
        var r = UiFixture.Count(right);

        // The first tap is off centre but inside the right button, which spans 1400 to 1600 by 490
        // to 590; the second falls in the gap between the two and must reach neither.
        ui.Host.Tap(ui.Screen(new Vector2(1450, 510)));
        ui.Host.Tap(ui.Screen(new Vector2(900, 540)));

        Assert.Equal((0, 0, 0), l());
        Assert.Equal((1, 1, 1), r());
    }

    [Fact]
    public void The_click_listener_runs_in_the_frame_the_pointer_comes_up_before_the_per_frame_step()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(300, 300));
        // Stays -1 if the listener never runs. The listener notes the world's frame number, which
        // must match the host's count once Tap returns.
        long clickedFrame = -1;
        b.OnClick.Add(() => clickedFrame = ui.World.Clock.FrameCount);
        ui.Host.Tap(b.GetComponent<RectTransform>()!);
        Assert.Equal(ui.Host.Frames, clickedFrame);
    }

    [Theory]
    [InlineData("overlay on top", true)]
    [InlineData("overlay below", false)]
    [InlineData("overlay not blocking", false)]
    [InlineData("overlay on a higher canvas", true)]
    [InlineData("overlay on a lower canvas", false)]
    [InlineData("overlay inactive", false)]
    public void Overlays_block_the_widgets_they_cover(string arrangement, bool blocked)
    {
        Image? overlay = null;
        // Later siblings lie on top, so the overlay that belongs below has to be made before the
        // button; the other arrangements make theirs after it.
        if (arrangement == "overlay below") overlay = ui.Overlay("Dim", ui.Canvas);
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(300, 300));
        var count = UiFixture.Count(b);
        switch (arrangement)
        {
            case "overlay on top":
                overlay = ui.Overlay("Dim", ui.Canvas);
                break;
            case "overlay not blocking":
                overlay = ui.Overlay("Dim", ui.Canvas);
                overlay.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "overlay on a higher canvas":
                overlay = ui.Overlay("Dim", ui.AddCanvas("Dialogs", 10));
                break;
            case "overlay on a lower canvas":
                // The main canvas is raised to 5 so that the overlay's canvas at 0 lies under it,
                // though it is made later: sort order decides, not creation order.
                ui.Canvas.SortOrder = 5;
                overlay = ui.Overlay("Dim", ui.AddCanvas("Back", 0));
                break;
            case "overlay inactive":
                overlay = ui.Overlay("Dim", ui.Canvas);
                overlay.SceneObject.SetActive(false);
                break;
        }
        // Catches an arrangement name that matches no branch; without it, a misspelled case that
        // expects a click would pass with no overlay at all.
        Assert.NotNull(overlay);

        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));

        Assert.Equal(blocked ? 0 : 1, count().Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_still_blocks_what_is_under_it()
    {
        Button under = ui.Button("Under", ui.Canvas, new Vector2(960, 540), new Vector2(600, 600));
        Button off = ui.Button("Off", ui.Canvas, new Vector2(960, 540), new Vector2(200, 200));
        off.Interactable = false;
        var u = UiFixture.Count(under);
        var o = UiFixture.Count(off);

        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal((0, 0, 0), o());
        // The upper button takes the tap without reacting to it, so the larger one beneath gets
        // nothing, not even a press.
        Assert.Equal((0, 0, 0), u());

        off.Interactable = true;
        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal((1, 1, 1), o());
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_every_button_below_it()
    {
        RectTransform panel = ui.Rect("Panel", ui.Canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Button b = ui.Button("B", panel, new Vector2(960, 540), new Vector2(200, 200));
        var count = UiFixture.Count(b);

        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal(0, count().Clicks);
        // The button's own Interactable is never touched; the group above it alone stops the click
        // and brings the disabled tint.
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.TintColor);
    }

    [Fact]
    public void Releasing_away_from_the_button_releases_it_without_a_click()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(300, 300), new Vector2(200, 200));
        var count = UiFixture.Count(b);
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), true);
        ui.Host.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, b.TargetGraphic!.TintColor);
        // The pointer leaves while still held and is let go a frame later, far from the button.
        // The release still goes to the button that took the press, but a click needs the pointer
        // to be over it.
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(1500, 900)), true);
        ui.Host.Step();
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(1500, 900)), false);
        ui.Host.Step();

        Assert.Equal((0, 1, 1), count());
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_pressed_button_shrinks_about_its_centre_and_returns_exactly_on_release()
    {
        // The pivot is the bottom-right corner, so scaling about the pivot alone would drag the
        // centre towards that corner; the button has to make up for it.
        RectTransform rt = ui.Rect("Ram", ui.Canvas, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(240, 240));
        rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Button>().PressedScale = 0.9f;
        ui.Host.Step();
        UiRect before = rt.WorldRect;
        ui.Host.Input.SetMouse(ui.Screen(before.Center), true);
        // Held for two frames to show that the scale does not build up: 240 x 0.9 = 216, while
        // applying it twice would give 194.4.
        ui.Host.Step(2);
        UiRect pressed = rt.WorldRect;
        ui.Host.Input.SetMouse(ui.Screen(before.Center), false);
        ui.Host.Step();

        Assert.Equal(216, pressed.Width, 2);
        Assert.Equal(before.Center.X, pressed.Center.X, 2);
        Assert.Equal(before.Center.Y, pressed.Center.Y, 2);
        LayoutTests.AssertRect(before, rt.ComputeWorldRect());
        Assert.Equal(Vector3.Zero, rt.Transform.LocalPosition);
    }

    [Fact]
    public void A_mouse_leaving_the_window_lets_go_of_its_button_without_a_click()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(300, 300), new Vector2(200, 200));
        var count = UiFixture.Count(b);
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), true);
        ui.Host.Step();
        // A vanished mouse ends the press at once, with a release but no click. Its later return
        // with the button up must not add a second release.
        ui.Host.Input.State.MousePresent = false;
        ui.Host.Step();
        Assert.False(b.IsPressed);
        ui.Host.Input.State.MousePresent = true;
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), false);
        ui.Host.Step();
        Assert.Equal((0, 1, 1), count());
    }

    [Fact]
    public void A_button_added_before_its_image_still_tints_it()
    {
        RectTransform rt = ui.Rect("B", ui.Canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(200, 200));
        Button b = rt.SceneObject.AddComponent<Button>();
        // The image arrives after the button, so the button cannot settle its target graphic when
        // it is added; it has to pick it up later.
        Image image = rt.SceneObject.AddComponent<Image>();
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(300, 300)), true);
        ui.Host.Step();
        Assert.Same(image, b.TargetGraphic);
        Assert.Equal(b.PressedColor, image.TintColor);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(400, 200));
        SceneObject label = ui.World.CreateObject("Label", b.Transform);
        // The label covers the whole button and lies above it, so the tap must pass from the text
        // to the button that contains it.
        label.AddComponent<RectTransform>().StretchToParent();
        label.AddComponent<Text>().Value = "Play";
        var count = UiFixture.Count(b);
        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal(1, count().Clicks);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once_and_each_release_goes_to_its_own_button()
    {
        Button left = ui.Button("Left", ui.Canvas, new Vector2(480, 540), new Vector2(960, 1080));
        Button right = ui.Button("Right", ui.Canvas, new Vector2(1440, 540), new Vector2(960, 1080));
        var l = UiFixture.Count(left);
        var r = UiFixture.Count(right);
        ui.Host.Input.State.MousePresent = false;

        ui.Host.TouchDown(0, ui.Screen(new Vector2(200, 500)));
        ui.Host.Step();
        ui.Host.TouchDown(1, ui.Screen(new Vector2(1700, 500)));
        ui.Host.Step();
        Assert.True(left.IsPressed && right.IsPressed);

        ui.Host.TouchUp(0);
        ui.Host.Step();
        Assert.Equal((1, 1, 1), l());
        // The right button has had its press but no release yet: lifting finger 0 must not end the
        // press that finger 1 holds.
        Assert.Equal((0, 1, 0), r());
        Assert.True(right.IsPressed);

        ui.Host.TouchUp(1);
        ui.Host.Step();
        Assert.Equal((1, 1, 1), r());
    }

    [Fact]
    public void A_finger_sliding_onto_another_button_enters_it_and_keeps_its_press_where_it_began()
    {
        Button left = ui.Button("Left", ui.Canvas, new Vector2(480, 540), new Vector2(960, 1080));
        Button right = ui.Button("Right", ui.Canvas, new Vector2(1440, 540), new Vector2(960, 1080));
        int rightEntered = 0, leftExited = 0, rightEnteredPressed = 0;
        right.OnEnter.Add(() => rightEntered++);
        right.OnEnterPressed.Add(() => rightEnteredPressed++);
        left.OnExit.Add(() => leftExited++);
        var l = UiFixture.Count(left);
        ui.Host.Input.State.MousePresent = false;

        ui.Host.TouchDown(3, ui.Screen(new Vector2(400, 500)));
        ui.Host.Step();
        // A second TouchDown with the same finger number moves that finger; the left button's
        // single press in the final count shows that it starts no new one.
        ui.Host.TouchDown(3, ui.Screen(new Vector2(1400, 500)));
        ui.Host.Step();
        ui.Host.TouchUp(3);
        ui.Host.Step();

        Assert.Equal((1, 1, 1), (rightEntered, leftExited, rightEnteredPressed));
        Assert.Equal((0, 1, 1), l());
    }

    [Fact]
    public void A_hovering_mouse_enters_buttons_but_only_a_held_one_counts_as_pressed_entry()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(1440, 540), new Vector2(960, 1080));
        int entered = 0, enteredPressed = 0, exited = 0;
        b.OnEnter.Add(() => entered++);
        b.OnEnterPressed.Add(() => enteredPressed++);
        b.OnExit.Add(() => exited++);
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(1400, 500)), false);
        ui.Host.Step();
        // The mouse is pressed over empty canvas, so coming back held counts as a pressed entry
        // but not as a press: the button ends highlighted, not in its pressed colour.
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(400, 500)), true);
        ui.Host.Step();
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(1400, 500)), true);
        ui.Host.Step();
        Assert.Equal((2, 1, 1), (entered, enteredPressed, exited));
        Assert.Equal(b.HighlightedColor, b.TargetGraphic!.TintColor);
    }

    [Fact]
    public void A_mouse_click_the_backend_also_reports_as_a_finger_clicks_once()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(400, 400));
        var count = UiFixture.Count(b);
        Vector2 p = ui.Screen(new Vector2(960, 540));
        ui.Host.Input.SetMouse(p, false);
        ui.Host.Step();
        ui.Host.Input.SetMouse(p, true);
        // Mouse and finger report the same point in the same frames. The pair must count as one
        // pointer, or the result would be (2, 2, 2).
        ui.Host.Input.SetTouches(new Touch(0, TouchPhase.Began, p));
        ui.Host.Step();
        ui.Host.Input.SetTouches(new Touch(0, TouchPhase.Stationary, p));
        ui.Host.Step();
        ui.Host.Input.SetMouse(p, false);
        ui.Host.Input.SetTouches(new Touch(0, TouchPhase.Ended, p));
        ui.Host.Step();
        ui.Host.Input.SetTouches();
        ui.Host.Step();
        Assert.Equal((1, 1, 1), count());
        Assert.Equal(b.HighlightedColor, b.TargetGraphic!.TintColor);
    }

    /// <summary>
    /// The cases cover a finger number that is reused, one that changes after the first tap, and
    /// one that does not start at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Every_later_tap_of_a_finger_clicks_as_the_first_one_did(int firstFinger, int laterFinger)
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(400, 400));
        var count = UiFixture.Count(b);
        ui.Host.Input.State.MousePresent = false;
        Vector2 p = ui.Screen(new Vector2(960, 540));
        for (int tap = 1; tap <= 3; tap++)
        {
            int finger = tap == 1 ? firstFinger : laterFinger;
            ui.Host.Input.SetTouches(new Touch(finger, TouchPhase.Began, p));
            ui.Host.Step();
            ui.Host.Input.SetTouches(new Touch(finger, TouchPhase.Stationary, p));
            ui.Host.Step();
            ui.Host.Input.SetTouches(new Touch(finger, TouchPhase.Ended, p));
            ui.Host.Step();
            ui.Host.Input.SetTouches();
            ui.Host.Step();
            Assert.Equal((tap, tap, tap), count());
        }
    }

    [Fact]
    public void A_cancelled_touch_releases_without_clicking()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(400, 400));
        var count = UiFixture.Count(b);
        ui.Host.Input.State.MousePresent = false;
        Vector2 p = ui.Screen(new Vector2(960, 540));
        ui.Host.Input.SetTouches(new Touch(0, TouchPhase.Began, p));
        ui.Host.Step();
        // The finger is still over the button here, so the phase alone is what separates this from
        // a click.
        ui.Host.Input.SetTouches(new Touch(0, TouchPhase.Canceled, p));
        ui.Host.Step();
        ui.Host.Input.SetTouches();
        ui.Host.Step();
        Assert.Equal((0, 1, 1), count());
    }

    [Fact]
    public void A_disabled_pointer_router_freezes_its_canvas_and_taps_reach_canvases_below()
    {
        Button menu = ui.Button("Menu", ui.Canvas, new Vector2(960, 540), new Vector2(400, 400));
        UiRaycaster router = ui.Canvas.SceneObject.AddComponent<UiRaycaster>();
        var count = UiFixture.Count(menu);
        router.Enabled = false;
        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal(0, count().Clicks);
        router.Enabled = true;
        ui.Host.Tap(ui.Screen(new Vector2(960, 540)));
        Assert.Equal(1, count().Clicks);
    }

    [Fact]
    public void Masked_content_outside_its_viewport_cannot_be_hit()
    {
        RectTransform view = ui.Rect("View", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(400, 400));
        view.Pivot = Vector2.Zero;
        view.SceneObject.AddComponent<RectMask>();
        // The view spans 200 to 600 both ways. Positions inside it are relative to its lower left
        // corner, so the first button sits at canvas (400, 400) and the second at (900, 400), past
        // the right edge.
        Button inside = ui.Button("In", view, new Vector2(200, 200), new Vector2(100, 100));
        Button outside = ui.Button("Out", view, new Vector2(700, 200), new Vector2(100, 100));
        var i = UiFixture.Count(inside);
        var o = UiFixture.Count(outside);
        ui.Host.Tap(ui.Screen(new Vector2(400, 400)));
        ui.Host.Tap(ui.Screen(new Vector2(900, 400)));
        Assert.Equal(1, i().Clicks);
        Assert.Equal(0, o().Clicks);
        // The clipped part is no hit at all, rather than a hit that is ignored, so IsOverUi says
        // false too.
        Assert.False(UiSystem.For(ui.World)!.IsOverUi(ui.Screen(new Vector2(900, 400))));
    }

    [Fact]
    public void A_button_destroyed_while_pressed_gets_no_release_and_nothing_fails()
    {
        Button b = ui.Button("B", ui.Canvas, new Vector2(960, 540), new Vector2(400, 400));
        var count = UiFixture.Count(b);
        using LogCapture log = Log.Capture();
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(960, 540)), true);
        ui.Host.Step();
        // The press is still held when the button goes, so its target no longer exists when the
        // mouse comes up; the release must be dropped without an error in the log.
        ui.World.Destroy(b.SceneObject);
        ui.Host.Step();
        ui.Host.Input.SetMouse(ui.Screen(new Vector2(960, 540)), false);
        ui.Host.Step();
        Assert.Equal((0, 1, 0), count());
        Assert.Empty(log.Errors);
    }
}
