/*
 * Checks which on-screen button AutoplayMenu.Choose picks for a given mood, using buttons written
 * as text instead of a running game. Press turns a line such as "OnPowerUpSelected:1
 * ReShuffleItems" into ScreenButton values, calls Choose and turns the picked index back into the
 * same notation. The Errands table sets the shopping step on top of the Shy mood, while the
 * Screens table switches between Keen and Shy. An empty string stands for pressing nothing.
 */
using System.Numerics;

namespace Ramshackle.Game.Tests.Autoplay;

public sealed class AutoplayMenuTests
{
    /// <summary>
    /// Redraw outranks Slot: with both set, the roulette row expects ReShuffleItems and not slot 2.
    /// </summary>
    private static readonly MenuMood Keen = new(TakeRevive: true, Redraw: true, Slot: 2, Pause: true, Leave: true);
    /// <summary>
    /// Pause and Leave keep their defaults, under which the fight rows expect no press and the
    /// pause menu is dismissed.
    /// </summary>
    private static readonly MenuMood Shy = new(TakeRevive: false, Redraw: false, Slot: 1);

    /// <summary>
    /// Five buttons share one method and differ only by argument, so the choice has to look at
    /// both. The errand opens tab 1 at step 1, tab 3 at step 2 and tab 2 at step 3.
    /// </summary>
    private const string Tabs = "OnButtonPressed:0 OnButtonPressed:1 OnButtonPressed:2 OnButtonPressed:3 OnButtonPressed:4";

    // The shopping errand, by its step, on the screens it passes: the buttons seen, the press expected.
    public static TheoryData<int, bool, string, string> Errands => new()
    {
        { 0, false, $"{Tabs} PlayButtonPressed LaunchSettingsView", "PlayButtonPressed" },
        { 1, false, $"{Tabs} PlayButtonPressed", "OnButtonPressed:1" },
        { 1, true, $"{Tabs} OnCarButtonClicked:2 OnPurchaseClicked", "OnPurchaseClicked" },
        { 1, true, $"{Tabs} OnCarButtonClicked:0 OnHpButtonClicked OnDamageButtonClicked", "OnHpButtonClicked" },
        { 1, true, "OnConfirmPurchaseClicked", "OnConfirmPurchaseClicked" },
        { 1, true, $"{Tabs} OnCarButtonClicked:0", "" },
        { 2, false, $"{Tabs} OnHpButtonClicked", "OnButtonPressed:3" },
        { 2, true, $"{Tabs} DoRandomUpgrade", "DoRandomUpgrade" },
        { 3, false, "HandleTouchEvent", "HandleTouchEvent" },
        { 3, false, $"{Tabs} DoRandomUpgrade", "OnButtonPressed:2" },
        { 3, false, $"{Tabs} PlayButtonPressed", "PlayButtonPressed" },
    };

    /// <summary>
    /// When a step has nothing left to press on its own tab the answer is to wait: step 1 with only
    /// a car button beside the tabs expects "". At step 3 a visible DoRandomUpgrade means the bot
    /// is still on the roulette tab, so it goes to tab 2 first and presses Play from there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errands))]
    public void Between_levels_the_bot_spends_coins_in_the_garage_then_on_the_roulette_then_plays(int shop, bool onShopTab, string buttons, string expected)
        => Assert.Equal(expected, Press(buttons, Shy with { Shop = shop, OnShopTab = onShopTab }));

    private static string Press(string buttons, in MenuMood mood)
    {
        var list = new List<ScreenButton>();
        // Dropping empty entries makes "" an empty screen instead of one button with no name.
        foreach (string b in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "OnHpButtonClicked" has no colon and gets an empty argument; "OnButtonPressed:3"
            // splits into the method and "3".
            string[] parts = b.Split(':');
            // The count so far serves as the X position, so buttons with the same method still
            // stand at different places.
            list.Add(new ScreenButton(parts[0], parts.Length > 1 ? parts[1] : "", new Vector2(list.Count, 0)));
        }
        // A negative index means wait, so it must be tested before the list is indexed.
        int choice = AutoplayMenu.Choose(list, mood);
        return choice < 0 ? "" : list[choice].Argument.Length > 0 ? $"{list[choice].Method}:{list[choice].Argument}" : list[choice].Method;
    }

    // Buttons as "Method" or "Method:Argument"; the expected press likewise, or "" to wait.
    public static TheoryData<string, string, bool, string> Screens => new()
    {
        { "main menu", "LaunchGarage PlayButtonPressed LaunchSettingsView", true, "PlayButtonPressed" },
        { "consent dialog", "LaunchPrivacyPolicy DismissGDPRView", true, "DismissGDPRView" },
        { "consent dialog over a reachable Play", "PlayButtonPressed DismissGDPRView", true, "DismissGDPRView" },
        { "quit question", "QuitGame DismissQuitDialog", true, "DismissQuitDialog" },
        { "rating dialog", "RateMeClickedNo RateMeClickedYes", true, "RateMeClickedNo" },
        { "roulette, redraw wanted", "OnPowerUpSelected:0 OnPowerUpSelected:1 OnPowerUpSelected:2 ReShuffleItems", true, "ReShuffleItems" },
        { "roulette, slot chosen", "OnPowerUpSelected:0 OnPowerUpSelected:1 OnPowerUpSelected:2 ReShuffleItems", false, "OnPowerUpSelected:1" },
        { "roulette with the chosen slot missing", "OnPowerUpSelected:0", false, "OnPowerUpSelected:0" },
        { "revive offer, taken", "DismissDialog ReviveWithCoins", true, "ReviveWithCoins" },
        { "revive offer, left to run out", "DismissDialog ReviveWithCoins", false, "" },
        { "game over", "CloseGameOver", true, "CloseGameOver" },
        { "world complete", "LaunchMainMenu", true, "LaunchMainMenu" },
        { "pause menu, staying", "LaunchMainmenuFromPause PauseDismiss", false, "PauseDismiss" },
        { "pause menu, leaving", "LaunchMainmenuFromPause PauseDismiss", true, "LaunchMainmenuFromPause" },
        { "a fight with a mind to pause", "PressedLeftButton PressedRightButton RAMPressed PauseLaunched", true, "PauseLaunched" },
        { "settings", "ToggleSound ToggleMusic ToggleHaptic DismissSettingsView", true, "DismissSettingsView" },
        { "a fight: steering halves, RAM and pause", "PressedLeftButton PressedRightButton RAMPressed PauseLaunched", false, "" },
        { "nothing on screen", "", true, "" },
        { "only buttons that leave the game", "LaunchPrivacyPolicy LaunchTermsOfService RateMeClickedYes", true, "" },
    };

    /// <summary>
    /// The order of the buttons in the text is not the order of preference: the consent dialog wins
    /// although Play is listed before it. A chosen slot that is missing falls back to one that is
    /// there, so the roulette cannot hold the bot up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bot_presses_what_moves_the_game_on_and_nothing_that_leaves_it(string screen, string buttons, bool keen, string expected)
    {
        // Keen or Shy is the only difference between paired rows: the same revive screen gives
        // ReviveWithCoins for one and no press for the other.
        string got = Press(buttons, keen ? Keen : Shy);
        Assert.True(got == expected, $"{screen}: pressed '{got}', expected '{expected}'");
    }
}
