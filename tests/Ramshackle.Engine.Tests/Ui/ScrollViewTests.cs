/*
 * Checks how dragging, flicking and setting the position move a scroll view's content. The
 * constructor builds the same scene afresh for each test and lays it out with one step; the tests
 * then drag or tap and read content.WorldRect. At 1920x1080 a canvas unit is one pixel. The
 * content's bottom starts at y -300 and can rise by 1000 - 400 = 600.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture ui = new(1920, 1080);
    private readonly ScrollView scroll;
    private readonly RectTransform content;
    private readonly Button item;

    // A 400-high viewport at canvas y 300..700 over a 1000-high list whose top starts at the viewport's top.
    public ScrollViewTests()
    {
        RectTransform view = ui.Rect("View", ui.Canvas, Vector2.Zero, Vector2.Zero, new Vector2(700, 300), new Vector2(500, 400));
        view.Pivot = Vector2.Zero;
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        content = ui.Rect("Content", view, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(500, 1000));
        item = ui.Button("Item", content, new Vector2(250, 900), new Vector2(400, 150));
        item.GetComponent<RectTransform>()!.AnchorMin = item.GetComponent<RectTransform>()!.AnchorMax = Vector2.Zero;
        scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        // Off so that the content stops with the finger and offsets can be checked exactly; the
        // flick test turns it back on.
        scroll.Inertia = false;
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// A 250 drag leaves the position at 1 - 250/600 = 0.583; 5000 is cut to 600, giving 0, and a
    /// downward drag from the top stays at 1.
    /// </summary>
    [Theory]
    [InlineData(250, 250)]
    [InlineData(5000, 600)]
    [InlineData(-300, 0)]
    public void Dragging_moves_the_content_and_stops_at_its_ends(float dragUp, float expectedOffset)
    {
        ui.Host.Drag(ui.Screen(new Vector2(950, 350)), ui.Screen(new Vector2(950, 350 + dragUp)), 20);
        ui.Host.Step();
        UiRect c = content.WorldRect;
        Assert.Equal(700 - 1000 + expectedOffset, c.Y, 2);
        Assert.Equal(1 - expectedOffset / 600, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_instead_of_clicking()
    {
        var count = UiFixture.Count(item);
        Vector2 start = ui.Screen(new Vector2(950, 650));
        // Screen y grows downwards, so -100 drags upwards. The item spans y 525 to 675 at first
        // and 625 to 775 afterwards, which is why the tap below aims at 700.
        ui.Host.Drag(start, start + new Vector2(0, -100), 5);
        Assert.Equal((0, 1, 1), count());
        Assert.Equal(100, content.WorldRect.Y - (700 - 1000), 2);
        ui.Host.Tap(ui.Screen(new Vector2(950, 700)));
        Assert.Equal(1, count().Clicks);
    }

    [Fact]
    public void A_list_shorter_than_its_viewport_stays_at_the_top_and_the_position_setter_is_clamped()
    {
        scroll.NormalizedPosition = new Vector2(0, 1.7f);
        Assert.Equal(1, scroll.NormalizedPosition.Y, 3);
        content.SizeDelta = new Vector2(500, 100);
        ui.Host.Step();
        Assert.Equal(600, content.WorldRect.Y, 2);
        ui.Host.Drag(ui.Screen(new Vector2(950, 650)), ui.Screen(new Vector2(950, 400)));
        Assert.Equal(600, content.WorldRect.Y, 2);
    }

    [Fact]
    public void A_flick_keeps_the_list_moving_and_slowing_after_release()
    {
        scroll.Inertia = true;
        ui.Host.Drag(ui.Screen(new Vector2(950, 350)), ui.Screen(new Vector2(950, 450)), 4);
        float atRelease = content.WorldRect.Y;
        Assert.True(scroll.Velocity.Y > 0);
        // The list has gone 100 of its 600 units, so there is room left to coast before the end
        // stops it.
        ui.Host.Step(30);
        Assert.True(content.WorldRect.Y > atRelease);
        Assert.True(scroll.Velocity.Y < 1000);
    }
}
