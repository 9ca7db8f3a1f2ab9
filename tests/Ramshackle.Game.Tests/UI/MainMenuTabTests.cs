/*
 * Drives the main menu's tab row the way a player does: drags, taps and keys go in through the
 * rig's host, frames are stepped, and the checks then read the controller's state and the scene's
 * objects. The controller comes from a static instance, so a ScreenRig has to exist before Menu is
 * read. Changing tabs takes several frames, which is why most checks come after Settle. Tabs are
 * numbered 0 to 4 from left to right, and the play tab, number 2, is the one the menu starts on.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The main menu's tabs on the real canvas (1920 pixels wide), driven by the mouse as a player would.</summary>
public class MainMenuTabTests
{
    /// <summary>
    /// Half of the 1920 pixel width, so a drag of 900 pixels either way still ends on the canvas,
    /// at 60 or 1860.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 560);

    /// <summary>
    /// Looked up afresh on each use, so it follows whichever menu is the current instance. A test
    /// with two rigs must keep the first controller in a local before it builds the second.
    /// </summary>
    private static MainMenuController Menu => MainMenuController.Instance ?? throw new InvalidOperationException("no menu");

    /// <summary>
    /// Gives a slide, or a bounce back, half a second of frames to finish; reading positions
    /// earlier would catch the tabs on their way.
    /// </summary>
    private static void Settle(ScreenRig rig) => rig.Host.StepSeconds(0.5f);

    /// <summary>
    /// Calls the controller directly instead of tapping the bar, and checks the arrival, so a
    /// failed setup shows up here and not as a wrong swipe result later.
    /// </summary>
    private static void GoTo(ScreenRig rig, int tab)
    {
        Menu.OnButtonPressed(tab);
        Settle(rig);
        Assert.Equal(tab, Menu.currentTab);
    }

    [Fact]
    public void The_menu_opens_on_the_play_tab_with_the_bar_laid_out_around_it()
    {
        using var rig = new ScreenRig();
        MainMenuController menu = Menu;
        Assert.Equal(MainMenuController.PlayTab, menu.currentTab);
        // Four plain buttons of width 1 and a selected one of 1.5 share the bar, 5.5 parts in all:
        // 4 × 0.1818 + 0.2727 = 1.
        Assert.Equal(1 / 5.5f, menu.widthOfButton, 5);
        Assert.Equal(1.5f / 5.5f, menu.widthOfSelectedButton, 5);
        // Anchors are fractions of the parent: 0 to 1 fills it, while tab 0, two places to the
        // left, starts three whole widths outside.
        Assert.Equal(new Vector2(0, 0), menu.MenuTabs[2].AnchorMin);
        Assert.Equal(new Vector2(1, 1), menu.MenuTabs[2].AnchorMax);
        Assert.Equal(-3f, menu.MenuTabs[0].AnchorMin.X, 4);
        Assert.True(rig.IsUp("MainMenu/TabBar/Graphics/Play/Caption"));
        Assert.False(rig.IsUp("MainMenu/TabBar/Graphics/Garage/Caption"));
    }

    // Start tab, pixels dragged (negative: leftwards, towards higher tabs), frames the drag lasts, the tab afterwards.
    [Theory]
    [InlineData(2, -900, 30, 3)]
    [InlineData(2, -800, 30, 2)]
    [InlineData(2, -250, 5, 3)]
    [InlineData(2, -150, 5, 2)]
    [InlineData(2, 900, 30, 1)]
    [InlineData(4, -900, 30, 4)]
    [InlineData(1, 900, 30, 0)]
    public void A_swipe_changes_to_the_neighbour_only_past_its_threshold(int start, int pixels, int frames, int after)
    {
        // The threshold depends on the drag's duration. Over 30 frames 900 pixels change the tab
        // and 800 do not; over 5 frames 250 are enough and 150 are not. From tab 4 even 900 pixels
        // leftwards change nothing, since there is no tab 5.
        using var rig = new ScreenRig();
        if (start != MainMenuController.PlayTab) GoTo(rig, start);
        else Settle(rig);
        rig.Host.Drag(Middle, Middle + new Vector2(pixels, 0), frames);
        // Taken before settling, while the state still reflects the drag; it becomes the failure
        // message below.
        string seen = $"touch timer {Menu.fingerTouchingTimer}, from {Menu.initMousePos}, scrolling back {Menu.isScrollingBack}, no window {Menu.IsUIWindowStackEmpty}";
        Settle(rig);
        Assert.True(after == Menu.currentTab, seen);
        // Whether the tab changed or bounced back, the drag's offset must be gone, leaving the
        // anchors alone to place the tabs.
        foreach (RectTransform tab in Menu.MenuTabs) Assert.Equal(Vector2.Zero, tab.AnchoredPosition);
        Assert.Equal(new Vector2(0, 0), Menu.MenuTabs[after].AnchorMin);
    }

    /// <summary>
    /// A drag to the right asks for the tab before the current one, which tab 0 does not have.
    /// </summary>
    [Fact]
    public void The_first_tab_swiped_past_its_start_bounces_back()
    {
        using var rig = new ScreenRig();
        GoTo(rig, 0);
        rig.Host.Drag(Middle, Middle + new Vector2(900, 0), 30);
        Settle(rig);
        Assert.Equal(0, Menu.currentTab);
    }

    [Fact]
    public void Mid_swipe_the_tabs_follow_the_finger_and_the_buttons_are_off()
    {
        using var rig = new ScreenRig();
        // The mouse is held and moved by hand, one frame at a time, because the state under test
        // exists only while the button is down.
        rig.Host.Input.SetMouse(Middle, true);
        rig.Host.Step();
        rig.Host.Input.SetMouse(Middle + new Vector2(-10, 0), true);
        rig.Host.Step();
        // Within 15 pixels the tabs stay and the buttons answer.
        Assert.Equal(0, Menu.MenuTabs[2].AnchoredPosition.X);
        Assert.False(Menu.areButtonsDisabledWhileScrolling);

        rig.Host.Input.SetMouse(Middle + new Vector2(-300, 0), true);
        rig.Host.Step();
        // The mouse moves in screen pixels and the tabs in canvas units, so the expected offset is
        // -300 divided by the canvas scale.
        float canvasScale = rig.Ui<RectTransform>("MainMenu").CanvasScale.X;
        Assert.Equal(-300 / canvasScale, Menu.MenuTabs[2].AnchoredPosition.X * 1, 1);
        Assert.Equal(Menu.MenuTabs[2].AnchoredPosition.X, Menu.MenuTabs[3].AnchoredPosition.X);
        Assert.True(Menu.areButtonsDisabledWhileScrolling);
        // The buttons are turned off through the raycaster of the whole UI, so it has to be
        // enabled again after the release or taps would stay dead.
        Assert.False(rig.Host.World.Find("UI")!.GetComponent<UiRaycaster>()!.Enabled);
        rig.Host.Input.SetMouse(Middle + new Vector2(-300, 0), false);
        rig.Host.Step();
        Settle(rig);
        Assert.True(rig.Host.World.Find("UI")!.GetComponent<UiRaycaster>()!.Enabled);
    }

    [Fact]
    public void A_locked_neighbour_refuses_both_swipe_and_button()
    {
        using var rig = new ScreenRig();
        Menu.IsTabLocked[3] = true;
        // The bar takes over the lock during a frame, so its picture and its button are only right
        // after this step.
        rig.Host.Step();
        Assert.True(rig.IsUp("MainMenu/TabBar/Graphics/Upgrades/Lock"));
        Assert.False(rig.Ui<Button>("MainMenu/TabBar/Buttons/Upgrades").Interactable);
        rig.Host.Drag(Middle, Middle + new Vector2(-900, 0), 30);
        Settle(rig);
        Assert.Equal(2, Menu.currentTab);
        // Bypasses the button, which is not interactable now, to show that the controller itself
        // refuses a locked tab.
        Menu.OnButtonPressed(3);
        Settle(rig);
        Assert.Equal(2, Menu.currentTab);
        // The keys walk past it to the next open tab.
        rig.Host.Input.TapKey(Key.Right);
        Settle(rig);
        Assert.Equal(4, Menu.currentTab);
    }

    [Fact]
    public void An_open_window_blocks_swipes_until_it_closes()
    {
        using var rig = new ScreenRig();
        rig.Tap("MainMenu/Tabs/Play/World");
        Assert.True(rig.IsUp("MainMenu/WorldsView"));
        Assert.False(Menu.IsUIWindowStackEmpty);
        // A drag of 1000 pixels in 30 frames is beyond the distance that changes tabs, so only the
        // open window can be holding the tab here.
        rig.Host.Drag(Middle + new Vector2(500, 0), Middle + new Vector2(-500, 0), 30);
        Settle(rig);
        Assert.Equal(2, Menu.currentTab);

        rig.Tap("MainMenu/WorldsView/Close");
        Assert.True(Menu.IsUIWindowStackEmpty);
        rig.Host.Drag(Middle, Middle + new Vector2(-900, 0), 30);
        Settle(rig);
        Assert.Equal(3, Menu.currentTab);
    }

    [Fact]
    public void A_window_open_in_one_game_does_not_block_another_games_menu()
    {
        using var first = new ScreenRig();
        MainMenuController firstMenu = Menu;
        using var second = new ScreenRig();
        MainMenuController secondMenu = Menu;
        // The window opens after both menus exist, so a window stack shared between controllers
        // would show up in the second one.
        firstMenu.SelectWorldsView();
        Assert.False(firstMenu.IsUIWindowStackEmpty);
        Assert.True(secondMenu.IsUIWindowStackEmpty);
    }

    [Fact]
    public void On_the_worlds_list_a_vertical_drag_scrolls_the_list_and_never_the_tabs()
    {
        using var rig = new ScreenRig();
        GoTo(rig, 0);
        rig.Host.Input.SetMouse(Middle, true);
        rig.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Each frame adds 8 pixels sideways and 30 vertically. From the second frame on the
            // sideways part exceeds the 15 pixels that normally move the tabs, and it points
            // towards tab 1, which exists, so only the vertical lead keeps them still.
            rig.Host.Input.SetMouse(Middle + new Vector2(-8 * i, -30 * i), true);
            rig.Host.Step();
            Assert.Equal(0, Menu.MenuTabs[0].AnchoredPosition.X);
        }
        Assert.True(Menu.IsVerticalSrollingEnabled);
        rig.Host.Input.SetMouse(Middle + new Vector2(-80, -300), false);
        rig.Host.Step();
        Settle(rig);
        Assert.Equal(0, Menu.currentTab);
        Assert.False(Menu.IsVerticalSrollingEnabled);
    }

    // Tab asked for; whether it is refused as invalid (the current tab is refused too).
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(2)]
    public void Changing_to_a_tab_outside_the_row_or_to_the_current_one_changes_nothing(int tab)
    {
        using var rig = new ScreenRig();
        Menu.ChangeTab(tab, false);
        // Checked before settling, because a slide that had started and finished would read false
        // as well.
        Assert.False(Menu.isScrolling);
        Settle(rig);
        Assert.Equal(2, Menu.currentTab);
    }

    [Fact]
    public void A_button_can_jump_several_tabs_and_the_arrow_keys_step_one()
    {
        using var rig = new ScreenRig();
        rig.Tap("MainMenu/TabBar/Buttons/Worlds");
        Settle(rig);
        Assert.Equal(0, Menu.currentTab);
        rig.Host.Input.TapKey(Key.Right);
        Settle(rig);
        Assert.Equal(1, Menu.currentTab);
        rig.Host.Input.TapKey(Key.Left);
        Settle(rig);
        // The second press comes when tab 0 is already current, so it also shows that the keys
        // stop at the end and do not wrap round.
        rig.Host.Input.TapKey(Key.Left);
        Settle(rig);
        Assert.Equal(0, Menu.currentTab);
    }

    // Highest level reached in the first world, whether world 2 can be chosen.
    [Theory]
    [InlineData(0, false)]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_second_world_opens_once_the_first_worlds_last_level_is_reached(int reached, bool opens)
    {
        using var rig = new ScreenRig();
        ScreenRig.Store.MaxLevelReached = reached;
        // Lets the list take in the stored level before its lock is read.
        rig.Host.Step();
        Assert.Equal(!opens, rig.IsUp("MainMenu/Tabs/Worlds/List/Content/World1/Lock"));
        rig.Tap("MainMenu/Tabs/Play/World");
        // A refused choice leaves both the current world and the open window as they were; an
        // accepted one changes the world and closes the window.
        rig.Tap("MainMenu/WorldsView/World1");
        Assert.Equal(opens ? World.Heist : World.Desert, rig.Data.currentWorld);
        Assert.Equal(!opens, rig.IsUp("MainMenu/WorldsView"));
        rig.Host.Step();
        Assert.Equal(opens, rig.IsUp("MainMenu/Tabs/Play/World/Heist"));
        Assert.Equal(!opens, rig.IsUp("MainMenu/Tabs/Play/World/Desert"));
    }

    // World, stored highest levels of each world, the text.
    [Theory]
    [InlineData(0, 0, 0, "Top level: 1/50")]
    [InlineData(0, 17, 3, "Top level: 17/50")]
    [InlineData(1, 50, 0, "Top level: 1/32")]
    [InlineData(1, 50, 12, "Top level: 12/32")]
    public void Top_level_tells_the_highest_level_reached_of_each_world(int world, int reached, int reached2, string text)
    {
        // A stored 0 is shown as level 1. Each row reads its own record: with 17 and 3 stored,
        // world 0 shows 17, and with 50 and 12, world 1 shows 12.
        using var rig = new ScreenRig();
        ScreenRig.Store.MaxLevelReached = reached;
        ScreenRig.Store.MaxLevelReachedWorld2 = reached2;
        rig.Host.Step();
        Assert.Equal(text, rig.Ui<Text>($"MainMenu/Tabs/Worlds/List/Content/World{world}/Top").Value);
    }
}
