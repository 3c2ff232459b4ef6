using System.Runtime.InteropServices;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into a request to stop: the frame loop ends at its next frame and the
/// program saves settings, analytics and log and writes its report, as at any other end. A second signal while it
/// is closing is left to the system, which ends the process at once.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly CancellationTokenSource cancel = new();
    readonly List<PosixSignalRegistration> registrations = new();
    int received;

    public StopSignals()
    {
        Register(PosixSignal.SIGINT, 2);
        Register(PosixSignal.SIGTERM, 15);
        Register(PosixSignal.SIGHUP, 1);
    }

    void Register(PosixSignal signal, int number)
    {
        try { registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, number))); }
        catch (PlatformNotSupportedException) { }   // a platform without that signal
    }

    void OnSignal(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref received, number, 0) != 0) return;
        context.Cancel = true;
        cancel.Cancel();
    }

    /// <summary>Cancelled when a stop signal arrives.</summary>
    public CancellationToken Token => cancel.Token;

    /// <summary>The number of the signal that stopped the game (2, 15 or 1), or null.</summary>
    public int? Received => Volatile.Read(ref received) is var n and not 0 ? n : null;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        cancel.Dispose();
    }
}
