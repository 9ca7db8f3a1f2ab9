/*
 * Checks the UI layout: how a canvas scales with the window, how anchored rectangles are placed,
 * and how grid and vertical groups arrange their children. Most tests build rectangles through a
 * fixture, step the host so that layout runs, then read the world rectangles. Canvas coordinates
 * start at the bottom left with Y upward, in units of a 1920x1080 reference, while screen
 * coordinates start at the top left with Y downward. The scale tests call the canvas calculation
 * directly.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    [InlineData(1000, 1080, 0.5f, 0.7216878f)]
    public void Canvas_scale_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        // Match 0 follows the width ratio and 1 the height ratio. In between, the logarithms are
        // blended, so at 0.5 the result is the geometric mean: for 2560x1080 it is the square root
        // of 4/3 times 1, about 1.1547.
        float scale = Canvas.ComputeScale(new Vector2(1920, 1080), match, w, h);
        Assert.Equal(expected, scale, 4);
    }

    // Expanding keeps the reference area whole: the smaller ratio wins, whatever the blend says.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(720, 900, 0.375f)]
    [InlineData(800, 1280, 800f / 1920f)]
    [InlineData(1920, 540, 0.5f)]
    public void An_expanding_canvas_is_never_smaller_than_the_reference(int w, int h, float expected)
    {
        float scale = Canvas.ComputeScale(new Vector2(1920, 1080), 0.5f, true, w, h);
        Assert.Equal(expected, scale, 4);
        // Dividing the window by the scale gives the canvas size. For 720x900 the ratios are 0.375
        // and 0.833; the smaller gives a canvas of 1920x2400, while the larger would cut the width
        // to 864.
        Assert.True(w / scale >= 1920 - 0.01f && h / scale >= 1080 - 0.01f);
    }

    // A RAM-style button pinned bottom-right, a pause-style button pinned top-left, a stretched
    // bar along the top, at several window sizes: canvas rects follow the canvas size, screen
    // rects follow the scale.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void Anchored_rectangles_follow_the_canvas_at_every_window_size(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        RectTransform ram = ui.Rect("Ram", ui.Canvas, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(200, 180));
        RectTransform pause = ui.Rect("Pause", ui.Canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(120, 120));
        SceneObject barObject = ui.World.CreateObject("Bar", ui.Canvas.Transform);
        RectTransform bar = barObject.AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // With the anchors spread over the full width, the size is added to that span: -100 leaves
        // 50 units free at each side. The height has no span, so 80 is the height itself.
        bar.SizeDelta = new Vector2(-100, 80);
        ui.Host.Step();

        float scale = Canvas.ComputeScale(new Vector2(1920, 1080), 0.5f, w, h);
        Vector2 size = new Vector2(w, h) / scale;
        // The button's right edge lies 60 units in from the canvas edge and it is 200 wide, so its
        // left edge is at the width less 260.
        AssertRect(new UiRect(size.X - 260, 60, 200, 180), ram.WorldRect);
        AssertRect(new UiRect(40, size.Y - 160, 120, 120), pause.WorldRect);
        AssertRect(new UiRect(50, size.Y - 80, size.X - 100, 80), bar.WorldRect);
        UiRect screen = ui.Canvas.CanvasToScreen(ram.WorldRect);
        // Y flips on screen, so the rectangle starts at its top edge, 60 + 180 = 240 units above
        // the bottom. At 1280x720 the scale is 2/3, which puts it at y = 720 - 160 = 560.
        AssertRect(new UiRect(w - 260 * scale, h - 240 * scale, 200 * scale, 180 * scale), screen);
    }

    [Fact]
    public void Scale_and_offset_of_the_transform_apply_around_the_pivot_and_carry_to_children()
    {
        using var ui = new UiFixture();
        RectTransform panel = ui.Rect("Panel", ui.Canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 0), Vector2.Zero, new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.Transform.LocalPosition = new Vector3(10, 0, 0);
        RectTransform child = ui.Rect("Child", panel, new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50));
        SceneObject fill = ui.World.CreateObject("Fill", panel.Transform);
        ui.Host.Step();

        // Pivot at the panel's bottom-left, placed at the canvas centre plus the offset.
        AssertRect(new UiRect(970, 540, 800, 400), panel.WorldRect);
        // The child hangs from the panel's top-right corner. Its 50 units are doubled to 100, so
        // it starts at 800 - 100 = 700 across and 400 - 100 = 300 up.
        AssertRect(new UiRect(970 + 700, 540 + 300, 100, 100), child.WorldRect);
        // A plain object among the UI children must come through layout without being given a
        // rectangle.
        Assert.Null(fill.GetComponent<RectTransform>());
        Assert.Equal(new Vector2(2, 2), child.CanvasScale);
    }

    [Fact]
    public void A_rectangle_can_be_laid_out_on_demand_before_the_next_frame()
    {
        using var ui = new UiFixture(1280, 720);
        ui.Host.Step();
        // This rectangle is made after the last step, so no layout pass has seen it, and
        // ComputeWorldRect has to work out the result itself.
        RectTransform r = ui.Rect("Late", ui.Canvas, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        AssertRect(new UiRect(1820, 980, 100, 100), r.ComputeWorldRect());
        // The canvas of a 1280x720 window spans the reference size; a tap at the window's top-right corner is inside.
        Assert.Equal(new Vector2(1920, 1080), ui.Canvas.ScreenToCanvas(new Vector2(1280, 0)));
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 5, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)]
    public void Grid_places_cells_left_to_right_then_down_with_spacing_and_padding(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        using var ui = new UiFixture();
        RectTransform gridRect = ui.Rect("Grid", ui.Canvas, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(500, 600));
        GridLayoutGroup grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.PaddingLeft = 15;
        grid.PaddingTop = 25;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = new List<RectTransform>();
        // The cells' own size of 5x5 and their centred pivot should have no effect, because the
        // grid sets both size and place.
        for (int i = 0; i < children; i++) cells.Add(ui.Rect("Cell" + i, gridRect, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5, 5)));
        ui.Host.Step();

        // With a fixed count the other side is rounded up: 5 cells in 3 columns need 2 rows, and 5
        // in 2 rows need 3 columns. Flexible fits what it can in the width: 4 cells take 430 of
        // the 485 left after the padding, and 5 would need 540.
        Assert.Equal((columns, rows), grid.LastGrid);
        float top = 1080 - 25;
        for (int i = 0; i < children; i++)
        {
            int col = i % columns, row = i / columns;
            // Cells repeat every 100 + 10 units across and 80 + 20 down. With 3 columns, cell 4 is
            // in column 1 of row 1, at x = 125 and y = 1055 - 100 - 80 = 875.
            AssertRect(new UiRect(15 + col * 110, top - row * 100 - 80, 100, 80), cells[i].WorldRect);
        }
    }

    [Fact]
    public void Grid_centres_its_block_and_fits_its_height_to_the_rows_for_a_scroll_list()
    {
        using var ui = new UiFixture();
        RectTransform gridRect = ui.Rect("Grid", ui.Canvas, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        GridLayoutGroup grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.FitContent = true;
        RectTransform first = ui.Rect("A", gridRect, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        for (int i = 0; i < 4; i++) ui.Rect("B" + i, gridRect, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        ui.Host.Step(2);

        // Five cells in two columns make three rows of 100, so the height grows from 100 to 300.
        // The pivot is at the top, so the first row stays at y = 980.
        Assert.Equal(300, gridRect.Size.Y, 3);
        // The block is 200 wide in a grid of 400, which leaves 100 on each side.
        AssertRect(new UiRect(100, 980, 100, 100), first.WorldRect);
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_spacing_and_inactive_ones_take_no_room()
    {
        using var ui = new UiFixture();
        RectTransform list = ui.Rect("List", ui.Canvas, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 800));
        VerticalLayoutGroup v = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        v.ControlChildCrossSize = true;
        RectTransform a = ui.Rect("A", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        RectTransform hidden = ui.Rect("Hidden", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        hidden.SceneObject.SetActive(false);
        RectTransform b = ui.Rect("B", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 60));
        ui.Host.Step();

        AssertRect(new UiRect(0, 980, 300, 100), a.WorldRect);
        // B starts 10 below A: 980 - 10 - 60 = 910. Had the hidden child kept its room, B would be
        // at 800.
        AssertRect(new UiRect(0, 910, 300, 60), b.WorldRect);
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        // Scales such as 2/3 have no exact float value, so each side may differ a little. A NaN
        // fails, because no comparison with it is true.
        const float tolerance = 0.01f;
        bool close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
