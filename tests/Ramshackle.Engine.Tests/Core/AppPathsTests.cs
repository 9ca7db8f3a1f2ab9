using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Core;

public sealed class AppPathsTests
{
    [Theory]
    [InlineData("/srv/data", "/srv/data/ramshackle")]
    [InlineData(null, "/home/pat/.local/share/ramshackle")]
    [InlineData("", "/home/pat/.local/share/ramshackle")]
    [InlineData("relative/data", "/home/pat/.local/share/ramshackle")]
    public void The_data_folder_follows_the_xdg_rules(string? xdgDataHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, AppPaths.FromXdg(xdgDataHome, "/home/pat", Path.Combine(".local", "share")));
    }
}
