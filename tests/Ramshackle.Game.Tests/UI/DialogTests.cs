/*
 * Drives the consent, link and rating dialogs through a ScreenRig: taps and state changes go in,
 * and the dialogs that are up, the flags in the store and the pages opened are checked. Tests
 * about several launches open two rigs in turn on one folder, so only saved values pass from one
 * to the next. The rating tests turn on a failure counter in rig.Data, which is weighed against
 * three when the state changes to MainMenu and goes back to zero when the dialog shows.
 * RateMeClicked in the store overrides that counter for good.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The consent and rating dialogs across launches of the game on one save.</summary>
public class DialogTests
{
    [Fact]
    public void The_consent_dialog_shows_on_the_first_launch_only_even_when_never_answered()
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            // With answerConsent false the rig leaves the consent dialog up for the test to deal
            // with.
            using (var first = new ScreenRig(folder, answerConsent: false))
            {
                Assert.True(first.IsUp("PrivacyDialog"));
                // Stored at once: closing the game now does not ask again.
                Assert.True(ScreenRig.Store.GDPRAsked);
                first.Tap("PrivacyDialog/Card/Policy");
                Assert.Equal([WebLinks.PRIVACY_POLICY_URL], first.Pages.Opened);
                // Reading the policy is not an answer, so the dialog stays up after the page has
                // opened.
                Assert.True(first.IsUp("PrivacyDialog"));
            }
            using (var second = new ScreenRig(folder, answerConsent: false))
            {
                Assert.False(second.IsUp("PrivacyDialog"));
                Assert.True(second.MenuMusicPlays);
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(folder);
        }
    }

    [Fact]
    public void Without_a_browser_the_legal_pages_show_their_address_with_a_copy_button_and_no_error()
    {
        using LogCapture log = Log.Capture();
        using var rig = new ScreenRig();
        rig.Pages.NoBrowser = true;
        string? clipboard = null;
        // Stands in for the system clipboard. Returning true reports success, after which the
        // button reads COPIED.
        App.Of(rig.Host.World).CopyToClipboard = text =>
        {
            clipboard = text;
            return true;
        };
        rig.Screens.LaunchSettingsView();
        rig.Host.Step();
        // Both pages run on one rig, so the second turn needs the settings still up and shows that
        // the copy button starts afresh with the new address.
        foreach ((string button, string address) in new[] { ("Terms", WebLinks.TERMS_OF_SERVICE_URL), ("Privacy", WebLinks.PRIVACY_POLICY_URL) })
        {
            rig.Tap("Settings/Card/" + button);
            Assert.True(rig.IsUp("LinkDialog"));
            Assert.Equal(address, rig.Ui<Text>("LinkDialog/Card/Address/Text").Value);
            rig.Tap("LinkDialog/Card/Copy");
            Assert.Equal(address, clipboard);
            Assert.Equal("COPIED", rig.Ui<Text>("LinkDialog/Card/Copy").Value);
            // Escape closes the address and leaves the settings up below it.
            rig.Host.Input.TapKey(Key.Escape);
            rig.Host.Step();
            Assert.False(rig.IsUp("LinkDialog"));
            Assert.True(rig.IsUp("Settings"));
        }
        Assert.Empty(rig.Pages.Opened);
        // The capture began before the rig was built, so errors logged while starting up count
        // too.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Accepting_the_consent_dialog_closes_it()
    {
        using var rig = new ScreenRig(answerConsent: false);
        rig.Tap("PrivacyDialog/Card/Accept");
        Assert.False(rig.IsUp("PrivacyDialog"));
    }

    /// <summary>
    /// Two failures are too few, five show that the rule is "at least three" and not "exactly
    /// three", and an accepted rating blocks the dialog even at three.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(5, false, true)]
    [InlineData(3, true, false)]
    public void The_rating_dialog_shows_on_the_menu_after_three_failures_until_accepted(int failures, bool accepted, bool shown)
    {
        using var rig = new ScreenRig();
        ScreenRig.Store.RateMeClicked = accepted;
        for (int i = 0; i < failures; i++)
        {
            rig.Data.ChangeGameState(GameState.Playing);
            rig.Data.ChangeGameState(GameState.Failed);
        }
        rig.Data.ChangeGameState(GameState.MainMenu);

        Assert.Equal(shown, rig.IsUp("RateDialog"));
        // Showing the dialog sets the counter back to 0. Otherwise the failures stay counted: 2
        // stays 2, and 3 stays 3 when the rating was accepted before.
        Assert.Equal(shown ? 0 : failures, rig.Data.triesSinceRateMedialog);
    }

    /// <summary>
    /// The desktop has no store page, so nothing opens there, but the tap still counts as a rating.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, null)]
    [InlineData(RuntimePlatform.Android, WebLinks.ANDROID_STORE_URL)]
    [InlineData(RuntimePlatform.IPhone, WebLinks.IOS_STORE_URL)]
    public void Rating_opens_the_store_of_the_phone_and_never_asks_again(RuntimePlatform platform, string? page)
    {
        using var rig = new ScreenRig(platform: platform);
        rig.Data.triesSinceRateMedialog = 3;
        rig.Data.ChangeGameState(GameState.MainMenu);
        Assert.True(rig.IsUp("RateDialog"));

        rig.Tap("RateDialog/Card/Rate");

        Assert.Equal(page == null ? [] : [page], rig.Pages.Opened);
        Assert.True(ScreenRig.Store.RateMeClicked);
        // Showing the dialog cleared the counter, so it is set to 3 again. Now RateMeClicked is
        // the only thing that keeps the dialog away.
        rig.Data.triesSinceRateMedialog = 3;
        rig.Data.ChangeGameState(GameState.MainMenu);
        Assert.False(rig.IsUp("RateDialog"));
    }

    [Fact]
    public void Declining_the_rating_hides_it_until_three_more_failures()
    {
        using var rig = new ScreenRig();
        rig.Data.triesSinceRateMedialog = 3;
        rig.Data.ChangeGameState(GameState.MainMenu);
        rig.Tap("RateDialog/Card/Later");
        Assert.False(rig.IsUp("RateDialog"));
        // Later leaves RateMeClicked unset, which is why the dialog may come back once the counter
        // reaches 3 again.
        Assert.False(ScreenRig.Store.RateMeClicked);

        rig.Data.triesSinceRateMedialog = 2;
        rig.Data.ChangeGameState(GameState.MainMenu);
        Assert.False(rig.IsUp("RateDialog"));
        rig.Data.triesSinceRateMedialog = 3;
        rig.Data.ChangeGameState(GameState.MainMenu);
        Assert.True(rig.IsUp("RateDialog"));
    }

    [Fact]
    public void The_rating_counter_starts_from_nothing_on_each_launch()
    {
        string folder = ScreenRig.NewFolder();
        try
        {
            using (var first = new ScreenRig(folder, answerConsent: false))
            {
                for (int i = 0; i < 2; i++) first.Data.ChangeGameState(GameState.Failed);
            }
            // Declared without a block, this rig is disposed at the end of the try, before the
            // finally deletes its folder.
            using var second = new ScreenRig(folder, answerConsent: false);
            second.Data.ChangeGameState(GameState.Failed);
            second.Data.ChangeGameState(GameState.MainMenu);
            // Two failures in the first launch and one in this one would make three if the counter
            // were saved.
            Assert.False(second.IsUp("RateDialog"));
        }
        finally
        {
            ScreenRig.DeleteFolder(folder);
        }
    }
}
