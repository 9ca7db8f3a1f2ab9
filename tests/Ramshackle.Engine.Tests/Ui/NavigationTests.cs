/*
 * Checks which widget holds the UI focus and what keys and gamepad buttons do to it. A small grid
 * of named buttons records its clicks in order, and its helpers send one input at a time and step
 * the host so that navigation can react. Tests then compare the focused name, the visibility of
 * the highlight and the recorded clicks. An input that arrives while the highlight is hidden only
 * brings it back, so most key sequences start with one that has no other effect.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

/// <summary>Keyboard and gamepad focus: moving, pressing, going back, and what may take the focus.</summary>
public sealed class NavigationTests
{
    // A grid of buttons, canvas bottom-left is 0,0:  A B C on a row near the top, D below B.
    private sealed class Grid : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly Button A, B, C, D;
        public readonly List<string> Clicks = [];

        public Grid()
        {
            A = Add("A", new Vector2(500, 800));
            B = Add("B", new Vector2(960, 800));
            C = Add("C", new Vector2(1420, 800));
            D = Add("D", new Vector2(960, 400));
        }

        public UiNavigation Nav => UiSystem.For(Ui.World)!.Navigation;

        /// <summary>
        /// Also used by tests to add buttons later, on top of what is already on the canvas. Each
        /// click adds the button's name, so the list shows both which buttons were pressed and in
        /// what order.
        /// </summary>
        public Button Add(string name, Vector2 at)
        {
            Button b = Ui.Button(name, Ui.Canvas, at, new Vector2(300, 150));
            b.OnClick.Add(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// One frame per key, so that each key acts on the focus the previous one left behind.
        /// </summary>
        public void Key(Key k)
        {
            Ui.Host.Input.TapKey(k);
            Ui.Host.Step();
        }

        public void Pad(GamepadButton b)
        {
            InputFrame s = Ui.Host.Input.State;
            s.GamepadConnected = true;
            s.GamepadButtons[(int)b] = true;
            Ui.Host.Step();
            // The button is released for a frame of its own, so that the next call counts as a new
            // press and not as one held down.
            s.GamepadButtons[(int)b] = false;
            Ui.Host.Step();
        }

        public string? Focused => Nav.Focus?.SceneObject.Name;

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Arrows stop at the edge: a third Right stays on C, and Left from A stays on A. Tab follows
    /// reading order and wraps, so the fifth Tab is back on A.
    /// </summary>
    [Theory]
    // The first key only shows the focus on the reading-order first widget; the next ones move it.
    [InlineData(new[] { Key.Down }, "A")]
    [InlineData(new[] { Key.Down, Key.Right }, "B")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "D")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down, Key.Up }, "B")]
    [InlineData(new[] { Key.Down, Key.Left }, "A")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Right }, "C")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")]
    public void Arrows_and_tab_move_the_focus_by_position(Key[] keys, string expected)
    {
        using var g = new Grid();
        g.Ui.Host.Step();
        foreach (Key k in keys) g.Key(k);
        Assert.Equal(expected, g.Focused);
        Assert.True(g.Nav.HighlightVisible);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void Enter_space_and_the_south_button_press_the_focused_button_but_the_first_press_only_shows_the_focus()
    {
        using var g = new Grid();
        g.Ui.Host.Step();
        g.Key(Key.Enter);
        Assert.Empty(g.Clicks);
        Assert.Equal("A", g.Focused);
        // The highlight is showing now, so this Enter clicks A. It stays visible when input moves
        // from keys to the gamepad, which is why the first gamepad press already moves from B to
        // D.
        g.Key(Key.Enter);
        g.Key(Key.Right);
        g.Key(Key.Space);
        g.Pad(GamepadButton.DPadDown);
        g.Pad(GamepadButton.South);
        Assert.Equal(["A", "B", "D"], g.Clicks);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_the_next_key_only_shows_it_again()
    {
        using var g = new Grid();
        g.Ui.Host.Step();
        g.Key(Key.Down);
        g.Ui.Host.Input.State.MousePosition = new Vector2(5, 5);
        g.Ui.Host.Step();
        Assert.False(g.Nav.HighlightVisible);
        // The highlight is hidden at this point, so Space is spent on showing it and clicks
        // nothing.
        g.Key(Key.Space);
        Assert.Empty(g.Clicks);
        Assert.True(g.Nav.HighlightVisible);
    }

    [Fact]
    public void A_dialog_above_keeps_the_focus_and_back_presses_its_back_button_only()
    {
        using var g = new Grid();
        g.A.Back = true;
        g.Ui.Host.Step();
        g.Key(Key.Down);
        g.Key(Key.Right);
        // The dialog's dim covers the grid; its own two buttons are all the focus can reach.
        g.Ui.Overlay("Dim", g.Ui.Canvas);
        Button yes = g.Add("Yes", new Vector2(760, 540));
        Button no = g.Add("No", new Vector2(1160, 540));
        no.Back = true;
        yes.FocusFirst = true;
        // The focus was on B, which the dim now covers, so this key brings it into the dialog, to
        // the button marked FocusFirst.
        g.Key(Key.Down);
        Assert.Equal("Yes", g.Focused);
        // A, B and C lie above the dialog's buttons but are covered, so Up finds nothing and the
        // focus stays on Yes.
        g.Key(Key.Up);
        g.Key(Key.Right);
        Assert.Equal("No", g.Focused);
        // With the focus back on Yes, Escape still clicks No: going back follows the Back flag,
        // not the focus. A carries the flag too but is covered.
        g.Key(Key.Left);
        g.Key(Key.Escape);
        Assert.Equal(["No"], g.Clicks);
        int unhandled = 0;
        g.Nav.BackUnhandled.Add(() => unhandled++);
        // With No disabled there is no back button within reach. The press must be reported as
        // unhandled, once, and must not fall through to A below the dim.
        no.Interactable = false;
        g.Pad(GamepadButton.East);
        Assert.Equal(["No"], g.Clicks);
        Assert.Equal(1, unhandled);
    }

    [Fact]
    public void Widgets_that_are_not_navigable_or_not_interactable_never_take_the_focus_and_nothing_to_focus_hides_the_frame()
    {
        using var g = new Grid();
        g.A.Navigable = false;
        g.B.Interactable = false;
        g.C.SceneObject.SetActive(false);
        g.Ui.Host.Step();
        g.Key(Key.Down);
        g.Key(Key.Up);
        g.Key(Key.Tab);
        Assert.Equal("D", g.Focused);
        // The last widget that could take the focus is gone, so Space has nothing to show or click
        // and the focus becomes null.
        g.D.Navigable = false;
        g.Key(Key.Space);
        Assert.Null(g.Focused);
        Assert.False(g.Nav.HighlightVisible);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_enter_flips_a_focused_toggle()
    {
        using var ui = new UiFixture();
        RectTransform sr = ui.Rect("Slider", ui.Canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 700), new Vector2(600, 80));
        sr.SceneObject.AddComponent<Image>();
        Slider slider = sr.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.FocusFirst = true;
        RectTransform tr = ui.Rect("Toggle", ui.Canvas, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 400), new Vector2(600, 80));
        tr.SceneObject.AddComponent<Image>();
        Toggle toggle = tr.SceneObject.AddComponent<Toggle>();
        ui.Host.Step();
        slider.Value = 50;
        // The first Down only shows the focus on the slider. The next four keys take it through
        // 55, 60, 55 and 60, then Down moves to the toggle and Enter flips it.
        foreach (Key k in new[] { Key.Down, Key.Right, Key.Right, Key.Left, Key.Right, Key.Down, Key.Enter })
        {
            ui.Host.Input.TapKey(k);
            ui.Host.Step();
        }
        Assert.Equal(60, slider.Value);
        // One flip leaves the toggle off, so a new toggle starts switched on.
        Assert.False(toggle.IsOn);
    }
}
