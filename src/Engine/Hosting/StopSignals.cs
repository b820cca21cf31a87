// Ctrl+C (SIGINT) and SIGTERM during a host's run: the first one asks the loop to end after the
// current frame, so the game quits the ordinary way and the store is saved; a second one, when
// the game does not end, terminates the process as the system would.
using System.Runtime.InteropServices;

namespace Stuntfall.Engine.Hosting;

internal sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;
    long firstMilliseconds;

    StopSignals() { }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => requested;

    /// <summary>Starts listening; dispose to give the signals back to the system.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    void Handle(PosixSignalContext context)
    {
        long now = Environment.TickCount64;
        if (!requested)
        {
            firstMilliseconds = now;
            requested = true;
            context.Cancel = true;
            return;
        }
        // NOTE: with the window open one SIGTERM reaches this handler twice (a native library
        // chains its own handler to ours), so a repeat within half a second is the same signal.
        context.Cancel = now - firstMilliseconds < 500;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
