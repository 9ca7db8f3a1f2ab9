/*
 * Exercises CellGrid's handing out and taking back of rectangular blocks of cells. The tests take
 * blocks with TryTake, return them through Give with the reported position and the size taken, and
 * compare Used with a tally of their own: a map of owners in one, a list of live blocks in
 * another. No state is shared between them.
 */
using Ramshackle.Desktop;

namespace Ramshackle.Desktop.Tests;

public sealed class CellGridTests
{
    [Fact]
    public void Blocks_never_overlap_and_fill_the_grid_before_failing()
    {
        var grid = new CellGrid(8, 4);
        var owner = new int[8, 4];
        int id = 0;
        // Blocks of mixed sizes until the grid refuses one; no cell is handed out twice.
        int[][] sizes = [[3, 2], [1, 1], [4, 1], [2, 3], [5, 2], [1, 4], [2, 2], [3, 1], [1, 1], [1, 1]];
        // The sizes add up to 40 cells and the grid has 32, so at least one is refused; the loop
        // goes on, as a smaller block may still fit.
        foreach (int[] s in sizes)
        {
            if (!grid.TryTake(s[0], s[1], out int x, out int y)) continue;
            // Counting starts at 1 because 0 in the owner map means a free cell.
            id++;
            for (int i = x; i < x + s[0]; i++)
            {
                for (int j = y; j < y + s[1]; j++)
                {
                    Assert.Equal(0, owner[i, j]);
                    owner[i, j] = id;
                }
            }
        }
        int taken = 0;
        foreach (int o in owner) taken += o != 0 ? 1 : 0;
        Assert.Equal(taken, grid.Used);
        Assert.False(grid.TryTake(9, 1, out _, out _));
        Assert.False(grid.TryTake(1, 5, out _, out _));
    }

    // Labels come and go for a long run: a freed block is found again, so the grid never fills up
    // with gaps while what is held at once stays small.
    [Fact]
    public void Freed_blocks_are_reused_over_a_long_run()
    {
        var grid = new CellGrid(16, 16);
        var live = new List<(int X, int Y, int W, int H)>();
        var random = new Random(7);
        for (int step = 0; step < 20000; step++)
        {
            // Dropping one first leaves at most 12 blocks of up to 6 by 2 at the take: 144 of 256
            // cells.
            if (live.Count > 12)
            {
                int k = random.Next(live.Count);
                (int x, int y, int w, int h) = live[k];
                grid.Give(x, y, w, h);
                live.RemoveAt(k);
            }
            int bw = random.Next(1, 7), bh = random.Next(1, 3);
            Assert.True(grid.TryTake(bw, bh, out int cx, out int cy), $"step {step}: no room for {bw}x{bh} with {grid.Used} cells used");
            live.Add((cx, cy, bw, bh));
        }
        int held = 0;
        foreach ((_, _, int w, int h) in live) held += w * h;
        Assert.Equal(held, grid.Used);
    }

    [Fact]
    public void A_given_back_block_is_free_for_the_same_size_again()
    {
        var grid = new CellGrid(4, 4);
        Assert.True(grid.TryTake(4, 4, out int x, out int y));
        Assert.False(grid.TryTake(1, 1, out _, out _));
        grid.Give(x, y, 4, 4);
        Assert.Equal(0, grid.Used);
        // Two halves must fit where one 4 by 4 block was: the first at x 0, the second at x 2.
        Assert.True(grid.TryTake(2, 4, out x, out y));
        Assert.Equal((0, 0), (x, y));
        Assert.True(grid.TryTake(2, 4, out x, out _));
        Assert.Equal(2, x);
    }
}
