using System.Runtime.ExceptionServices;

namespace Ramshackle.Desktop;

/// <summary>
/// A thread of its own for one piece of a frame's work at a time, run beside the window's thread:
/// the caller starts a job and later waits for it, and touches nothing the job uses in between.
/// The job sees the log capture and other flowing state of the caller, and a failure inside it is
/// thrown again, with its own stack, from <see cref="Wait"/>. Starting and waiting allocate nothing.
/// </summary>
internal sealed class SideThread : IDisposable
{
    // Short waits spin briefly before sleeping: the jobs take a millisecond or two.
    private const int SpinCount = 200;

    private static readonly ContextCallback RunCallback = static state => ((SideThread)state!).RunJob();

    private readonly Thread thread;
    private readonly ManualResetEventSlim go = new(false, SpinCount);
    private readonly ManualResetEventSlim done = new(true, SpinCount);
    private Action<object>? job;
    private object? state;
    private ExecutionContext? context;
    private ExceptionDispatchInfo? failure;
    private bool running;
    private volatile bool stopping;

    public SideThread(string name)
    {
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>True from <see cref="Start"/> until <see cref="Wait"/>.</summary>
    public bool Running => running;

    /// <summary>Starts <paramref name="work"/>(<paramref name="argument"/>) on the thread; give it a static lambda so nothing is allocated.</summary>
    public void Start(Action<object> work, object argument)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(argument);
        ObjectDisposedException.ThrowIf(stopping, this);
        if (running) throw new InvalidOperationException("a job is already running");
        job = work;
        state = argument;
        context = ExecutionContext.Capture();
        running = true;
        done.Reset();
        go.Set();
    }

    /// <summary>Waits for the job started last; throws what it threw.</summary>
    public void Wait()
    {
        if (!running) return;
        done.Wait();
        running = false;
        job = null;
        state = null;
        context = null;
        if (failure is { } f)
        {
            failure = null;
            f.Throw();
        }
    }

    private void Loop()
    {
        while (true)
        {
            go.Wait();
            go.Reset();
            if (stopping) return;
            try
            {
                if (context != null) ExecutionContext.Run(context, RunCallback, this);
                else RunJob();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        }
    }

    private void RunJob() => job!(state!);

    public void Dispose()
    {
        if (stopping) return;
        // A frame that failed part-way has already reported its failure; only let the job end.
        if (running) done.Wait();
        running = false;
        failure = null;
        stopping = true;
        go.Set();
        thread.Join();
        go.Dispose();
        done.Dispose();
    }
}
