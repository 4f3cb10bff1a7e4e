using System.Runtime.InteropServices;
using VelvetRope.Engine.Platform;

namespace VelvetRope.Desktop.Launch;

/// <summary>
/// Turns SIGTERM (a logout, <c>kill</c>), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) into the game's own
/// quit, so the quit steps run and the log is flushed. The loop ends after its current frame. A second signal
/// while the game is still quitting is left to the system, which ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Application application;
    private volatile string? received;

    public QuitSignals(Application application)
    {
        this.application = application;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

    /// <summary>Name of the first signal that asked the game to quit, or none.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
        registrations.Clear();
    }

    // Runs on a thread of its own: it only asks, and the game's thread does the quitting.
    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null)
        {
            return;
        }
        received = context.Signal.ToString();
        context.Cancel = true;
        application.Quit();
    }
}
