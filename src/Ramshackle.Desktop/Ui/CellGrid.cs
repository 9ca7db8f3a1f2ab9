namespace Ramshackle.Desktop;

/// <summary>
/// Which square cells of an atlas are taken: blocks of whole cells are handed out first-fit (top
/// row first) and given back whole, so a block freed by one label is found again by the next of
/// any size that fits in it, and long runs do not fill the atlas with unusable gaps.
/// </summary>
internal sealed class CellGrid
{
    private readonly bool[] taken;

    /// <summary>A grid of <paramref name="columns"/> × <paramref name="rows"/> free cells.</summary>
    public CellGrid(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        taken = new bool[columns * rows];
    }

    /// <summary>Cells across.</summary>
    public int Columns { get; }

    /// <summary>Cells down.</summary>
    public int Rows { get; }

    /// <summary>Cells taken.</summary>
    public int Used { get; private set; }

    /// <summary>Takes a free block of <paramref name="width"/> × <paramref name="height"/> cells; false when none is free.</summary>
    public bool TryTake(int width, int height, out int column, out int row)
    {
        column = row = 0;
        if (width < 1 || height < 1 || width > Columns || height > Rows) return false;
        for (int y = 0; y + height <= Rows; y++)
        {
            for (int x = 0; x + width <= Columns; x++)
            {
                int blocked = Blocked(x, y, width, height);
                if (blocked < 0)
                {
                    Set(x, y, width, height, true);
                    column = x;
                    row = y;
                    return true;
                }
                // Nothing starting before the taken cell can fit either.
                x = blocked;
            }
        }
        return false;
    }

    // The column of the right-most taken cell in the block, or -1 when the block is free.
    private int Blocked(int x, int y, int width, int height)
    {
        int found = -1;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x + width - 1; i >= x; i--)
            {
                if (!taken[j * Columns + i]) continue;
                found = Math.Max(found, i);
                break;
            }
        }
        return found;
    }

    /// <summary>Gives back the block taken at (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public void Give(int column, int row, int width, int height) => Set(column, row, width, height, false);

    private void Set(int x, int y, int width, int height, bool value)
    {
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                ref bool cell = ref taken[j * Columns + i];
                if (cell != value) Used += value ? 1 : -1;
                cell = value;
            }
        }
    }
}
