using System.Runtime.InteropServices;

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C in a terminal) taken as a request to end the run. A signal arrives on a thread of its
/// own, so it is only noted here; the frame loop reads <see cref="Received"/> and quits as the game itself would,
/// which saves progress and queues. Make it early, so a signal during start-up is kept for the first frame.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public StopSignal() =>
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Note), PosixSignalRegistration.Create(PosixSignal.SIGINT, Note)];

    /// <summary>The first stop signal received, if any.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var signal and not 0 ? (PosixSignal)signal : null;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Note(PosixSignalContext context)
    {
        // The run ends through the frame loop, not by the default action.
        context.Cancel = true;
        Interlocked.CompareExchange(ref received, (int)context.Signal, 0);
    }
}
