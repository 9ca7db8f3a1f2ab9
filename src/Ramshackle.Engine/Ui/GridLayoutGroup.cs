using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows; as many columns as needed.</summary>
    FixedRowCount,
}

/// <summary>Places children in cells of one size, left to right and then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell, canvas units.</summary>
    public Vector2 CellSize = new(100, 100);

    /// <summary>Space between cells.</summary>
    public Vector2 Spacing;

    /// <summary>How the number of columns is chosen.</summary>
    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>Number of columns or rows for the fixed constraints.</summary>
    public int ConstraintCount = 2;

    /// <summary>Columns and rows of the last arrangement.</summary>
    public (int Columns, int Rows) LastGrid { get; private set; }

    /// <inheritdoc />
    public override void Arrange(Vector2 size)
    {
        List<RectTransform> kids = CollectChildren();
        int n = kids.Count;
        float innerW = size.X - PaddingLeft - PaddingRight;
        float innerH = size.Y - PaddingTop - PaddingBottom;
        int count = Math.Max(1, ConstraintCount);
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => Math.Max(1, (n + count - 1) / count),
            _ => Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / MathF.Max(1e-3f, CellSize.X + Spacing.X))),
        };
        int rows = Math.Max(1, (n + columns - 1) / columns);
        if (Constraint == GridConstraint.FixedRowCount) rows = count;
        int usedColumns = Math.Min(columns, Math.Max(1, n));
        float blockW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float left = PaddingLeft + (innerW - blockW) * ChildAlignment.Horizontal();
        float top = PaddingTop + (innerH - blockH) * ChildAlignment.FromTop();
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            PlaceTopLeft(kids[i], left + col * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
        LastGrid = (columns, rows);
        FitOwnSize(size, 1, PaddingTop + PaddingBottom + blockH);
    }
}
