/*
 * Measures HUD pieces in window pixels before and after a UI scale step and compares the growth
 * with a factor worked out from the canvas's own numbers. The helpers convert rectangles to
 * pixels, test two for overlap and check that drawn pieces lie inside the window. The second test
 * moves the slider itself and then boots again on the same folder, to show that the choice is
 * stored and takes effect at start.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The UI scale setting on the real screens: the HUD grows, nothing leaves the window, and the choice is kept.</summary>
public class UiScaleTests
{
    /// <summary>
    /// Converted by the canvas the widget sits under, so the result can be compared with the window
    /// size and with widgets of other canvases.
    /// </summary>
    private static UiRect OnScreen(ScreenRig rig, string path)
    {
        RectTransform rt = rig.Ui<RectTransform>(path);
        return rt.GetComponentInParent<Canvas>()!.CanvasToScreen(rt.WorldRect);
    }

    /// <summary>
    /// Touching does not count: with one box ending at 100 and the next starting at 100, `b.X &lt;
    /// a.XMax` is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Every drawn piece under a screen object, in window pixels, must lie inside the window.
    private static void AssertInside(ScreenRig rig, string path, int w, int h)
    {
        foreach (Graphic g in rig.Ui(path).GetComponentsInChildren<Graphic>())
        {
            // Hidden or disabled graphics are not drawn, so they may lie anywhere.
            if (!g.IsActiveAndEnabled || g.GetComponent<RectTransform>() is not { } rt) continue;
            UiRect r = g.GetComponentInParent<Canvas>()!.CanvasToScreen(rt.WorldRect);
            // One pixel of slack on each side absorbs rounding: in a 1280 wide window a right edge
            // at 1281 still passes.
            Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= w + 1 && r.YMax <= h + 1, $"{g.SceneObject.Name} at {r} leaves the {w}x{h} window");
        }
    }

    [Theory]
    [InlineData(1280, 720, 1, LevelType.DeathMatch)]
    [InlineData(1280, 720, 2, LevelType.Heist)]
    [InlineData(1920, 1080, 2, LevelType.DeathMatch)]
    [InlineData(1024, 768, 2, LevelType.Heist)]
    [InlineData(2560, 1080, 2, LevelType.Heist)]
    public void The_hud_grows_by_the_scale_and_the_hud_and_settings_stay_on_the_window(int w, int h, int step, LevelType type)
    {
        using var rig = new ScreenRig();
        rig.Data.levelType = type;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Host.Input.SetScreen(w, h);
        rig.Host.Step();
        rig.Host.Step();
        // Taken at the same window size as the later measurement, so the difference comes from the
        // scale alone.
        UiRect pause1 = OnScreen(rig, "GameUI/Pause"), ram1 = OnScreen(rig, "ControlInfo/Ram");

        rig.Screens.SetUiScale(step);
        rig.Host.Step();
        rig.Host.Step();
        // The scale asked for, held only where the window is too short for the HUD's right column.
        float factor = LocalDataManager.UiScaleOfStep(step) / 100f;
        Canvas hudCanvas = rig.Ui<Canvas>("GameUI");
        // The scale this window gets without the player's setting.
        float unscaled = Canvas.ComputeScale(hudCanvas.ReferenceResolution, hudCanvas.MatchWidthOrHeight, true, w, h);
        // `h / MinimumSize.Y` is the largest scale at which the minimum height still fits;
        // dividing by `unscaled` turns it into room for growth. With a minimum of 500, a window
        // 720 high and `unscaled` at 1, the room is 1.44: 1.5 is cut to 1.44 and 1.25 stays. The
        // inner `Max` keeps the result from falling below the unscaled size.
        float grown = MathF.Min(factor, MathF.Max(1, h / hudCanvas.MinimumSize.Y / unscaled));
        // Keeps the cap from excusing too much: step 2 asks for 1.5 and must give at least 1.3,
        // while step 1 asks for 1.25 and is exempt.
        Assert.True(grown >= 1.3f || factor < 1.3f, $"150 % gave only {grown}");
        UiRect pause = OnScreen(rig, "GameUI/Pause"), ram = OnScreen(rig, "ControlInfo/Ram");
        // Width is compared for one widget and height for the other, so both directions are
        // covered.
        Assert.Equal(pause1.Width * grown, pause.Width, 1);
        Assert.Equal(ram1.Height * grown, ram.Height, 1);
        foreach (string hud in new[] { "GameUI", "LevelInfo", "ControlInfo" }) AssertInside(rig, hud, w, h);
        // The top row: pause on the left, the level box in the middle, the coins on the right, apart.
        string slot = type == LevelType.Heist ? "GameUI/HeistSlot" : "GameUI/CarsLeftSlot";
        Assert.True(rig.IsUp(slot) && rig.IsUp("LevelInfo/LevelBox"));
        UiRect level = OnScreen(rig, "LevelInfo/LevelBox"), coins = OnScreen(rig, "GameUI/Coins"), left = OnScreen(rig, slot);
        Assert.False(Overlap(pause, level) || Overlap(level, coins) || Overlap(level, left) || Overlap(ram, left), $"pause {pause}, level {level}, coins {coins}, cars left {left}, ram {ram}");

        rig.Screens.LaunchSettingsView();
        rig.Host.Step();
        AssertInside(rig, "Settings/Card", w, h);
        rig.Data.SetGamePaused(true);
        // Raised by hand while the settings view is still open, as only the card's bounds are
        // checked.
        rig.Ui("GameUI/PauseMenu").SetActive(true);
        rig.Host.Step();
        AssertInside(rig, "GameUI/PauseMenu/Card", w, h);
    }

    [Fact]
    public void The_scale_is_stepped_with_the_keys_kept_across_launches_and_applied_at_start()
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            using (var rig = new ScreenRig(folder))
            {
                rig.Screens.LaunchSettingsView();
                var bar = rig.Ui<Slider>("Settings/Card/Levels/UiScale/Bar");
                Assert.Equal(0, bar.Value);
                // One nudge more than there are steps: 125, 150, then held at 150. The single step
                // back below lands on 125, which shows that the third nudge was not counted.
                for (int i = 0; i < 3; i++) bar.Nudge(1);
                rig.Host.Step();
                Assert.Equal(150, ScreenRig.Store.UiScale);
                Assert.Equal("150 %", rig.Ui<Text>("Settings/Card/Levels/UiScale/Value").Value);
                bar.Nudge(-1);
                rig.Host.Step();
                Assert.Equal(125, ScreenRig.Store.UiScale);
                Assert.Equal(1.25f, UiSystem.For(rig.Host.World)!.UserScale, 3);
            }
            using (var again = new ScreenRig(folder))
            {
                // Read before the settings view opens, so the scale must come from the start of
                // the game and not from the slider.
                Assert.Equal(1.25f, UiSystem.For(again.Host.World)!.UserScale, 3);
                again.Screens.LaunchSettingsView();
                again.Host.Step();
                // The slider holds the step, not the percentage: 1 stands for 125 %.
                Assert.Equal(1, again.Ui<Slider>("Settings/Card/Levels/UiScale/Bar").Value);
                Assert.Equal("125 %", again.Ui<Text>("Settings/Card/Levels/UiScale/Value").Value);
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(folder);
        }
    }
}
