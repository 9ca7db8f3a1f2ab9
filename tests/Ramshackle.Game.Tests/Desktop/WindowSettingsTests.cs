/*
 * Saves and loads WindowSettings in a temp folder of each test's own, covering a missing file, a
 * full round trip and files with bad content.
 */
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ramshackle-window-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_window_remembers_its_size_and_settings_across_runs()
    {
        // Nothing is saved yet, so these are the defaults; the values saved next all differ from
        // them.
        Assert.Equal((1280, 720, true), Read(WindowSettings.Load(folder)));
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true, PauseOnFocusLoss = false }.Save(folder);
        WindowSettings back = WindowSettings.Load(folder);
        Assert.Equal((1600, 900, false), Read(back));
        Assert.True(back.Fullscreen);
        // No temporary file may stay behind once Save returns.
        Assert.False(File.Exists(Path.Combine(folder, WindowSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// Unreadable text gives the defaults, while readable numbers are pulled into range: 5 rises to
    /// 320 and 99999 drops to 16384.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 1280, 720)]
    [InlineData("""{ "Width": 5, "Height": 99999 }""", 320, 16384)]
    public void A_broken_or_odd_settings_file_falls_back_to_sane_values(string text, int width, int height)
    {
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), text);
        using LogCapture log = Log.Capture();
        WindowSettings s = WindowSettings.Load(folder);
        Assert.Equal((width, height), (s.Width, s.Height));
        // A bad file must not be logged as an error.
        Assert.Empty(log.Errors);
    }

    private static (int, int, bool) Read(WindowSettings s) => (s.Width, s.Height, s.PauseOnFocusLoss);
}
