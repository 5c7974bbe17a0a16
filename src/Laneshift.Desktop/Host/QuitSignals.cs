using System.Runtime.InteropServices;
using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop logging out, Ctrl+C, a closed terminal) ask for the same orderly
/// quit as closing the window, instead of ending the process mid-frame: the loop ends, the components hear
/// that the game quits, waiting preferences are written and the log is closed. A second signal while that
/// runs ends the process at once, as the system would have.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly HostLoop host;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals(HostLoop host)
    {
        this.host = host;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }

        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting.");
        host.RequestQuit();
    }
}
