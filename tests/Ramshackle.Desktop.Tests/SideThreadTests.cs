using Ramshackle.Engine;

namespace Ramshackle.Desktop.Tests;

/// <summary>
/// Work handed to a thread beside the window's: it runs elsewhere, one job at a time, its failures
/// come back to the caller, and its log lines reach the caller's log capture.
/// </summary>
public sealed class SideThreadTests
{
    private sealed class Job
    {
        public int Thread;
        public int Runs;
        public string? Fail;
    }

    private static readonly Action<object> Work = static state =>
    {
        var job = (Job)state;
        job.Thread = Environment.CurrentManagedThreadId;
        job.Runs++;
        if (job.Fail != null) throw new InvalidDataException(job.Fail);
        Log.Info("side job ran");
    };

    [Fact]
    public void A_job_runs_on_another_thread_and_a_failure_is_thrown_from_the_wait_and_the_thread_goes_on()
    {
        using var side = new SideThread("test");
        var job = new Job();
        side.Start(Work, job);
        Assert.True(side.Running);
        Assert.Throws<InvalidOperationException>(() => side.Start(Work, job));
        side.Wait();
        Assert.False(side.Running);
        Assert.Equal(1, job.Runs);
        Assert.NotEqual(Environment.CurrentManagedThreadId, job.Thread);

        job.Fail = "broken on purpose";
        side.Start(Work, job);
        InvalidDataException e = Assert.Throws<InvalidDataException>(side.Wait);
        Assert.Equal("broken on purpose", e.Message);
        // The failure is reported once; the next job runs as usual.
        side.Wait();
        job.Fail = null;
        side.Start(Work, job);
        side.Wait();
        Assert.Equal(3, job.Runs);
    }

    [Fact]
    public void The_job_logs_into_the_capture_of_the_thread_that_started_it()
    {
        using var side = new SideThread("test");
        var job = new Job();
        using (LogCapture log = Log.Capture())
        {
            side.Start(Work, job);
            side.Wait();
            Assert.Contains("side job ran", log.Infos);
        }
        // A capture begun after the thread was made still sees the next job.
        using LogCapture later = Log.Capture();
        side.Start(Work, job);
        side.Wait();
        Assert.Single(later.Infos, "side job ran");
    }

    [Fact]
    public void Disposing_waits_for_a_job_still_running()
    {
        var side = new SideThread("test");
        var gate = new ManualResetEventSlim();
        var job = new Job();
        side.Start(static s =>
        {
            var (g, j) = ((ManualResetEventSlim, Job))s;
            g.Wait();
            j.Runs++;
        }, (gate, job));
        var disposing = new Thread(side.Dispose);
        disposing.Start();
        Assert.False(disposing.Join(100));
        gate.Set();
        Assert.True(disposing.Join(5000));
        Assert.Equal(1, job.Runs);
        Assert.Throws<ObjectDisposedException>(() => side.Start(Work, job));
    }
}
