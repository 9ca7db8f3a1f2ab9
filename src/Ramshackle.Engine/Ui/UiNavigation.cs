using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Keyboard and gamepad use of every screen: arrows, Tab and the d-pad (or left stick) move a focus
/// between the widgets a pointer could press right now, Enter, Space or the south button press
/// the focused one, Escape or the east button press the topmost <see cref="Button.Back"/> button.
/// Only widgets that are visible, interactable, <see cref="Selectable.Navigable"/> and not covered
/// by something above them can take the focus, so a dialog keeps it to itself without being told.
/// The focus frame shows only while the keyboard or pad is in use; moving the mouse hides it, and
/// the first key after that only shows it again, so a key meant for driving never presses a button
/// the player did not see focused.
/// </summary>
public sealed class UiNavigation
{
    private readonly List<Candidate> candidates = [];
    private readonly GameEvent backUnhandled = new();
    private Selectable? focus;
    private Vector2 lastMouse = new(float.NaN);
    private int stickDirection;
    private long consumedFrame = -1;

    internal UiNavigation()
    {
    }

    /// <summary>A widget that can take the focus and where it is on screen.</summary>
    internal readonly record struct Candidate(Selectable Widget, UiRect Screen, float PixelScale);

    /// <summary>The focused widget, or null.</summary>
    public Selectable? Focus => focus != null && focus.IsActiveAndEnabled ? focus : null;

    /// <summary>True while the focus frame is drawn (the keyboard or pad was used last).</summary>
    public bool HighlightVisible { get; private set; }

    /// <summary>The last frame in which a key or pad button was used up by the UI (a press or a back).</summary>
    public long ConsumedFrame => consumedFrame;

    /// <summary>
    /// While set, keys and pad buttons are left alone (a screen is waiting for the key to bind) and the
    /// focus stays where it is.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Raised when back is asked for and no back button can take it (the game decides what that means).</summary>
    public GameEvent BackUnhandled => backUnhandled;

    /// <summary>Moves the focus to <paramref name="widget"/> and shows the frame.</summary>
    public void SetFocus(Selectable? widget)
    {
        focus = widget;
        HighlightVisible = widget != null;
    }

