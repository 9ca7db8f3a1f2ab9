namespace Ramshackle.Game.Tests.Desktop;

/// <summary>
/// A seeded headless run of the real game with the bot at the controls repeats exactly: the save
/// file byte for byte and the event log with its clock times taken out.
/// </summary>
public sealed class SeededRunTests
{
    [Fact]
    public async Task Two_headless_runs_with_one_seed_leave_the_same_save_file_and_event_log()
    {
        using var first = new SeededRun();
        using var second = new SeededRun();
        // At the same time, so they also share whatever else the machine is doing.
        string[] logs = await Task.WhenAll(Task.Run(() => first.Play(null, "--headless")), Task.Run(() => second.Play(null, "--headless")));

        first.AssertSameAs(second, logs[0], logs[1]);
    }

    [Fact]
    public void A_seeded_run_with_another_seed_leaves_another_save_file()
    {
        // Guards the two tests here: a save file that came out the same whatever the seed would prove nothing.
        using var first = new SeededRun();
        using var other = new SeededRun(SeededRun.DefaultSeed + 1);
        string aLog = first.Play(null, "--headless");
        string bLog = other.Play(null, "--headless");
        Assert.NotEqual(first.SaveFile(aLog), other.SaveFile(bLog));
    }
}
