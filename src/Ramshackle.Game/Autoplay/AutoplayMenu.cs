namespace Ramshackle.Game;

/// <summary>
/// The bot's rule for the screens: of the buttons it can reach, the one to press. Dialogs are
/// answered first (consent, rating "later", the pause menu), then the question of the screen
/// (revive, redraw, the roulette slot), then the way on (game over's exit, back to the menu, Play).
/// Buttons that leave the game (web pages, the store) or only change settings are never pressed;
/// the pause button only when the bot has a mind to pause.
/// </summary>
public static class AutoplayMenu
{
    private static readonly string[] SlotArguments = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The index in <paramref name="buttons"/> to press, or −1 to wait.</summary>
    public static int Choose(IReadOnlyList<ScreenButton> buttons, in MenuMood mood)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            int rank = Rank(buttons[i], mood);
            if (rank < 0 || rank >= bestRank) continue;
            best = i;
            bestRank = rank;
        }
        return best;
    }

    private static int Rank(in ScreenButton b, in MenuMood mood) => b.Method switch
    {
        "DismissGDPRView" => 0,
        // A dialog the bot never opens, answered should it be up: stay in the game, close the address.
        "DismissQuitDialog" or "DismissLinkDialog" => 0,
        "RateMeClickedNo" => 1,
        "PauseDismiss" => mood.Leave ? -1 : 2,
        "LaunchMainmenuFromPause" => mood.Leave ? 2 : -1,
        "DismissSettingsView" => 3,
        // Declining is not pressed: the offer's countdown runs out on its own, as it does for a player who waits.
        "ReviveWithCoins" => mood.TakeRevive ? 4 : -1,
        "ReShuffleItems" => mood.Redraw ? 5 : -1,
        "OnPowerUpSelected" => IsSlot(b.Argument, mood.Slot) ? 6 : 7,
        "CloseGameOver" => 8,
        // Shopping between levels: a purchase dialog up is confirmed, the upgrade result closed,
        // then the garage's purchase or upgrades, the roulette, and the tabs leading to them.
        "OnConfirmPurchaseClicked" => 4,
        "HandleTouchEvent" => 4,
        "OnPurchaseClicked" => mood.Shop == 1 ? 6 : -1,
        "OnHpButtonClicked" => mood.Shop == 1 ? 7 : -1,
        "OnDamageButtonClicked" => mood.Shop == 1 ? 7 : -1,
        "DoRandomUpgrade" => mood.Shop == 2 ? 6 : -1,
        "OnButtonPressed" => TabRank(b.Argument, mood),
        "LaunchMainMenu" => 9,
        "PlayButtonPressed" => 10,
        "PauseLaunched" => mood.Pause ? 11 : -1,
        _ => -1,
    };

    // The tab that leads to the present errand comes before Play; without one, the Play tab is
    // sought only from another tab (on the Play tab, Play itself ranks first).
    private static int TabRank(string argument, in MenuMood mood) => argument switch
    {
        "1" when mood.Shop == 1 && !mood.OnShopTab => 8,
        "3" when mood.Shop == 2 && !mood.OnShopTab => 8,
        "2" when mood.Shop is 0 or 3 => 11,
        _ => -1,
    };

    private static bool IsSlot(string argument, int slot)
        => slot >= 0 && slot < SlotArguments.Length && argument == SlotArguments[slot];
}
