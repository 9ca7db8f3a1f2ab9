using System.Numerics;

namespace Ramshackle.Game.Tests.Autoplay;

public sealed class AutoplayMenuTests
{
    private static readonly MenuMood Keen = new(TakeRevive: true, Redraw: true, Slot: 2, Pause: true, Leave: true);
    private static readonly MenuMood Shy = new(TakeRevive: false, Redraw: false, Slot: 1);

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

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bot_presses_what_moves_the_game_on_and_nothing_that_leaves_it(string screen, string buttons, bool keen, string expected)
    {
        var list = new List<ScreenButton>();
        foreach (string b in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = b.Split(':');
            list.Add(new ScreenButton(parts[0], parts.Length > 1 ? parts[1] : "", new Vector2(list.Count, 0)));
        }
        int choice = AutoplayMenu.Choose(list, keen ? Keen : Shy);
        string got = choice < 0 ? "" : list[choice].Argument.Length > 0 ? $"{list[choice].Method}:{list[choice].Argument}" : list[choice].Method;
        Assert.True(got == expected, $"{screen}: pressed '{got}', expected '{expected}'");
    }
}
