/*
 * Follows the graphics switch from a tap or a key press on the settings screen to the stored
 * value, the running quality and the caption. QualityLevel changes with the switch at once, while
 * WindowQualityLevel stands for what the window was opened with and is set by hand here; the
 * caption depends on both. Tests of what is kept use two rigs in turn on one folder, and between
 * them StoredGraphicsQuality reads the data folder with no rig running.
 */
using Ramshackle.Engine;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.UI;

/// <summary>The graphics quality on the settings screen: Fast or Pretty, stored with the other settings, kept across starts.</summary>
public sealed class GraphicsSettingTests
{
    /// <summary>
    /// The last part of this path is also the object name the keyboard test waits for in the focus.
    /// </summary>
    private const string Row = "Settings/Card/Rows/Graphics";

    private static string Caption(ScreenRig rig) => rig.Ui<Text>("Settings/Card/Rows/GraphicsCaption").Value;

    [Fact]
    public void The_switch_stores_the_quality_the_shading_follows_at_once_and_a_restart_keeps_it()
    {
        string root = ScreenRig.NewFolder();
        try
        {
            using (var rig = new ScreenRig(root))
            {
                // As the window does on a first start on a software renderer.
                AppServices app = App.Of(rig.Host.World);
                app.WindowQualityLevel = GraphicsQuality.Fast;
                app.QualityLevel = GraphicsQuality.Fast;
                ScreenRig.Store.GraphicsQuality = GraphicsQuality.Fast;
                rig.Tap("MainMenu/Tabs/Play/Settings");
                var toggle = rig.Ui<Toggle>(Row);
                Assert.False(toggle.IsOn);
                Assert.Equal("Fast: the quickest frames", Caption(rig));

                rig.Tap(Row);
                Assert.Equal(GraphicsQuality.Pretty, ScreenRig.Store.GraphicsQuality);
                Assert.Equal(GraphicsQuality.Pretty, app.QualityLevel);
                Assert.True(toggle.IsOn);
                // The window opened without multisampling: the edges wait for the next start, and the setting says so.
                Assert.Equal("Pretty: smooth edges after a restart", Caption(rig));
            }
            // What the window reads before it opens, straight from the file.
            Assert.Equal(GraphicsQuality.Pretty, LocalDataManager.StoredGraphicsQuality(Path.Combine(root, "data")));
            using (var rig = new ScreenRig(root))
            {
                // Stands for a window that opened with the stored Pretty. With the window on Fast,
                // the same switch position gave the "after a restart" caption above.
                App.Of(rig.Host.World).WindowQualityLevel = GraphicsQuality.Pretty;
                Assert.Equal(GraphicsQuality.Pretty, ScreenRig.Store.GraphicsQuality);
                rig.Tap("MainMenu/Tabs/Play/Settings");
                Assert.True(rig.Ui<Toggle>(Row).IsOn);
                Assert.Equal("Pretty: smooth edges and every effect", Caption(rig));
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(root);
        }
    }

    [Fact]
    public void The_keyboard_reaches_the_switch_and_flips_it()
    {
        using var rig = new ScreenRig();
        HeadlessHost host = rig.Host;
        ScreenRig.Store.GraphicsQuality = GraphicsQuality.Pretty;
        // Puts the mouse outside the screen, so that it starts over no control.
        host.Input.State.MousePosition = new System.Numerics.Vector2(-50, -50);
        rig.Tap("MainMenu/Tabs/Play/Settings");
        UiNavigation nav = UiSystem.For(host.World)!.Navigation;
        // The first key only shows the focus; then down the column of switches until it reaches the graphics one.
        for (int i = 0; i < 8 && nav.Focus?.SceneObject.Name != "Graphics"; i++) Press(host, Key.Down);
        // The loop gives up after eight presses, so a switch the keyboard can't reach fails here
        // instead of looping for ever.
        Assert.Equal("Graphics", nav.Focus?.SceneObject.Name);
        Press(host, Key.Enter);
        // The test began on Pretty, so one flip has to give Fast and leave the toggle off.
        Assert.Equal(GraphicsQuality.Fast, ScreenRig.Store.GraphicsQuality);
        Assert.False(rig.Ui<Toggle>(Row).IsOn);
    }

    /// <summary>
    /// The middle value is the raw text under the key, with null for a key this test never writes.
    /// The last is the quality read back, with null for "not chosen".
    /// </summary>
    public static TheoryData<string, string?, int?> StoredValues => new()
    {
        { "a save from before the setting", null, null },
        { "Fast", "0", GraphicsQuality.Fast },
        { "Pretty", "1", GraphicsQuality.Pretty },
        { "a level no build wrote", "2", null },
        { "not a number", "high", null },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_value_that_is_not_fast_or_pretty_counts_as_not_chosen(string what, string? stored, int? expected)
    {
        string root = ScreenRig.NewFolder();
        try
        {
            using (var rig = new ScreenRig(root))
            {
                // A marker for the rest of the save: an unusable graphics value must not cost the
                // player the coins.
                ScreenRig.Store.Coins = 123;
                if (stored != null)
                {
                    // Written as raw text past the typed property, which is how values such as
                    // "high" get into the file.
                    ScreenRig.Store.Data[LocalDataManager.GRAPHICS_QUALITY_KEY] = stored;
                    ScreenRig.Store.Save();
                }
            }
            // Compared inside Assert.True so that a failure can name the row. The same value is
            // then checked through a full start, as the two ways of reading must agree.
            Assert.True(LocalDataManager.StoredGraphicsQuality(Path.Combine(root, "data")) == expected, what);
            using (var rig = new ScreenRig(root))
            {
                Assert.True(ScreenRig.Store.GraphicsQuality == expected, what);
                // The rest of the save loads as ever.
                Assert.Equal(123, ScreenRig.Store.Coins);
            }
        }
        finally
        {
            ScreenRig.DeleteFolder(root);
        }
    }

    /// <summary>
    /// Steps a second time after the frame that takes the key, so the press is over before the
    /// caller looks at the focus or sends the next one.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step();
        host.Step();
    }
}
