using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// The world's UI: lays out every canvas, routes the pointers to the topmost widget before the
/// per-frame step (so a tap acts in the frame it lands), and draws the canvases through a
/// painter after the 3D pass. One per world, created by the first canvas.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<DrawItem> items = [];
    private readonly List<PointerState> pointers = [];
    private readonly Stack<PointerState> spare = new();
    private readonly List<DevLabel> labels = [];
    private readonly GameWorld world;

    internal UiSystem(GameWorld world) => this.world = world;

    /// <summary>Keyboard and gamepad focus over the widgets of every canvas.</summary>
    public UiNavigation Navigation { get; } = new();

    /// <summary>
    /// The player's UI scale, 1 for the layouts as designed: canvases that <see cref="Canvas.FollowsUserScale"/>
    /// grow by it and <see cref="FitToCanvas"/> widgets grow by it as far as they fit. Kept between 0.5 and 3.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set => userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1;
    }

    private float userScale = 1;

    /// <summary>Window pixels a pressed pointer must move before it drags instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The canvases, in drawing order (after the last layout).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The UI of <paramref name="world"/>, created on first use; null without a world.</summary>
    public static UiSystem? For(GameWorld? world) => world?.GetSystem<UiSystem>() ?? (world == null ? null : world.AddSystem(new UiSystem(world)));

    /// <summary>The UI of the current world.</summary>
    public static UiSystem? Current => For(GameWorld.Current);

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    // ---- Layout -----------------------------------------------------------------------------

    private struct DrawItem
    {
        public Graphic Graphic;
        public Canvas Canvas;
        public UiRect Rect;
        public float PixelScale;
        public float Alpha;
        public bool Raycast;
        public bool Clipped;
        public UiRect Clip;
        public Selectable? Owner;
    }

    /// <summary>Lays out every canvas for a screen of the given size and rebuilds the drawing order.</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Resize(screenWidth, screenHeight, userScale);
            UiRaycaster? caster = c.GetComponent<UiRaycaster>();
            bool raycast = caster == null || caster.IsActiveAndEnabled;
            UiFrame root = UiFrame.ForCanvas(c);
            c.SceneObject.GetComponent<RectTransform>()?.SetLayout(root.CanvasPivot, root.Scale, root.Size);
            Visit(c.SceneObject, root, c, 1, raycast, false, default, null);
        }
    }

    // The list is short and nearly always in order already.
    private void SortCanvases() => ListOrder.Stable(canvases, default(ByOrder));

    private readonly struct ByOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b) => a!.Order.CompareTo(b!.Order);
    }

    // The object's own rect transform has been given its frame by the caller (the canvas root by
    // Layout, every other one as its parent worked out the child's frame).
    private void Visit(SceneObject o, in UiFrame frame, Canvas canvas, float alpha, bool raycast, bool clipped, UiRect clip, Selectable? owner)
    {
        List<Component> cs = o.components;
        LayoutGroup? group = null;
        bool mask = false;
        for (int i = 0; i < cs.Count; i++)
        {
            Component comp = cs[i];
            if (!comp.IsActiveAndEnabled) continue;
            switch (comp)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    raycast &= g.BlocksRaycasts;
                    break;
                case LayoutGroup l:
                    group = l;
                    break;
                case RectMask:
                    mask = true;
                    break;
                case Selectable s:
                    // The widget a graphic belongs to is the nearest one on it or above it, as for the pointer.
                    owner = s;
                    break;
            }
        }
        UiRect rect = frame.CanvasRect;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Graphic g && g.IsActiveAndEnabled)
            {
                items.Add(new DrawItem
                {
                    Graphic = g,
                    Canvas = canvas,
                    Rect = rect,
                    PixelScale = MathF.Abs(frame.Scale.Y) * canvas.ScaleFactor,
                    Alpha = alpha,
                    Raycast = raycast && g.RaycastTarget,
                    Clipped = clipped,
                    Clip = clip,
                    Owner = owner,
                });
            }
        }
        if (mask)
        {
            clip = clipped ? UiRect.Intersect(clip, rect) : rect;
            clipped = true;
        }
        group?.Arrange(frame.Size);
        List<Transform> kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject child = kids[i].SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            FindLayoutParts(child, out RectTransform? rt, out Canvas? nested, out FitToCanvas? fit);
            // A nested canvas is a root of its own.
            if (nested != null) continue;
            UiFrame childFrame = UiLayout.Child(frame, child, rt, canvas, fit);
            Visit(child, childFrame, canvas, alpha, raycast, clipped, clip, owner);
        }
    }

    // The first live component of each kind the layout asks an object for, in one pass over its
    // components instead of one lookup each: the walk runs over every widget twice a frame.
    private static void FindLayoutParts(SceneObject o, out RectTransform? rt, out Canvas? canvas, out FitToCanvas? fit)
    {
        rt = null;
        canvas = null;
        fit = null;
        List<Component> cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Canvas k:
                    canvas ??= k;
                    break;
                case FitToCanvas f:
                    fit ??= f;
                    break;
            }
        }
    }

    // ---- Hit testing ------------------------------------------------------------------------

    /// <summary>The topmost graphic that catches the pointer at a window point, from the last layout; null over nothing.</summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(screen, out _);

    /// <summary>The topmost graphic at a window point and the canvas it belongs to.</summary>
    public Graphic? Raycast(Vector2 screen, out Canvas? canvas)
    {
        if (RaycastItem(screen) is int i)
        {
            canvas = items[i].Canvas;
            return items[i].Graphic;
        }
        canvas = null;
        return null;
    }

    private int? RaycastItem(Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            DrawItem it = items[i];
            if (!it.Raycast) continue;
            Vector2 p = it.Canvas.ScreenToCanvas(screen);
            if (it.Clipped && !it.Clip.Contains(p)) continue;
            if (!it.Rect.Contains(p)) continue;
            return i;
        }
        return null;
    }

    /// <summary>True when a window point is over a graphic that catches the pointer.</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>True when the pointer with this id (the mouse or a finger) is over the UI or went down on it.</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            PointerState s = pointers[i];
            if (s.Event.PointerId != pointerId) continue;
            return s.PressedOnUi || Raycast(s.Event.Position) != null;
        }
        return false;
    }

    // ---- Pointer routing --------------------------------------------------------------------

    private sealed class PointerState
    {
        public readonly PointerEvent Event = new();
        public bool Seen;
        public bool Down;
        public bool EligibleForClick;
        public bool PressedOnUi;
        public Component? DownHandler;
        public Component? ClickHandler;
        public Component? DragHandler;
        public Component? Hover;

        public void Reset(int id)
        {
            // A recycled state was last seen in the frame its finger lifted; left set, the routing
            // would take the new finger for one already handled and drop it every frame.
            Seen = false;
            Event.PointerId = id;
            Event.Dragging = false;
            Event.Delta = Vector2.Zero;
            Event.Canvas = null;
            Down = false;
            EligibleForClick = false;
            PressedOnUi = false;
            DownHandler = ClickHandler = DragHandler = Hover = null;
        }
    }

    /// <inheritdoc />
    void IWorldSystem.BeforeUpdate()
    {
        RemoveOldLabels();
        InputFrame input = world.Input.Frame;
        Layout(input.ScreenWidth, input.ScreenHeight);
        Route(input);
        Navigation.Update(this, world.Input, world.Clock.FrameCount);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the widgets that could take the focus now, in drawing
    /// order: interactable and navigable ones that the pointer would reach at their centre.
    /// </summary>
    internal void CollectNavigable(List<UiNavigation.Candidate> into)
    {
        into.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem it = items[i];
            Selectable? s = it.Owner;
            if (s == null || !it.Raycast || !s.Navigable || !s.IsInteractable()) continue;
            bool seen = false;
            for (int j = 0; j < into.Count && !seen; j++) seen = into[j].Widget == s;
            if (seen) continue;
            UiRect screen = it.Canvas.CanvasToScreen(it.Rect);
            if (RaycastItem(screen.Center) is not int top || items[top].Owner != s) continue;
            into.Add(new UiNavigation.Candidate(s, screen, it.PixelScale));
        }
    }

    /// <summary>The window rectangle of the first graphic of <paramref name="widget"/> in the last layout, and its pixel scale.</summary>
    internal bool TryFindScreenRect(Selectable widget, out UiRect screen, out float pixelScale)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Owner != widget) continue;
            screen = items[i].Canvas.CanvasToScreen(items[i].Rect);
            pixelScale = items[i].PixelScale;
            return true;
        }
        screen = default;
        pixelScale = 1;
        return false;
    }

    private void Route(InputFrame input)
    {
        for (int i = 0; i < pointers.Count; i++) pointers[i].Seen = false;
        List<Touch> touches = input.Touches;
        // The window backend reports a held mouse button as a finger as well; while any finger is
        // down the fingers alone are routed, so one click never counts twice. A mouse that left
        // the window lets go of what it held.
        if (touches.Count == 0 && input.MousePresent)
        {
            PointerState m = StateFor(PointerEvent.MousePointerId);
            Process(m, input.MousePosition, input.MouseButtons[(int)MouseButton.Left], false);
            if (input.MouseWheel != 0) Scroll(m, input.MouseWheel);
        }
        else
        {
            for (int i = 0; i < pointers.Count; i++)
            {
                PointerState m = pointers[i];
                if (m.Event.IsTouch) continue;
                m.Seen = true;
                if (m.Down) Release(m, false);
                SetHover(m, null);
            }
        }
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (t.FingerId < 0) continue;
            PointerState s = StateFor(t.FingerId);
            if (s.Seen) continue;
            bool down = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            Process(s, t.Position, down, t.Phase == TouchPhase.Canceled);
        }
        // A finger that lifted is gone: it leaves whatever it hovered. One that is no longer
        // reported at all counts as lifted where it was last seen.
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            PointerState s = pointers[i];
            if (!s.Event.IsTouch) continue;
            if (!s.Seen && s.Down)
            {
                Graphic? last = Raycast(s.Event.Position);
                Release(s, true, last?.SceneObject);
            }
            if (!s.Seen || !s.Down)
            {
                s.Event.IsDown = false;
                SetHover(s, null);
                pointers.RemoveAt(i);
                spare.Push(s);
            }
        }
    }

    private PointerState StateFor(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Event.PointerId == id) return pointers[i];
        }
        PointerState s = spare.Count > 0 ? spare.Pop() : new PointerState();
        s.Reset(id);
        s.Event.Position = new Vector2(float.NaN);
        pointers.Add(s);
        return s;
    }

    private void Process(PointerState s, Vector2 position, bool down, bool canceled)
    {
        s.Seen = true;
        PointerEvent e = s.Event;
        Vector2 previous = e.Position;
        e.Delta = float.IsNaN(previous.X) ? Vector2.Zero : position - previous;
        e.Position = position;
        e.ScrollDelta = 0;
        Graphic? hit = Raycast(position, out Canvas? canvas);
        SceneObject? hitObject = hit?.SceneObject;
        e.IsDown = down;
        // Fingers hover only while they touch; the mouse always does.
        if (!e.IsTouch || down || s.Down) SetHover(s, hitObject == null ? null : FindHandler<IPointerEnterHandler>(hitObject, out _));
        if (down && !s.Down)
        {
            s.Down = true;
            s.EligibleForClick = true;
            s.PressedOnUi = hit != null;
            e.PressPosition = position;
            e.Dragging = false;
            e.Canvas = canvas;
            s.DownHandler = s.ClickHandler = s.DragHandler = null;
            if (hitObject != null)
            {
                if (FindHandler<IPointerDownHandler>(hitObject, out IPointerDownHandler? dh) is { } downOwner)
                {
                    s.DownHandler = downOwner;
                    dh!.OnPointerDown(e);
                }
                s.ClickHandler = FindHandler<IPointerClickHandler>(hitObject, out _);
                s.DragHandler = FindHandler<IDragHandler>(hitObject, out _);
            }
        }
        else if (down && s.Down)
        {
            if (s.DragHandler != null && !e.Dragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                s.EligibleForClick = false;
                if (Live(s.DragHandler) && s.DragHandler is IBeginDragHandler b) b.OnBeginDrag(e);
            }
            if (e.Dragging && e.Delta != Vector2.Zero && Live(s.DragHandler) && s.DragHandler is IDragHandler d) d.OnDrag(e);
        }
        else if (!down && s.Down)
        {
            Release(s, !canceled, hitObject);
        }
    }

    private void Release(PointerState s, bool allowClick, SceneObject? hitObject = null)
    {
        PointerEvent e = s.Event;
        Component? upOwner = s.DownHandler ?? s.ClickHandler;
        if (Live(upOwner) && upOwner is IPointerUpHandler up) up.OnPointerUp(e);
        if (allowClick && s.EligibleForClick && s.ClickHandler != null && hitObject != null
            && FindHandler<IPointerClickHandler>(hitObject, out _) == s.ClickHandler && Live(s.ClickHandler))
        {
            ((IPointerClickHandler)s.ClickHandler).OnPointerClick(e);
        }
        if (e.Dragging && Live(s.DragHandler) && s.DragHandler is IEndDragHandler end) end.OnEndDrag(e);
        e.Dragging = false;
        s.Down = false;
        s.PressedOnUi = false;
        s.DownHandler = s.ClickHandler = s.DragHandler = null;
    }

    private void Scroll(PointerState s, float wheel)
    {
        Graphic? hit = Raycast(s.Event.Position, out Canvas? canvas);
        if (hit == null) return;
        if (FindHandler<IScrollHandler>(hit.SceneObject, out IScrollHandler? handler) == null) return;
        s.Event.ScrollDelta = wheel;
        s.Event.Canvas ??= canvas;
        handler!.OnScroll(s.Event);
    }

    private static void SetHover(PointerState s, Component? target)
    {
        if (s.Hover == target) return;
        Component? old = s.Hover;
        s.Hover = target;
        if (Live(old) && old is IPointerExitHandler exit) exit.OnPointerExit(s.Event);
        if (Live(target) && target is IPointerEnterHandler enter) enter.OnPointerEnter(s.Event);
    }

    private static bool Live(Component? c) => c != null && c.IsActiveAndEnabled;

    /// <summary>The first live component implementing <typeparamref name="T"/> on <paramref name="o"/> or above it, up to its canvas.</summary>
    private static Component? FindHandler<T>(SceneObject o, out T? handler)
        where T : class
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            List<Component> cs = t.SceneObject.components;
            bool isCanvas = false;
            for (int i = 0; i < cs.Count; i++)
            {
                Component c = cs[i];
                if (c is Canvas) isCanvas = true;
                if (c is T h && c.IsActiveAndEnabled)
                {
                    handler = h;
                    return c;
                }
            }
            if (isCanvas) break;
        }
        handler = null;
        return null;
    }

    // ---- Drawing ----------------------------------------------------------------------------

    private readonly record struct DevLabel(long Frame, Vector2 Position, string Text, float Size, Color Color);

    internal void AddLabel(Vector2 position, string text, float size, Color color)
        => labels.Add(new DevLabel(world.Clock.FrameCount, position, text, size, color));

    private void RemoveOldLabels()
    {
        long frame = world.Clock.FrameCount;
        int keep = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i].Frame >= frame) labels[keep++] = labels[i];
        }
        labels.RemoveRange(keep, labels.Count - keep);
    }

    /// <summary>
    /// Lays out for the window size and draws every canvas, then the development labels of this
    /// frame. The window backend calls this after its 3D pass.
    /// </summary>
    public void Paint(IUiPainter painter, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Layout(screenWidth, screenHeight);
        bool clipping = false;
        UiRect currentClip = default;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem it = items[i];
            if (it.Clipped)
            {
                UiRect clip = it.Canvas.CanvasToScreen(it.Clip);
                if (!clipping || clip != currentClip)
                {
                    painter.SetClip(clip);
                    clipping = true;
                    currentClip = clip;
                }
            }
            else if (clipping)
            {
                painter.SetClip(null);
                clipping = false;
            }
            var args = new UiPaintArgs(painter, it.Canvas.CanvasToScreen(it.Rect), it.PixelScale, it.Alpha);
            try
            {
                it.Graphic.Paint(args);
            }
            catch (Exception ex)
            {
                // One broken widget must not take the frame down; it is disabled so the log gets one line.
                Log.Error($"{it.Graphic} paint failed: {ex}");
                it.Graphic.Enabled = false;
            }
        }
        if (clipping) painter.SetClip(null);
        Navigation.Paint(painter, this);
        long frame = world.Clock.FrameCount;
        for (int i = 0; i < labels.Count; i++)
        {
            DevLabel l = labels[i];
            if (l.Frame != frame) continue;
            painter.DrawText(l.Text, l.Position + new Vector2(1, 1), l.Size, Color.Black);
            painter.DrawText(l.Text, l.Position, l.Size, l.Color);
        }
    }

    /// <summary>Draws the UI of <paramref name="world"/>, if it has any.</summary>
    public static void PaintWorld(GameWorld world, IUiPainter painter, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetSystem<UiSystem>()?.Paint(painter, screenWidth, screenHeight);
    }
}
