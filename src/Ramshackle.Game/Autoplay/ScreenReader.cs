using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Reads the screen the way a player does: which buttons are up, interactable and not covered by
/// anything drawn over them, and where to put a finger to press each one.
/// </summary>
public static class ScreenReader
{
    // Where on a button to try a finger, as fractions of its rectangle: the middle first, then
    // around it, so a button partly covered (the steering halves under the RAM and pause buttons)
    // is still found.
    private static readonly Vector2[] TryPoints =
    [
        new(0.5f, 0.5f), new(0.5f, 0.35f), new(0.5f, 0.65f), new(0.35f, 0.5f), new(0.65f, 0.5f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
    ];

    /// <summary>
    /// Lays the UI out for the window and fills <paramref name="found"/> with every reachable button
    /// that is wired to a game operation, in the world's creation order.
    /// </summary>
    public static void Collect(GameWorld world, List<ScreenButton> found)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        UiSystem? ui = world.GetSystem<UiSystem>();
        if (ui == null) return;
        InputFrame frame = world.Input.Frame;
        ui.Layout(frame.ScreenWidth, frame.ScreenHeight);
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            Button? button = o.GetComponent<Button>();
            if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) continue;
            UiEventBinding? wiring = WiringOf(o);
            if (wiring == null) continue;
            if (!TryFindTapPoint(ui, button, out Vector2 point)) continue;
            found.Add(new ScreenButton(wiring.Method, wiring.Argument, point, button));
        }
    }

    /// <summary>
    /// A window point where a press reaches <paramref name="button"/> itself, from the last layout;
    /// false when every point tried is covered or outside the window.
    /// </summary>
    public static bool TryFindTapPoint(UiSystem ui, Button button, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(button);
        RectTransform? rect = button.SceneObject.GetComponent<RectTransform>();
        Canvas? canvas = button.SceneObject.GetComponentInParent<Canvas>();
        if (rect == null || canvas == null)
        {
            point = default;
            return false;
        }
        UiRect r = canvas.CanvasToScreen(rect.WorldRect);
        Vector2 screen = canvas.ScreenSize;
        for (int i = 0; i < TryPoints.Length; i++)
        {
            Vector2 p = new(r.X + r.Width * TryPoints[i].X, r.Y + r.Height * TryPoints[i].Y);
            if (p.X < 0 || p.Y < 0 || p.X >= screen.X || p.Y >= screen.Y) continue;
            if (!Reaches(ui.Raycast(p), button.SceneObject)) continue;
            point = p;
            return true;
        }
        point = default;
        return false;
    }

    // A press on the hit graphic goes to the first pointer handler at or above it (up to its
    // canvas), so the button is reached only if nothing else catches the press on the way up.
    private static bool Reaches(Graphic? hit, SceneObject button)
    {
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (o == button) return true;
            IReadOnlyList<Component> cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is IPointerDownHandler && cs[i].IsActiveAndEnabled) return false;
                if (cs[i] is Canvas) return false;
            }
        }
        return false;
    }

    // The wiring that says what a press does: a click's, else a press's (the steering halves act on press).
    private static UiEventBinding? WiringOf(SceneObject o)
    {
        UiEventBinding? press = null;
        IReadOnlyList<Component> cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not UiEventBinding b || !b.IsActiveAndEnabled || b.Method.Length == 0) continue;
            if (b.Event == UiEventKind.Click) return b;
            if (b.Event == UiEventKind.Press) press ??= b;
        }
        return press;
    }
}
