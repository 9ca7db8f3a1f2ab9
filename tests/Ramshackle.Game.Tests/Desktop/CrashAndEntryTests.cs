/*
 * Runs the game as a child process to check what a crash leaves behind, and calls DesktopEntry
 * directly to check installing and removing the menu entry. The crash test needs its two runs in
 * order on one data folder: a normal run creates the save, then a run with --crash must leave it
 * untouched. Each test works in a temporary folder of its own, deleted in a finally block so that
 * a failed assertion still cleans up.
 */
namespace Ramshackle.Game.Tests.Desktop;

/// <summary>An unexpected error leaves a report and the save as it was; the menu entry comes and goes.</summary>
public sealed class CrashAndEntryTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void An_unhandled_error_writes_a_crash_report_says_where_exits_non_zero_and_leaves_the_save_alone()
    {
        string root = Directory.CreateTempSubdirectory("ramshackle-crash-").FullName;
        try
        {
            string data = Path.Combine(root, "data"), state = Path.Combine(root, "state");
            // Sends the child's state folder into the temporary root, so reports already in the
            // user's own state folder cannot upset the count below.
            var env = new Dictionary<string, string> { ["XDG_STATE_HOME"] = state };
            (int first, string firstOutput) = GameProcess.Run(null, ["--headless", "--frames", "30", "--data-dir", data], env, TimeSpan.FromMinutes(2));
            Assert.True(first == 0, firstOutput);
            string save = Path.Combine(data, "data.dat");
            // Bytes and write time are both kept: a rewrite with identical contents would pass the
            // byte comparison but move the time.
            byte[] before = File.ReadAllBytes(save);
            DateTime written = File.GetLastWriteTimeUtc(save);

            (int code, string output) = GameProcess.Run(null, ["--headless", "--frames", "30", "--data-dir", data, "--crash"], env, TimeSpan.FromMinutes(2));

            Assert.Equal(70, code);
            string[] reports = Directory.GetFiles(Path.Combine(state, "ramshackle"), "crash-*.txt");
            // Assert.Single fails on no report as well as on two, so reports[0] below always
            // exists.
            string report = File.ReadAllText(Assert.Single(reports));
            Assert.Contains($"the report is in {reports[0]}", output, StringComparison.Ordinal);
            // The last part was logged before the error, which shows that the report carries
            // earlier log lines along with the exception and its stack.
            foreach (string part in new[] { "time:", "version:", "system:", "graphics:", "InvalidOperationException: stopped on purpose (--crash)", "   at Ramshackle.Launcher", "log lines:", "INFO  started in scene 'boot'" })
            {
                Assert.Contains(part, report, StringComparison.Ordinal);
            }
            Assert.Equal(before, File.ReadAllBytes(save));
            Assert.Equal(written, File.GetLastWriteTimeUtc(save));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_menu_entry_and_its_icon_are_written_into_the_data_folder_and_removed_again()
    {
        string dataHome = Directory.CreateTempSubdirectory("ramshackle-xdg-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, DesktopEntry.Install(dataHome, output, output));
            string entry = File.ReadAllText(Path.Combine(dataHome, "applications", "ramshackle.desktop"));
            string icon = Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", "ramshackle.png");
            Assert.StartsWith("[Desktop Entry]\n", entry, StringComparison.Ordinal);
            // The newlines on both sides make this match a whole line, so a longer value or a CRLF
            // ending would fail.
            Assert.Contains("\nType=Application\n", entry, StringComparison.Ordinal);
            Assert.Contains($"\nIcon={icon}\n", entry, StringComparison.Ordinal);
            // Single throws unless exactly one line starts with Exec=, so a duplicate fails too.
            string exec = entry.Split('\n').Single(static l => l.StartsWith("Exec=", StringComparison.Ordinal));
            Assert.Contains("ramshackle", exec, StringComparison.Ordinal);

            // The icon is a real picture: a car in the game's colours on an opaque tile with clear corners.
            PngImage png = PngImage.Load(icon);
            Assert.Equal((256, 256), (png.Width, png.Height));
            (int r, int g, int b) body = png[128, 160];
            // Sampled at mid-width, 32 rows past the middle. High red and green with low blue is
            // yellow: (230, 180, 40) passes, while white fails on blue.
            Assert.True(body.r > 200 && body.g > 140 && body.b < 80, $"the car's body is not yellow: {body}");

            Assert.Equal(0, DesktopEntry.Uninstall(dataHome, output, output));
            Assert.False(File.Exists(Path.Combine(dataHome, "applications", "ramshackle.desktop")));
            Assert.False(File.Exists(icon));
            // The folders it made are left; only its own two files go.
            Assert.True(Directory.Exists(Path.Combine(dataHome, "applications")));
        }
        finally
        {
            Directory.Delete(dataHome, true);
        }
    }
}
