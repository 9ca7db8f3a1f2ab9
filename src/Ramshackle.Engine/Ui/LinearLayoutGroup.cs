using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Places children one after another in a row or a column, each keeping its own size.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbours, canvas units.</summary>
    public float Spacing;

    /// <summary>Makes every child as tall (in a row) or as wide (in a column) as the group's inside.</summary>
    public bool ControlChildCrossSize;

    /// <summary>Lays out along x (a row) or y (a column).</summary>
    protected abstract bool IsHorizontal { get; }

    /// <inheritdoc />
    public override void Arrange(Vector2 size)
    {
        List<RectTransform> kids = CollectChildren();
        float innerW = size.X - PaddingLeft - PaddingRight;
        float innerH = size.Y - PaddingTop - PaddingBottom;
        bool h = IsHorizontal;
        float total = 0;
        for (int i = 0; i < kids.Count; i++) total += (h ? OwnSize(kids[i]).X : OwnSize(kids[i]).Y) + (i > 0 ? Spacing : 0);
        float along = h ? PaddingLeft + (innerW - total) * ChildAlignment.Horizontal() : PaddingTop + (innerH - total) * ChildAlignment.FromTop();
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform k = kids[i];
            Vector2 s = OwnSize(k);
            if (ControlChildCrossSize)
            {
                if (h) s.Y = innerH;
                else s.X = innerW;
            }
            if (h) PlaceTopLeft(k, along, PaddingTop + (innerH - s.Y) * ChildAlignment.FromTop(), s);
            else PlaceTopLeft(k, PaddingLeft + (innerW - s.X) * ChildAlignment.Horizontal(), along, s);
            along += (h ? s.X : s.Y) + Spacing;
        }
        if (h) FitOwnSize(size, 0, PaddingLeft + PaddingRight + total);
        else FitOwnSize(size, 1, PaddingTop + PaddingBottom + total);
    }

    // A child placed by the group has coinciding anchors, so its size delta is its size.
    private static Vector2 OwnSize(RectTransform rt) => rt.AnchorMin == rt.AnchorMax ? rt.SizeDelta : rt.Size;
}
