namespace Ramshackle.Game.Tests.Desktop;

/// <summary>A seeded window run steps the game clock as a headless run does, so both end in the same state.</summary>
public sealed class SeededWindowRunTests
{
    [WindowFact]
    [Trait("Category", "Slow")]
    public void A_seeded_window_run_leaves_the_same_save_file_and_event_log_as_the_same_run_headless()
    {
        using var headless = new SeededRun();
        using var window = new SeededRun();
        string headlessLog = headless.Play(null, "--headless");
        string windowLog = window.Play(XvfbServer.Shared!.Display, "--windowed", "1280x720");

        headless.AssertSameAs(window, headlessLog, windowLog);
    }
}
