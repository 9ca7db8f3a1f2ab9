using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Keeps the level box at the top centre clear of the corner pieces beside it (pause on the left, the
/// coins on the right): when a grown HUD leaves too little room at the centre the box moves into the
/// middle of the free span, and shrinks only if even that span is too narrow.
/// </summary>
public sealed class HudTopRow : Behaviour
{
    /// <summary>The box kept clear (pivot at its top centre).</summary>
    public RectTransform? box;

    /// <summary>The piece on its left.</summary>
    public RectTransform? left;

    /// <summary>The piece on its right.</summary>
    public RectTransform? right;

    /// <summary>Least room between the box and each piece, in the box canvas's units.</summary>
    public float Gap = 24;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (box == null || left == null || right == null || !box.SceneObject.ActiveInHierarchy) return;
        Canvas? own = box.GetComponentInParent<Canvas>();
        Canvas? leftCanvas = left.GetComponentInParent<Canvas>(), rightCanvas = right.GetComponentInParent<Canvas>();
        if (own == null || leftCanvas == null || rightCanvas == null) return;
        // The corner pieces may sit on another canvas: meet in window pixels, then come back in the box's units.
        float from = own.ScreenToCanvas(leftCanvas.CanvasToScreen(left.WorldRect.XMax * Vector2.UnitX)).X + Gap;
        float to = own.ScreenToCanvas(rightCanvas.CanvasToScreen(right.WorldRect.X * Vector2.UnitX)).X - Gap;
        (float x, float scale) = Place(own.Size.X * 0.5f, box.SizeDelta.X, from, to);
        box.Transform.LocalPosition = new Vector3(x - own.Size.X * 0.5f, 0, 0);
        box.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Centre and scale of a box of <paramref name="width"/> wanted at <paramref name="centre"/> in the free span <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static (float Centre, float Scale) Place(float centre, float width, float from, float to)
    {
        float half = width * 0.5f;
        if (centre - half >= from && centre + half <= to) return (centre, 1);
        float span = to - from;
        if (span <= 0 || width <= 0) return (centre, 1);
        if (span >= width) return (Math.Clamp(centre, from + half, to - half), 1);
        return ((from + to) * 0.5f, span / width);
    }
}
