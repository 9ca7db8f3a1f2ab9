/*
 * Checks that opening a web page fails quietly, with one information line naming the address, when
 * no program can be found to open it.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.App;

public sealed class WebPageOpenerTests
{
    [Fact]
    public void Without_an_opener_program_on_the_path_nothing_starts_and_one_information_line_says_so()
    {
        if (OperatingSystem.IsWindows()) return;
        // An empty folder as the search path guarantees that no opener is found, whatever the
        // machine has installed.
        string empty = Directory.CreateTempSubdirectory("ramshackle-nopath-").FullName;
        try
        {
            using LogCapture log = Log.Capture();
            var opener = new SystemWebPageOpener(empty);
            Assert.False(opener.Open(new Uri("https://example.org/privacy")));
            Assert.Empty(log.Errors);
            string line = Assert.Single(log.Infos);
            Assert.Contains("https://example.org/privacy", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(empty);
        }
    }
}
