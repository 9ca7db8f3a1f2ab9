using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// One pointer (the mouse or a finger) as widgets see it. The object is reused for the
/// pointer's whole life, so keep the values, not the object.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer id of the mouse; fingers use their own ids (0 and up).</summary>
    public const int MousePointerId = -1;

    /// <summary>The finger id, or <see cref="MousePointerId"/>.</summary>
    public int PointerId { get; internal set; }

    /// <summary>True for a finger.</summary>
    public bool IsTouch => PointerId != MousePointerId;

    /// <summary>Position in window pixels (+Y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True while the mouse button or the finger is down.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True while a drag runs (the pointer moved further than the drag threshold while down).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Mouse wheel movement this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The canvas the pointer went down on (or is over).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Position in the canvas's units (+Y up).</summary>
    public Vector2 CanvasPosition => Canvas?.ScreenToCanvas(Position) ?? Position;

    /// <summary>Movement since the last frame in the canvas's units (+Y up).</summary>
    public Vector2 CanvasDelta
    {
        get
        {
            float s = Canvas?.ScaleFactor ?? 1;
            return new Vector2(Delta.X / s, -Delta.Y / s);
        }
    }
}

/// <summary>Receives the press of a pointer on it or on a child without its own handler.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a pointer that went down on it, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer came up.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives a click: down and up on the same handler, with no drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>Receives a pointer moving onto it (a finger only while it is down).</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer arrived.</summary>
    void OnPointerEnter(PointerEvent e);
}

/// <summary>Receives a pointer leaving it.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEvent e);
}

/// <summary>Receives the moves of a pointer that went down on it, once a drag has begun.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>Told when a drag begins (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag began.</summary>
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Told when a drag ends (the pointer came up).</summary>
public interface IEndDragHandler
{
    /// <summary>A drag ended.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>Receives mouse wheel movement over it.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel moved.</summary>
    void OnScroll(PointerEvent e);
}
