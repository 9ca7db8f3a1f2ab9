/*
 * Plays the power-up roulette from offer to countdown to the return to play. Launch prepares the
 * stored coins and level, adds a player car and has the game engine spawn the roulette; the tests
 * then tap its slots or call its methods and compare the scene, the car, the store and the game
 * state. The game stays in PowerUpSelection from the launch until the countdown ends and the
 * roulette is destroyed.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The power-up roulette, spawned from its real template over the game's screens.</summary>
public class PowerUpRouletteTests
{
    /// <summary>
    /// Coins and level are stored before the launch because the redraw button and the countdown's
    /// length depend on them. The step afterwards gives the spawned roulette a frame before anyone
    /// reads it. With the default of no coins, the redraw is not offered.
    /// </summary>
    private static (SelectPowerUp Roulette, CarController Car) Launch(ScreenRig rig, int coins = 0, int maxLevelReached = 0)
    {
        ScreenRig.Store.Coins = coins;
        ScreenRig.Store.MaxLevelReached = maxLevelReached;
        CarController car = rig.AddPlayerCar();
        rig.Data.ChangeGameState(GameState.Playing);
        GameEngine.Instance!.LaunchPowerUpSelection();
        rig.Host.Step();
        return (rig.Host.World.FindComponent<SelectPowerUp>() ?? throw new InvalidOperationException("no roulette"), car);
    }

    /// <summary>
    /// Finds the control beneath this roulette's own object and taps it through the host, so the
    /// press takes the same way as a player's.
    /// </summary>
    private static void Tap(ScreenRig rig, SelectPowerUp roulette, string path)
        => rig.Host.Tap(ScreenRig.Under(roulette.SceneObject, path).GetComponent<RectTransform>()!);

    [Fact]
    public void Every_offer_is_three_different_weapons_named_and_pictured_and_every_weapon_reaches_every_slot()
    {
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig);
        PowerUpType[] weapons = Enum.GetValues<PowerUpType>().Where(PowerUpHelperMethods.IsFunPowerup).ToArray();
        Assert.Equal(8, weapons.Length);
        // Collects pairs of slot and weapon; 3 slots and 8 weapons make 24 pairs, and the test
        // ends by requiring them all.
        var seen = new HashSet<(int Slot, PowerUpType Type)>();
        for (int draw = 0; draw < 400; draw++)
        {
            // Draws again directly, which needs no coins, so one roulette can supply all the
            // offers.
            roulette.InitializeItems();
            PowerUpType[] offer = roulette.mCurrentPowerUps!;
            // Three distinct entries mean that no weapon is offered twice in the same draw.
            Assert.Equal(3, offer.Distinct().Count());
            Assert.All(offer, t => Assert.Contains(t, weapons));
            Assert.Equal(GameState.PowerUpSelection, rig.Data.gameState);
            for (int i = 0; i < 3; i++)
            {
                seen.Add((i, offer[i]));
                Assert.Equal(PowerUpHelperMethods.GetName(offer[i]), ScreenRig.Under(roulette.SceneObject, $"Selection/Slot{i}/Name").GetComponent<Text>()!.Value);
                Assert.Equal(PowerUpHelperMethods.GetSprite(offer[i]), ScreenRig.Under(roulette.SceneObject, $"Selection/Slot{i}/Icon").GetComponent<Image>()!.Sprite);
                Assert.Equal(PowerUpDescriptions.Of(offer[i]), ScreenRig.Under(roulette.SceneObject, $"Selection/Slot{i}/Description").GetComponent<Text>()!.Value);
            }
        }
        // 400 draws leave a slot without some weapon with a chance far below one in a million.
        Assert.Equal(3 * weapons.Length, seen.Count);
    }

    [Fact]
    public void Every_power_up_says_what_it_does_in_a_line_of_its_own()
    {
        PowerUpType[] all = Enum.GetValues<PowerUpType>().Where(static t => t != PowerUpType.None).ToArray();
        Assert.All(all, static t => Assert.False(string.IsNullOrWhiteSpace(PowerUpDescriptions.Of(t)), t + " has no description"));
        // Two power-ups sharing a text would make the distinct count smaller than the number of
        // power-ups.
        Assert.Equal(all.Length, all.Select(PowerUpDescriptions.Of).Distinct().Count());
        Assert.Equal("", PowerUpDescriptions.Of(PowerUpType.None));
        // 42 is no named power-up; such a value must give an empty text and not throw.
        Assert.Equal("", PowerUpDescriptions.Of((PowerUpType)42));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(101, true)]
    [InlineData(5000, true)]
    public void The_redraw_is_offered_only_while_the_coins_exceed_its_price(int coins, bool offered)
    {
        // The price is 100 and the balance has to be above it, so exactly 100 coins do not bring
        // up the button.
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig, coins);
        Assert.Equal(offered, ScreenRig.Under(roulette.SceneObject, "Selection/Redraw").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(101, 1, false)]
    [InlineData(201, 101, true)]
    [InlineData(202, 102, true)]
    public void A_redraw_charges_its_price_draws_again_and_rechecks_the_button(int coins, int left, bool offeredAfter)
    {
        // The button is judged again on what is left: 201 - 100 = 101 is still above the price,
        // while 101 - 100 = 1 is not.
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig, coins);
        PowerUpType[] first = roulette.mCurrentPowerUps!;

        Tap(rig, roulette, "Selection/Redraw");

        Assert.Equal(left, ScreenRig.Store.Coins);
        // Compares the arrays' identity and not their contents, since a fair new draw may happen
        // to bring the same weapons.
        Assert.NotSame(first, roulette.mCurrentPowerUps);
        Assert.Equal(offeredAfter, ScreenRig.Under(roulette.SceneObject, "Selection/Redraw").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_redraw_that_cannot_be_paid_changes_nothing(int coins)
    {
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig, coins);
        PowerUpType[] offer = roulette.mCurrentPowerUps!;

        // Called directly because the button is hidden at these balances; the method has to refuse
        // by itself, leaving the same array in place.
        roulette.ReShuffleItems();

        Assert.Equal(coins, ScreenRig.Store.Coins);
        Assert.Same(offer, roulette.mCurrentPowerUps);
        Assert.False(ScreenRig.Under(roulette.SceneObject, "Selection/Redraw").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Picking_a_slot_mounts_its_weapon_at_once_and_shows_the_countdown(int slot)
    {
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, CarController car) = Launch(rig);
        PowerUpType chosen = roulette.mCurrentPowerUps![slot];

        Tap(rig, roulette, $"Selection/Slot{slot}");

        Assert.Equal(chosen, car.CurrentWeapon);
        // The weapon is recorded in the player's data as well as on the car, and both must agree
        // as soon as the slot is tapped.
        Assert.Equal(chosen, PlayerData.Instance.CurrentWeapon);
        Assert.False(ScreenRig.Under(roulette.SceneObject, "Selection").ActiveInHierarchy);
        Assert.True(ScreenRig.Under(roulette.SceneObject, "Countdown").ActiveInHierarchy);
        // Choosing does not start play; the state changes only when the countdown is over.
        Assert.Equal(GameState.PowerUpSelection, rig.Data.gameState);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void A_slot_outside_the_offer_or_before_it_is_logged_and_ignored(int slot, bool offerDrawn)
    {
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, CarController car) = Launch(rig);
        // Clearing the offer puts the roulette in the state it has before a draw, where even slot
        // 0 is invalid.
        if (!offerDrawn) roulette.mCurrentPowerUps = null;
        using LogCapture log = Log.Capture();

        // The capture above has to be running before this call, or the error line would be missed.
        roulette.OnPowerUpSelected(slot);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "SelectPowerUp not initialized, but called OnPowerUpSelected()");
        Assert.Equal(PowerUpType.None, car.CurrentWeapon);
        Assert.False(roulette.launchedCountdown);
        Assert.True(ScreenRig.Under(roulette.SceneObject, "Selection").ActiveInHierarchy);
    }

    // Highest level reached and the countdown's length.
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 3)]
    [InlineData(30, 3)]
    public void The_countdown_runs_its_length_then_hands_over_to_play(int maxLevelReached, int length)
    {
        // The countdown lasts 5 seconds up to a highest level of 4, and 3 seconds from level 5 on.
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig, maxLevelReached: maxLevelReached);
        Tap(rig, roulette, "Selection/Slot1");
        Text digit = ScreenRig.Under(roulette.SceneObject, "Countdown/Timer/Digit").GetComponent<Text>()!;
        Image ring = ScreenRig.Under(roulette.SceneObject, "Countdown/Timer/Ring").GetComponent<Image>()!;
        Assert.Equal(length.ToString(System.Globalization.CultureInfo.InvariantCulture), digit.Value);

        var shown = new List<string> { digit.Value };
        // Starts at a full ring, so the minimum can only fall as the ring empties.
        float lowestRing = 1;
        // The limit of 600 frames keeps a countdown that never ends from hanging the test; the
        // check after the loop then fails.
        while (!roulette.IsDestroyed && rig.Host.Frames < 60 * 10)
        {
            rig.Host.Step();
            // The roulette may be destroyed within the step, and its digit and ring must not be
            // read after that.
            if (roulette.IsDestroyed) break;
            if (shown[^1] != digit.Value) shown.Add(digit.Value);
            lowestRing = MathF.Min(lowestRing, ring.FillAmount);
            // Taps may end it once the digit reads 2.
            Assert.Equal(roulette.timeSince > length - 2, roulette.enableTouchDismiss);
        }

        Assert.True(roulette.IsDestroyed);
        // The digits run from the length down to 1, for example 5, 4, 3, 2, 1; a 0 is not shown
        // before play takes over.
        Assert.Equal(Enumerable.Range(1, length).Reverse().Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        // The last frame seen comes just before the end, so the ring is nearly empty and need not
        // be exactly 0.
        Assert.True(lowestRing < 0.05f, $"the ring never emptied (lowest {lowestRing})");
        Assert.Equal(GameState.Playing, rig.Data.gameState);
        Assert.Null(rig.Host.World.FindComponent<SelectPowerUp>());
    }

    [Theory]
    [InlineData(0, 2.9f, false)]
    [InlineData(0, 3.05f, true)]
    [InlineData(5, 0.9f, false)]
    [InlineData(5, 1.05f, true)]
    public void A_tap_ends_the_countdown_early_only_in_its_last_two_seconds(int maxLevelReached, float after, bool ends)
    {
        // Taps count once the length minus 2 seconds have passed: 5 - 2 = 3 lies between 2.9 and
        // 3.05, and 3 - 2 = 1 between 0.9 and 1.05.
        using var rig = new ScreenRig();
        (SelectPowerUp roulette, _) = Launch(rig, maxLevelReached: maxLevelReached);
        Tap(rig, roulette, "Selection/Slot0");
        rig.Host.StepSeconds(after);

        // Taps the middle of the screen, not a named control, as the countdown has no button to
        // aim for.
        rig.Host.Tap(new System.Numerics.Vector2(960, 540));

        Assert.Equal(ends, roulette.IsDestroyed);
        Assert.Equal(ends ? GameState.Playing : GameState.PowerUpSelection, rig.Data.gameState);
    }
}