    /// <summary>The command the keys and pad ask for this frame, in order of precedence.</summary>
    public UiCommand Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int stick = StickDirection(input);
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) return UiCommand.Back;
        // Alt+Enter belongs to the window (full screen).
        if ((input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) return UiCommand.Submit;
        if (input.GetKeyDown(Key.Tab)) return shift ? UiCommand.Previous : UiCommand.Next;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp) || stick == 1) return UiCommand.Up;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown) || stick == 2) return UiCommand.Down;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || stick == 3) return UiCommand.Left;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight) || stick == 4) return UiCommand.Right;
        return UiCommand.None;
    }

    // The stick acts once each time it is pushed past half way, like a d-pad press.
    private int StickDirection(InputState input)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        int now = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f ? 0 : MathF.Abs(y) >= MathF.Abs(x) ? (y < 0 ? 1 : 2) : (x < 0 ? 3 : 4);
        int fired = now != stickDirection ? now : 0;
        stickDirection = now;
        return fired;
    }

    /// <summary>Applies one frame's keys and pad to the UI laid out in <paramref name="ui"/>.</summary>
    internal void Update(UiSystem ui, InputState input, long frame)
    {
        // A widget that died lets go of the focus at once, shown or not.
        if (focus != null && focus.IsDestroyed) focus = null;
        Apply(ui, input, frame);
        // The list is only this frame's: widgets that die later are not held by it.
        candidates.Clear();
    }

    private void Apply(UiSystem ui, InputState input, long frame)
    {
        Vector2 mouse = input.MousePosition;
        bool mouseMoved = !float.IsNaN(lastMouse.X) && mouse != lastMouse;
        lastMouse = mouse;
        if (mouseMoved || input.GetMouseButtonDown(MouseButton.Left) || input.TouchCount > 0) HighlightVisible = false;
        if (Suspended) return;
        UiCommand command = Read(input);
        if (command == UiCommand.None && !HighlightVisible) return;
        ui.CollectNavigable(candidates);
        if (focus != null && IndexOf(focus) < 0) focus = null;
        if (candidates.Count == 0)
        {
            // Nothing to focus (the game is being played): keys go to the game, and the frame comes
            // back only with a key pressed once there is something to press again.
            HighlightVisible = false;
            if (command == UiCommand.Back) RaiseBack(frame, null);
            return;
        }
        switch (command)
        {
            case UiCommand.None:
                // The focused widget went (a dialog opened over it, a screen changed): the new screen's
                // first widget takes the frame at once, so the player sees where the keys now act.
                if (focus == null) focus = DefaultFocus();
                return;
            case UiCommand.Back:
                RaiseBack(frame, FindBack());
                return;
        }
        if (!HighlightVisible || focus == null)
        {
            focus ??= DefaultFocus();
            HighlightVisible = true;
            if (command == UiCommand.Submit) consumedFrame = frame;
            return;
        }
        switch (command)
        {
            case UiCommand.Submit:
                consumedFrame = frame;
                focus.Submit();
                break;
            case UiCommand.Next:
            case UiCommand.Previous:
                focus = TabStep(command == UiCommand.Next ? 1 : -1);
                break;
            default:
                if (focus is Slider slider && command is UiCommand.Left or UiCommand.Right)
                {
                    slider.Nudge(command == UiCommand.Right ? 1 : -1);
                    break;
                }
                focus = Nearest(command) ?? focus;
                break;
        }
    }

    private void RaiseBack(long frame, Button? back)
    {
        if (back == null)
        {
            backUnhandled.Raise();
            return;
        }
        consumedFrame = frame;
        back.Click();
    }

    private int IndexOf(Selectable s)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Widget == s) return i;
        }
        return -1;
    }

    // The topmost back button: candidates are in drawing order, so the last one found wins.
    private Button? FindBack()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i].Widget is Button { Back: true } b) return b;
        }
        return null;
    }

    private Selectable DefaultFocus()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Widget.FocusFirst) return candidates[i].Widget;
        }
        int best = 0;
        for (int i = 1; i < candidates.Count; i++)
        {
            if (ReadingOrder(candidates[i].Screen, candidates[best].Screen) < 0) best = i;
        }
        return candidates[best].Widget;
    }

    // Top to bottom, then left to right; rows are told apart by their centres.
    private static int ReadingOrder(UiRect a, UiRect b)
    {
        float ay = a.Center.Y, by = b.Center.Y;
        float rowTolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(ay - by) > rowTolerance) return ay < by ? -1 : 1;
        return a.Center.X.CompareTo(b.Center.X);
    }

    // Tab order is reading order, wrapping round; worked out by counting so nothing is sorted or allocated.
    private Selectable TabStep(int direction)
    {
        UiRect at = candidates[IndexOf(focus!)].Screen;
        Selectable? best = null, wrap = null;
        UiRect bestRect = default, wrapRect = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            Candidate c = candidates[i];
            if (c.Widget == focus) continue;
            int order = ReadingOrder(c.Screen, at) * direction;
            if (order > 0 && (best == null || ReadingOrder(c.Screen, bestRect) * direction < 0))
            {
                best = c.Widget;
                bestRect = c.Screen;
            }
            if (wrap == null || ReadingOrder(c.Screen, wrapRect) * direction < 0)
            {
                wrap = c.Widget;
                wrapRect = c.Screen;
            }
        }
        return best ?? wrap ?? focus!;
    }

    // The closest widget whose centre lies that way, sideways distance counting three times so a
    // press moves along a row or column before it jumps across (right from the bottom-left button
    // of a menu goes to the bottom-right one, not up to the big one in the middle).
    private Selectable? Nearest(UiCommand command)
    {
        Vector2 from = candidates[IndexOf(focus!)].Screen.Center;
        Vector2 dir = command switch
        {
            UiCommand.Up => new Vector2(0, -1),
            UiCommand.Down => new Vector2(0, 1),
            UiCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Candidate c = candidates[i];
            if (c.Widget == focus) continue;
            Vector2 d = c.Screen.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 3 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c.Widget;
            }
        }
        return best;
    }

    /// <summary>Draws the focus frame round the focused widget.</summary>
    internal void Paint(IUiPainter painter, UiSystem ui)
    {
        if (!HighlightVisible || Focus is not { } f) return;
        if (!ui.TryFindScreenRect(f, out UiRect r, out float scale)) return;
        float pad = 8 * scale, thick = MathF.Max(2, 6 * scale);
        var outer = new UiRect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float radius = MathF.Min(outer.Height * 0.5f, 40 * scale);
        painter.StrokeRoundedRect(outer, radius, thick + 4 * scale, new Color(0.04f, 0.07f, 0.13f, 0.85f));
        painter.StrokeRoundedRect(outer, radius, thick, Color.White);
    }
}
