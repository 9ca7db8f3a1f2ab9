/*
 * Proves that a save survives the death of the process writing it. Each of 16 rounds starts
 * SaveCrashChild as a real process on the same folder, waits for its first reported step, kills it
 * after a short random delay and reads the file it left. The child prints a step only after saving
 * it, so the last number printed tells which step the file must hold at least. The folder is kept
 * between rounds, so each child goes on from the step its predecessor left.
 */
using System.Diagnostics;
using System.Globalization;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Persistence;

public sealed class SaveCrashTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public async Task A_process_killed_while_saving_always_leaves_the_last_or_the_previous_complete_state()
    {
        // A fixed seed repeats the same delays from run to run, though where in a save the kill
        // lands still depends on timing.
        var random = new Random(77);
        int reported = 0;
        for (int round = 0; round < 16; round++)
        {
            using Process child = StartChild();
            try
            {
                // Once the child has saved once, let it run a little so the kill lands anywhere in a save.
                string? first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.NotNull(first);
                reported = int.Parse(first, CultureInfo.InvariantCulture);
                await Task.Delay(random.Next(0, 40));
            }
            finally
            {
                // In a finally block because the child loops forever: if the wait for its first
                // line fails, it must still not be left running.
                child.Kill(entireProcessTree: true);
            }
            // Steps printed before the kill may still be waiting in the pipe, so it is drained to
            // the end before the last one counts as known.
            string rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            foreach (string line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // A line cut by the kill has no newline yet; the save it reports is complete either way.
                reported = int.Parse(line, CultureInfo.InvariantCulture);
            }

            SaveFileContents save = SaveFile.Read(folder.DataFile);
            Assert.True(save.Status == SaveFileStatus.Ok, $"round {round}: {save.Problem}");
            var entries = save.Entries.ToDictionary(e => e.Key, e => e.Value);
            // The padding entries plus the one for the cars.
            Assert.Equal(SaveCrashChild.PadCount + 1, entries.Count);
            for (int k = 0; k < SaveCrashChild.PadCount; k++) Assert.Equal(SaveCrashChild.Pad(k), entries[SaveCrashChild.PadKey(k)]);
            int[] cars = SaveCrashChild.Read(entries[LocalDataManager.CARS_KEY]);
            Assert.NotEmpty(cars);
            // The save being written when the kill came may have been completed before it was reported.
            Assert.True(cars[0] == reported || cars[0] == reported + 1, $"round {round}: file holds step {cars[0]}, last reported {reported}");
            // State repeats the step number 1 + step % 37 times, so step 40 is four 40s; a file
            // mixing two steps would differ in its numbers or its length.
            Assert.Equal(SaveCrashChild.State(cars[0]), cars);
        }
    }

    private Process StartChild()
    {
        // The dotnet command line sets this variable to its own path; failing that, the running
        // executable is tried, then whatever "dotnet" the path finds.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        // The child is this same test assembly, started at SaveCrashChild.Main, which checks for
        // the command name and takes the folder as its second argument.
        start.ArgumentList.Add(typeof(SaveCrashChild).Assembly.Location);
        start.ArgumentList.Add(SaveCrashChild.Command);
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
    }
}
