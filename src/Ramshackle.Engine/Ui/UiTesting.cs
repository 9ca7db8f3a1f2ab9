using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Pointer gestures for headless runs: taps, presses and drags through the scripted mouse or fingers.</summary>
public static class UiTesting
{
    /// <summary>The centre of a widget's rectangle in window pixels, laid out for the host's screen size.</summary>
    public static Vector2 ScreenCenterOf(this HeadlessHost host, RectTransform widget)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(widget);
        InputFrame s = host.Input.State;
        UiSystem.For(host.World)?.Layout(s.ScreenWidth, s.ScreenHeight);
        UiRect r = widget.ComputeWorldRect();
        Canvas? canvas = widget.GetComponentInParent<Canvas>();
        return canvas?.CanvasToScreen(r.Center) ?? r.Center;
    }

    /// <summary>Clicks the mouse at a window point: one frame down, one frame up.</summary>
    public static void Tap(this HeadlessHost host, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.SetMouse(screen, true);
        host.Step();
        host.Input.SetMouse(screen, false);
        host.Step();
    }

    /// <summary>Clicks the mouse on the centre of a widget.</summary>
    public static void Tap(this HeadlessHost host, RectTransform widget) => host.Tap(host.ScreenCenterOf(widget));

    /// <summary>Presses the mouse at <paramref name="from"/>, moves it to <paramref name="to"/> over <paramref name="frames"/> frames, and releases it there.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.SetMouse(from, true);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetMouse(Vector2.Lerp(from, to, i / (float)frames), true);
            host.Step();
        }
        host.Input.SetMouse(to, false);
        host.Step();
    }

    /// <summary>Puts a finger down (or moves it) at a window point, keeping the other fingers; runs no frame.</summary>
    public static void TouchDown(this HeadlessHost host, int fingerId, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(host);
        List<Touch> touches = host.Input.State.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != fingerId) continue;
            bool lifted = touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled;
            touches[i] = new Touch(fingerId, lifted ? TouchPhase.Began : TouchPhase.Moved, screen);
            return;
        }
        touches.Add(new Touch(fingerId, TouchPhase.Began, screen));
    }

    /// <summary>Lifts a finger (it is gone from the next frame's touches); runs no frame.</summary>
    public static void TouchUp(this HeadlessHost host, int fingerId)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.State.Touches.RemoveAll(t => t.FingerId == fingerId);
    }
}
