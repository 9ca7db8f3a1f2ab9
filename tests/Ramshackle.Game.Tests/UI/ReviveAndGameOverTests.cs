/*
 * Takes the game into its failed state and follows what the player sees: the paid revive offer
 * with its countdown, then the game-over view with its coin and level counters and its exit. Fail
 * sets up the run and triggers the screens, and the tests go on by tapping or by stepping frames.
 * An offer that cannot be paid, or that comes after too many revives, is skipped, so the coins and
 * revives passed to Fail decide which of the two screens is open.
 */
using System.Globalization;
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The failure screen's paid revive and the game-over screen on the real canvas.</summary>
public class ReviveAndGameOverTests
{
    private const string Offer = "CrashUI/ReviveOffer";

    /// <summary>
    /// The values are set before the state changes because the failure screen works out its price
    /// and its reason on entering Failed. The level counts from 0, so level 4 is the fifth.
    /// </summary>
    private static void Fail(ScreenRig rig, int coins, int level = 0, int revived = 0, FailReason reason = FailReason.OutOfHealth)
    {
        ScreenRig.Store.Coins = coins;
        rig.Data.currentLevel = level;
        rig.Data.howManyTimeRevived = revived;
        rig.Data.theFailReason = reason;
        rig.Data.ChangeGameState(GameState.Playing);
        rig.Data.ChangeGameState(GameState.Failed);
    }

