using Ramshackle.Engine;
using Ramshackle.Game.Tests.UI;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// The graphics quality in real windows under Xvfb, whose renderer shades on the processor: the
/// first start picks Fast from the renderer string, and Pretty chosen in the settings is what the
/// next start opens with (multisampling included).
/// </summary>
public sealed class GraphicsQualityWindowTests
{
    private static string Start(string data)
    {
        (int code, string output) = GameProcess.Run(XvfbServer.Shared!.Display, ["--data-dir", data, "--frames", "30", "--windowed", "640x360"]);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        return output;
    }

    [WindowFact]
    [Trait("Category", "Slow")]
    public void The_first_start_on_a_software_renderer_picks_fast_and_pretty_chosen_in_the_settings_survives_a_restart()
    {
        string root = ScreenRig.NewFolder();
        string data = Path.Combine(root, "data");
        try
        {
            string first = Start(data);
            Assert.Contains("llvmpipe", first, StringComparison.Ordinal);
            Assert.Contains("is a software or unknown renderer, so the quality is Fast", first, StringComparison.Ordinal);
            Assert.Contains("no multisampling", first, StringComparison.Ordinal);
            Assert.Contains("INFO  graphics quality Fast", first, StringComparison.Ordinal);
            // Picked, not chosen: the save holds no quality, so it keeps following the machine.
            Assert.Null(LocalDataManager.StoredGraphicsQuality(data));

            // The same renderer again: nothing new to say about it, and still Fast.
            string second = Start(data);
            Assert.DoesNotContain("so the quality is", second, StringComparison.Ordinal);
            Assert.Contains("INFO  graphics quality Fast", second, StringComparison.Ordinal);

            using (var rig = new ScreenRig(root))
            {
                // As that window ran: Fast, without multisampling.
                App.Of(rig.Host.World).QualityLevel = GraphicsQuality.Fast;
                App.Of(rig.Host.World).WindowQualityLevel = GraphicsQuality.Fast;
                rig.Tap("MainMenu/Tabs/Play/Settings");
                rig.Tap("Settings/Card/Rows/Graphics");
                Assert.Equal(GraphicsQuality.Pretty, ScreenRig.Store.GraphicsQuality);
            }

            string third = Start(data);
            Assert.Contains("4x multisampling", third, StringComparison.Ordinal);
            Assert.Contains("INFO  graphics quality Pretty (chosen in the settings)", third, StringComparison.Ordinal);
            Assert.Equal(GraphicsQuality.Pretty, LocalDataManager.StoredGraphicsQuality(data));
        }
        finally
        {
            ScreenRig.DeleteFolder(root);
        }
    }
}
