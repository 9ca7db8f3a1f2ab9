using System.Diagnostics;

namespace Ramshackle.Game.Tests.Desktop;

/// <summary>SIGTERM and Ctrl+C end a running game as closing its window does: saved, and exit code 0.</summary>
[Collection(WindowTests.Collection)]
public sealed class ExitSignalTests
{
    [WindowFact]
    [Trait("Category", "Slow")]
    public void SIGTERM_to_a_running_window_saves_the_store_and_the_window_settings_and_exits_0() => SignalAndCheck("TERM");

    [WindowFact]
    [Trait("Category", "Slow")]
    public void Ctrl_C_in_the_terminal_of_a_running_window_saves_and_exits_0() => SignalAndCheck("INT");

    private static void SignalAndCheck(string signal)
    {
        string folder = Directory.CreateTempSubdirectory("ramshackle-signal-").FullName;
        try
        {
            // A settings file written by hand, without most of its fields: the exit writes it whole.
            string windowFile = Path.Combine(folder, "window.json");
            File.WriteAllText(windowFile, """{ "Width": 900, "Height": 600 }""");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ramshackle.dll"));
            foreach (string a in new[] { "--data-dir", folder, "--frames", "100000" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = XvfbServer.Shared!.Display;
            using Process p = Process.Start(psi)!;
            var output = new System.Text.StringBuilder();
            p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            string Output()
            {
                lock (output) return output.ToString();
            }
            var clock = Stopwatch.StartNew();
            // Running once the first scene is up and the consent has been stored.
            while (!Output().Contains("started in scene", StringComparison.Ordinal) || !File.Exists(Path.Combine(folder, "data.dat")))
            {
                Assert.False(p.HasExited, $"the game ended before it was signalled:\n{Output()}");
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), $"the game did not start:\n{Output()}");
                Thread.Sleep(100);
            }
            Thread.Sleep(500);
            using (Process kill = Process.Start("kill", ["-s", signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
                Assert.Equal(0, kill.ExitCode);
            }
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{Output()}");
            Assert.Contains("saving and ending the run", Output(), StringComparison.Ordinal);

            SaveFileContents save = SaveFile.Read(Path.Combine(folder, "data.dat"));
            Assert.Equal(SaveFileStatus.Ok, save.Status);
            Assert.Contains(save.Entries, static e => e.Key == LocalDataManager.GDPR_KEY && e.Value == "True");
            string window = File.ReadAllText(windowFile);
            Assert.Contains("\"PauseOnFocusLoss\"", window, StringComparison.Ordinal);
            Assert.Contains("\"Width\": 900", window, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
