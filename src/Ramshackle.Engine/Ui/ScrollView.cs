using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by dragging (and the mouse wheel),
/// clamped so the content always covers the viewport (content smaller than the viewport stays
/// at its top-left). A drag that starts on a button scrolls instead of clicking it. Put a
/// <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle (usually a child of the viewport).</summary>
    public RectTransform? Content;

    /// <summary>The visible window; defaults to this object's rectangle.</summary>
    public RectTransform? Viewport;

    /// <summary>Allows horizontal scrolling.</summary>
    public bool Horizontal;

    /// <summary>Allows vertical scrolling.</summary>
    public bool Vertical = true;

    /// <summary>Keeps moving after a flick, slowing down.</summary>
    public bool Inertia = true;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units scrolled per notch of the mouse wheel.</summary>
    public float ScrollSensitivity = 60;

    private Vector2 velocity;
    private bool dragging;

    [DoNotCopy]
    private UiValueEvent<Vector2>? onValueChanged;

    /// <summary>Raised with the normalised position after the content moved.</summary>
    public UiValueEvent<Vector2> OnValueChanged => onValueChanged ??= new UiValueEvent<Vector2>();

    /// <summary>The flick speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>True while a finger or the mouse drags the content.</summary>
    public bool IsDragging => dragging;

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>
    /// Where the content is, 0 to 1 per axis: x 0 shows its left edge, 1 its right; y 0 shows
    /// its bottom, 1 its top. An axis whose content fits the viewport reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Rects(out UiRect v, out UiRect c)) return Vector2.Zero;
            float x = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0;
            float y = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 0;
            return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        }
        set
        {
            if (!Rects(out UiRect v, out UiRect c)) return;
            float targetX = v.X - Math.Clamp(value.X, 0f, 1f) * MathF.Max(0, c.Width - v.Width);
            float targetY = v.Y - Math.Clamp(value.Y, 0f, 1f) * MathF.Max(0, c.Height - v.Height);
            Move(new Vector2(targetX - c.X, targetY - c.Y), true);
        }
    }

    /// <summary>Moves the content by a canvas-unit offset along the allowed axes, clamped; answers the offset applied.</summary>
    public Vector2 ScrollBy(Vector2 canvasDelta)
    {
        if (!Horizontal) canvasDelta.X = 0;
        if (!Vertical) canvasDelta.Y = 0;
        return Move(canvasDelta, false);
    }

    /// <summary>Stops a flick.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        Vector2 moved = ScrollBy(e.CanvasDelta);
        float dt = SceneObject.World?.Clock.UnscaledDeltaTime ?? 0;
        if (dt > 0) velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEvent e)
    {
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnScroll(PointerEvent e)
    {
        // Wheel up moves the content down (shows what is above) on a vertical list.
        Vector2 d = Vertical ? new Vector2(0, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        ScrollBy(d);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        // Content may have changed size: keep it inside the limits, then run out a flick.
        Move(Vector2.Zero, true);
        if (dragging || velocity == Vector2.Zero) return;
        float dt = SceneObject.World?.Clock.UnscaledDeltaTime ?? 0;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        Vector2 moved = ScrollBy(velocity * dt);
        if (velocity.Length() < 1 || moved == Vector2.Zero) velocity = Vector2.Zero;
    }

    private bool Rects(out UiRect view, out UiRect content)
    {
        RectTransform? v = View;
        view = content = default;
        if (Content == null || v == null || Content.IsDestroyed) return false;
        view = v.ComputeWorldRect();
        content = Content.ComputeWorldRect();
        return true;
    }

    private Vector2 Move(Vector2 canvasDelta, bool force)
    {
        if (!Rects(out UiRect v, out UiRect c)) return Vector2.Zero;
        Vector2 wanted = canvasDelta;
        float nx = c.X + canvasDelta.X, ny = c.Y + canvasDelta.Y;
        nx = ClampAxis(nx, c.Width, v.X, v.Width, false);
        ny = ClampAxis(ny, c.Height, v.Y, v.Height, true);
        var applied = new Vector2(nx - c.X, ny - c.Y);
        if (MathF.Abs(applied.X) < 1e-4f && MathF.Abs(applied.Y) < 1e-4f) return Vector2.Zero;
        Vector2 parentScale = Content!.CanvasScale / NonZero(new Vector2(Content.Transform.LocalScale.X, Content.Transform.LocalScale.Y));
        Content.AnchoredPosition += applied / NonZero(parentScale);
        onValueChanged?.Raise(NormalizedPosition);
        return force ? applied : Vector2.Min(Vector2.Abs(applied), Vector2.Abs(wanted)) * Sign(applied);
    }

    private static float ClampAxis(float start, float size, float viewStart, float viewSize, bool alignToEnd)
    {
        if (size <= viewSize) return alignToEnd ? viewStart + viewSize - size : viewStart;
        return Math.Clamp(start, viewStart + viewSize - size, viewStart);
    }

    private static Vector2 NonZero(Vector2 v) => new(MathF.Abs(v.X) < 1e-9f ? 1 : v.X, MathF.Abs(v.Y) < 1e-9f ? 1 : v.Y);

    private static Vector2 Sign(Vector2 v) => new(MathF.Sign(v.X), MathF.Sign(v.Y));
}
