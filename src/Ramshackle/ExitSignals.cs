using System.Runtime.InteropServices;

namespace Ramshackle;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into an ordinary end of the run: the signal is held back,
/// the run stops between two frames, saves, and exits 0, instead of the process dying mid-write.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    private ExitSignals(PosixSignalRegistration[] registrations) => this.registrations = registrations;

    /// <summary>Calls <paramref name="stop"/> (on the signal's thread) when either signal arrives, until disposed.</summary>
    public static ExitSignals Listen(Action stop)
    {
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            Engine.Log.Info($"{context.Signal} received: saving and ending the run");
            stop();
        }
        return new ExitSignals([PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)]);
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
    }
}
