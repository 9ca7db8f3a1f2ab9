using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Base of the layout groups: they place their active children (the ones with a rectangle)
/// inside their own rectangle during each layout pass, overriding the children's anchors,
/// positions and sizes. With <see cref="FitContent"/> the group also grows or shrinks its own
/// rectangle to its children (for the content of a scroll view); that size shows from the next pass.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space inside the left edge, canvas units.</summary>
    public float PaddingLeft;

    /// <summary>Space inside the right edge.</summary>
    public float PaddingRight;

    /// <summary>Space inside the top edge.</summary>
    public float PaddingTop;

    /// <summary>Space inside the bottom edge.</summary>
    public float PaddingBottom;

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>Resizes the group's own rectangle to fit its children along the layout direction.</summary>
    public bool FitContent;

    [DoNotCopy]
    private List<RectTransform>? children;

    /// <summary>Places the children inside a rectangle of <paramref name="size"/> (this group's own size).</summary>
    public abstract void Arrange(Vector2 size);

    /// <summary>The children this group places, in order.</summary>
    protected List<RectTransform> CollectChildren()
    {
        children ??= [];
        children.Clear();
        List<Transform> kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject o = kids[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            RectTransform? rt = o.GetComponent<RectTransform>();
            if (rt != null) children.Add(rt);
        }
        return children;
    }

    /// <summary>Puts a child's top-left corner at (<paramref name="left"/>, <paramref name="top"/>) from the group's top-left, with a size.</summary>
    protected static void PlaceTopLeft(RectTransform child, float left, float top, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(left + child.Pivot.X * size.X, -top - (1 - child.Pivot.Y) * size.Y);
    }

    /// <summary>Sets this group's own size along one axis (0 x, 1 y) when <see cref="FitContent"/> is on.</summary>
    protected void FitOwnSize(Vector2 currentSize, int axis, float wanted)
    {
        if (!FitContent) return;
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null) return;
        // Own size = stretched part + size delta, so the stretched part is current size minus delta.
        Vector2 delta = rt.SizeDelta;
        if (axis == 0) delta.X = wanted - (currentSize.X - delta.X);
        else delta.Y = wanted - (currentSize.Y - delta.Y);
        rt.SizeDelta = delta;
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source) => children = null;
}