    private static string Shown(ScreenRig rig, string path) => rig.Ui<Text>(path).Value;

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(0, 4, 500)]
    [InlineData(1, 4, 1500)]
    [InlineData(2, 4, 2500)]
    [InlineData(5, 19, 7000)]
    public void The_revive_price_grows_with_the_level_and_by_a_thousand_per_revive(int revived, int level, int cost)
    {
        // The price is 100 × (level + 1) + 1000 × revives: level 4 after two revives costs 500 +
        // 2000 = 2500, and level 19 after five costs 2000 + 5000 = 7000.
        using var rig = new ScreenRig();
        // Enough coins for every price in the table, so the offer stays open to be read.
        Fail(rig, coins: 100_000, level, revived);

        Assert.True(rig.IsUp(Offer));
        Assert.Equal(cost, rig.Ui<ReviveDialog>(Offer).coinCost);
        Assert.Equal(cost.ToString(CultureInfo.InvariantCulture), Shown(rig, Offer + "/Price/Amount"));
        Assert.Equal("5", Shown(rig, Offer + "/Timer/Digit"));
    }

    [Theory]
    [InlineData(500, 0)]
    [InlineData(1234, 734)]
    public void Reviving_pays_counts_the_revive_and_restarts_the_level_at_its_stage(int coins, int left)
    {
        // Level 4 costs 500. A balance of exactly 500 is accepted and leaves 0; 1234 leaves 734.
        using var rig = new ScreenRig();
        rig.Data.currentStage = 0;
        Fail(rig, coins, level: 4);

        rig.Tap(Offer + "/Revive");

        Assert.Equal(left, ScreenRig.Store.Coins);
        // The revive is counted twice: for this run, where it raises the next price, and in the
        // store.
        Assert.Equal(1, rig.Data.howManyTimeRevived);
        Assert.Equal(1, ScreenRig.Store.TimesRevived);
        Assert.False(rig.IsUp("CrashUI"));
        Assert.False(rig.IsUp("GameOver"));
        Assert.Equal(GameState.UITransition, rig.Data.gameState);
        Assert.True(rig.IsUp("LevelTransition"));
    }

    // Coins, revives used, and whether the offer stays open.
    [Theory]
    [InlineData(99, 0, false)]
    [InlineData(100, 0, true)]
    [InlineData(100_000, 5, true)]
    [InlineData(100_000, 6, false)]
    public void An_offer_that_cannot_be_taken_closes_at_once_onto_the_game_over_view(int coins, int revived, bool open)
    {
        // The first revive on level 0 costs 100, so 99 coins close the offer and 100 keep it.
        // After six revives it closes however many coins there are.
        using var rig = new ScreenRig();
        Fail(rig, coins, level: 0, revived);

        Assert.Equal(open, rig.IsUp(Offer));
        Assert.Equal(!open, rig.IsUp("GameOver"));
        Assert.Equal(coins, ScreenRig.Store.Coins);
    }

    [Fact]
    public void Declining_closes_the_offer_onto_the_game_over_view_without_a_charge()
    {
        using var rig = new ScreenRig();
        // 5000 coins easily cover the price of 100, so it is the tap that closes the offer and not
        // a lack of money.
        Fail(rig, 5000);
        rig.Tap(Offer + "/Decline");
        Assert.False(rig.IsUp("CrashUI"));
        Assert.True(rig.IsUp("GameOver"));
        Assert.Equal(5000, ScreenRig.Store.Coins);
        Assert.Equal(0, rig.Data.howManyTimeRevived);
    }

    [Fact]
    public void Without_an_answer_the_offer_counts_down_and_closes_six_seconds_after_it_opened()
    {
        using var rig = new ScreenRig();
        Fail(rig, 5000);
        var digits = new List<string> { Shown(rig, Offer + "/Timer/Digit") };
        int frames = 0;
        while (rig.IsUp(Offer) && frames < 60 * 10)
        {
            rig.Host.Step();
            frames++;
            string d = Shown(rig, Offer + "/Timer/Digit");
            if (d != digits[^1]) digits.Add(d);
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], digits);
        // Six digits, 5 down to 0, stand for a second each: 360 frames at 60 a second, with two
        // frames of slack on either side.
        Assert.InRange(frames, 6 * 60 - 2, 6 * 60 + 2);
        Assert.True(rig.IsUp("GameOver"));
        Assert.Equal(5000, ScreenRig.Store.Coins);
    }

    [Theory]
    [InlineData(FailReason.OutOfTime, "Out of Time")]
    [InlineData(FailReason.OutOfHealth, "Out of Health")]
    public void The_failure_screen_names_the_reason(FailReason reason, string text)
    {
        using var rig = new ScreenRig();
        // Without coins the offer closes at once, yet the reason has already been written and can
        // still be read.
        Fail(rig, 0, reason: reason);
        Assert.Equal(text, Shown(rig, "CrashUI/Reason"));
    }

    // Stored coins, and every value the counter shows on its way up.
    [Theory]
    [InlineData(10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(1000, new[] { 50, 100, 150, 200, 250, 300, 350, 400, 450, 500, 550, 600, 650, 700, 750, 800, 850, 900, 950, 1000 })]
    [InlineData(45, new[] { 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 34, 36, 38, 40, 42, 44, 45 })]
    public void The_game_over_screen_counts_the_coins_up_from_nothing(int coins, int[] steps)
    {
        // Each step is a twentieth of the coins, rounded down but at least 1: 10 gives 1, 1000
        // gives 50 and 45 gives 2. The last step is cut short to land on the total, from 44 to 45.
        using var rig = new ScreenRig();
        Fail(rig, coins);
        rig.Tap(Offer + "/Decline");
        Assert.Equal("0", Shown(rig, "GameOver/Card/Coins"));

        var shown = new List<int>();
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            rig.Host.Step();
            int value = int.Parse(Shown(rig, "GameOver/Card/Coins"), CultureInfo.InvariantCulture);
            // Zero is skipped and repeats are dropped, so the list holds just the values the
            // counter passes through.
            if (value != 0 && (shown.Count == 0 || shown[^1] != value)) shown.Add(value);
        }

        Assert.Equal(steps, shown);
    }

    [Theory]
    [InlineData(9, 50, 10)]
    [InlineData(0, 50, 1)]
    [InlineData(24, 25, 25)]
    public void The_game_over_screen_counts_the_levels_up_to_the_one_reached(int level, int maxLevels, int reached)
    {
        using var rig = new ScreenRig();
        // Set before failing, so that the level bar is scaled by it.
        rig.Data.maxLevels = maxLevels;
        Fail(rig, 0, level);
        Slider bar = rig.Ui<Slider>("GameOver/Card/LevelBar");
        var shown = new List<string>();
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            rig.Host.Step();
            string value = Shown(rig, "GameOver/Card/LevelNumber");
            if (shown.Count == 0 || shown[^1] != value) shown.Add(value);
        }

        Assert.Equal(reached.ToString(CultureInfo.InvariantCulture), shown[^1]);
        // The level is shown counting from 1, so level 9 of 50 reads 10 and fills 10 / 50 = 0.2 of
        // the bar, while level 24 of 25 fills it.
        Assert.Equal(reached / (float)maxLevels, bar.Value, 4);
        // It counts: every number from the first one shown to the last, none skipped backwards.
        int[] numbers = shown.Select(static s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(numbers.OrderBy(static n => n), numbers);
    }

    [Fact]
    public void The_exit_appears_after_a_second_and_a_half_and_returns_to_the_menu_with_the_coins_banked()
    {
        using var rig = new ScreenRig();
        // A player past the garage tutorial: its first showing tops the balance up.
        ScreenRig.Store.IsTutorialShown = true;
        // 40 stored and 25 earned make 65, far below the revive price of 400 on level 3, so the
        // game-over view opens without an offer.
        ScreenRig.Store.Coins = 40;
        rig.Data.currentLevel = 3;
        rig.Data.ChangeGameState(GameState.Playing);
        // Earned between the start of play and the failure; the store must hold the sum once the
        // run has failed.
        rig.Data.AddCoinsFromGame(25);
        rig.Data.ChangeGameState(GameState.Failed);
        Assert.True(rig.IsUp("GameOver"));
        Assert.Equal(65, ScreenRig.Store.Coins);

        // 1.4 seconds and then 0.2 more put one check on each side of the 1.5 second mark.
        rig.Host.StepSeconds(1.4f);
        Assert.False(rig.IsUp("GameOver/Card/Exit"));
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.IsUp("GameOver/Card/Exit"));

        rig.Tap("GameOver/Card/Exit");

        Assert.Equal(GameState.MainMenu, rig.Data.gameState);
        Assert.Equal(0, rig.Data.currentLevel);
        Assert.False(rig.IsUp("GameOver"));
        Assert.True(rig.IsUp("MainMenu"));
        // The balance was already 65 before leaving, so the exit must not add the run's coins a
        // second time.
        Assert.Equal(65, ScreenRig.Store.Coins);
        Assert.Equal("65", rig.Ui<Text>("MainMenu/Coins/Amount").Value);
    }
}
