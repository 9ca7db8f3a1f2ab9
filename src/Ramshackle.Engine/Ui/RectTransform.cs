using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Rectangle layout of a widget inside its parent's rectangle, in canvas units (+Y up).
/// The anchors are fractions of the parent's rectangle; with both anchors equal the widget has
/// the fixed size <see cref="SizeDelta"/>, otherwise it stretches between them and
/// <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> places
/// the pivot relative to the anchors' reference point. On top of the layout, the object's
/// transform adds its local position (x, y) as an offset and its local scale (x, y) around the
/// pivot, scaling the children too; effects and animations move widgets through those.
/// An object under a canvas without a rectangle fills its parent's.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that is placed and scaled about, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the distance between the anchors (the size itself when they coincide).</summary>
    public Vector2 SizeDelta = new(100, 100);

    // The last layout: the pivot's canvas position, the accumulated scale, and the rectangle's
    // own size before scaling. Written by the layout pass; read by hit tests and scroll views.
    private Vector2 canvasPivot;
    private Vector2 canvasScale = Vector2.One;
    private Vector2 size = new(100, 100);

    /// <summary>The rectangle's own size from the last layout, before any scale.</summary>
    public Vector2 Size => size;

    /// <summary>The accumulated scale from the last layout (own and parents' local scales).</summary>
    public Vector2 CanvasScale => canvasScale;

    /// <summary>The rectangle in canvas units from the last layout, scales applied.</summary>
    public UiRect WorldRect => UiRect.FromCorners(ToCanvas(-Pivot * size), ToCanvas((Vector2.One - Pivot) * size));

    /// <summary>The rectangle in its own units relative to its pivot.</summary>
    public UiRect LocalRect => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>A point in this rectangle's own units (relative to the pivot) in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 local) => canvasPivot + local * canvasScale;

    /// <summary>A canvas point in this rectangle's own units (relative to the pivot).</summary>
    public Vector2 FromCanvas(Vector2 canvas) => new(Div(canvas.X - canvasPivot.X, canvasScale.X), Div(canvas.Y - canvasPivot.Y, canvasScale.Y));

    /// <summary>Stretches the rectangle over its parent's, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform StretchToParent(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Fixes the rectangle at one anchor point of its parent with a size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 sizeValue)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = sizeValue;
        return this;
    }

    /// <summary>The rectangle's own size inside a parent rectangle of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>
    /// Where the pivot sits inside a parent rectangle of <paramref name="parentSize"/> whose pivot
    /// is at <paramref name="parentPivot"/>, in the parent's own units relative to its pivot.
    /// </summary>
    public Vector2 PivotIn(Vector2 parentSize, Vector2 parentPivot)
    {
        Vector2 origin = -parentPivot * parentSize;
        Vector2 aMin = origin + AnchorMin * parentSize;
        Vector2 aMax = origin + AnchorMax * parentSize;
        return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
    }

    /// <summary>
    /// Recomputes this rectangle's layout (and its parents') now, without waiting for the next
    /// layout pass; answers the rectangle in canvas units. Does nothing outside a canvas.
    /// </summary>
    public UiRect ComputeWorldRect()
    {
        UiLayout.LayoutChain(this);
        return WorldRect;
    }

    internal void SetLayout(Vector2 pivotInCanvas, Vector2 scaleInCanvas, Vector2 ownSize)
    {
        canvasPivot = pivotInCanvas;
        canvasScale = scaleInCanvas;
        size = ownSize;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? 0 : a / b;
}
