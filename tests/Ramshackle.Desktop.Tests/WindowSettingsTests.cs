/*
 * Checks how window settings are saved to and loaded from a folder, including missing, damaged and
 * out-of-range files. Each test works in the temporary folder held by its own instance, which
 * xUnit disposes afterwards.
 */
using Ramshackle.Desktop;
using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_window_remembers_its_size_and_settings_across_runs()
    {
        // Nothing has been saved yet, so this pins the defaults the other tests rely on.
        Assert.Equal((1280, 720, true), Read(WindowSettings.Load(Folder)));
        new WindowSettings { Width = 1600, Height = 900, Fullscreen = true, PauseOnFocusLoss = false }.Save(Folder);
        WindowSettings back = WindowSettings.Load(Folder);
        Assert.Equal((1600, 900, false), Read(back));
        Assert.True(back.Fullscreen);
        // A leftover temporary file would mean that saving didn't finish cleanly.
        Assert.False(File.Exists(Path.Combine(Folder, WindowSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// Text that can't be parsed, or a number too big for an int, gives up the whole file for
    /// defaults. Readable numbers are clamped one by one, so 5 becomes 320 and 99999 becomes 16384,
    /// and a missing property keeps its default.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 1280, 720)]
    [InlineData("", 1280, 720)]
    [InlineData("null", 1280, 720)]
    [InlineData("""{ "Width": "wide" }""", 1280, 720)]
    [InlineData("""{ "Width": 99999999999 }""", 1280, 720)]
    [InlineData("""{ "Width": 5, "Height": 99999 }""", 320, 16384)]
    [InlineData("""{ "Width": -40, "Height": 0 }""", 320, 200)]
    [InlineData("""{ "Width": 320, "Height": 200 }""", 320, 200)]
    [InlineData("""{ "Height": 900 }""", 1280, 900)]
    public void A_broken_or_odd_settings_file_falls_back_to_sane_values(string text, int width, int height)
    {
        File.WriteAllText(Path.Combine(Folder, WindowSettings.FileName), text);
        using LogCapture log = Log.Capture();
        WindowSettings s = WindowSettings.Load(Folder);
        Assert.Equal((width, height), (s.Width, s.Height));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Settings_without_a_usable_folder_are_defaults_and_saving_there_only_logs()
    {
        Assert.Equal((1280, 720, true), Read(WindowSettings.Load(null)));
        // Passes if no exception escapes.
        new WindowSettings { Width = 999 }.Save(null);
        // A file where the folder should be: nothing can be written under it.
        string blocked = Path.Combine(Folder, "blocked");
        File.WriteAllText(blocked, "");
        using LogCapture log = Log.Capture();
        new WindowSettings { Width = 999 }.Save(blocked);
        Assert.Single(log.Errors);
        Assert.Equal((1280, 720, true), Read(WindowSettings.Load(blocked)));
    }

    /// <summary>
    /// Fullscreen is not part of the tuple, so a test that cares about it must check it separately.
    /// </summary>
    private static (int, int, bool) Read(WindowSettings s) => (s.Width, s.Height, s.PauseOnFocusLoss);
}
