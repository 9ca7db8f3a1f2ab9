/*
 * Checks how AppPaths.FromXdg chooses between a given folder and a home fallback, and that a
 * GameWorld built without folders cleans up after itself. The theories pass the home folder and
 * the fallback in, so their results do not depend on the user's environment.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Core;

public sealed class AppPathsTests
{
    /// <summary>
    /// Null, empty and relative values take the fallback: the home folder, then .local/share, then
    /// ramshackle.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/ramshackle")]
    [InlineData(null, "/home/pat/.local/share/ramshackle")]
    [InlineData("", "/home/pat/.local/share/ramshackle")]
    [InlineData("relative/data", "/home/pat/.local/share/ramshackle")]
    public void The_data_folder_follows_the_xdg_rules(string? xdgDataHome, string expected)
    {
        // The expected paths are Unix ones, so elsewhere the test returns early and passes
        // unchecked.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, AppPaths.FromXdg(xdgDataHome, "/home/pat", Path.Combine(".local", "share")));
    }

    [Theory]
    [InlineData("/srv/state", "/srv/state/ramshackle")]
    [InlineData(null, "/home/pat/.local/state/ramshackle")]
    [InlineData("relative/state", "/home/pat/.local/state/ramshackle")]
    public void The_state_folder_follows_the_xdg_rules(string? xdgStateHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, AppPaths.FromXdg(xdgStateHome, "/home/pat", Path.Combine(".local", "state")));
    }

    [Fact]
    public void A_world_given_no_folders_keeps_its_files_in_a_temporary_folder_it_removes()
    {
        string data;
        using (var world = new GameWorld())
        {
            data = world.Storage.DataDirectory;
            Assert.StartsWith(Path.GetTempPath(), data, StringComparison.Ordinal);
            Assert.NotEqual(AppPaths.DefaultDataDirectory(), data);
            Directory.CreateDirectory(data);
            // A file inside means removal has to delete contents too, not just an empty folder.
            File.WriteAllText(Path.Combine(data, "probe"), "x");
        }
        Assert.False(Directory.Exists(data));
    }
}
