using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Ui;

/// <summary>The player's UI scale: a following canvas grows its corner pieces, a fitted card grows only as far as it fits.</summary>
public sealed class UserScaleTests
{
    private static bool Inside(UiRect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // A HUD canvas with a button in each of two corners, and a screens canvas with a big card on it
    // (a dialog laid out for the reference size) and a small one pinned off-centre near an edge.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 1.5f)]
    [InlineData(2560, 1080, 1.25f)]
    public void Corner_pieces_grow_by_the_scale_and_fitted_cards_never_leave_the_window(int w, int h, float userScale)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.Expand = true;
        Canvas hud = ui.AddCanvas("Hud", -1);
        hud.Expand = true;
        hud.FollowsUserScale = true;
        RectTransform pause = ui.Rect("Pause", hud, new Vector2(0, 1), new Vector2(0, 1), new Vector2(90, -60), new Vector2(140, 140));
        RectTransform ram = ui.Rect("Ram", hud, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 60), new Vector2(260, 260));
        RectTransform card = ui.Rect("Card", ui.Canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640, 960));
        card.SceneObject.AddComponent<FitToCanvas>();
        RectTransform small = ui.Rect("Small", ui.Canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(300, 40), new Vector2(600, 300));
        small.SceneObject.AddComponent<FitToCanvas>().Margin = 10;
        RectTransform cardRow = ui.Rect("Row", card, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(400, 100));

        UiSystem system = UiSystem.For(ui.World)!;
        system.UserScale = 1;
        system.Layout(w, h);
        UiRect pause1 = hud.CanvasToScreen(pause.WorldRect), card1 = ui.Canvas.CanvasToScreen(card.WorldRect), small1 = ui.Canvas.CanvasToScreen(small.WorldRect);
        system.UserScale = userScale;
        system.Layout(w, h);
        UiRect pauseS = hud.CanvasToScreen(pause.WorldRect), ramS = hud.CanvasToScreen(ram.WorldRect);
        UiRect cardS = ui.Canvas.CanvasToScreen(card.WorldRect), smallS = ui.Canvas.CanvasToScreen(small.WorldRect), rowS = ui.Canvas.CanvasToScreen(cardRow.WorldRect);

        Assert.Equal(pause1.Width * userScale, pauseS.Width, 2);
        Assert.Equal(pause1.Height * userScale, pauseS.Height, 2);
        foreach (UiRect r in new[] { pauseS, ramS, cardS, smallS, rowS }) Assert.True(Inside(r, w, h), $"{r} leaves the {w}x{h} window");
        Assert.False(Overlap(pauseS, ramS), $"{pauseS} overlaps {ramS}");

        // The cards grow, but never past the scale, and the big one reaches the edge it is held by.
        float bigGrowth = cardS.Width / card1.Width, smallGrowth = smallS.Width / small1.Width;
        Assert.InRange(bigGrowth, 1 - 1e-3f, userScale + 1e-3f);
        Assert.InRange(smallGrowth, 1 - 1e-3f, userScale + 1e-3f);
        float margin = 24 * ui.Canvas.ScaleFactor;
        bool atEdge = cardS.X <= margin + 1 || cardS.Y <= margin + 1;
        Assert.True(bigGrowth >= userScale - 1e-3f || atEdge, $"the card grew {bigGrowth} of {userScale} with room to spare at {cardS}");
        Assert.Equal(cardS.Width / card1.Width, rowS.Width / 400 / ui.Canvas.ScaleFactor, 2);
    }
}
