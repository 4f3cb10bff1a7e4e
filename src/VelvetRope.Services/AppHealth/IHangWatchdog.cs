namespace VelvetRope.Services.AppHealth;

/// <summary>
/// Watches the main loop for hangs: the loop beats once a frame, and the watchdog reports when the
/// beats stop for too long. It watches between <see cref="Start"/> and <see cref="Stop"/>.
/// </summary>
public interface IHangWatchdog
{
    bool IsWatching { get; }

    void Start();

    /// <summary>The main loop is alive at frame <paramref name="frame"/>; called from the main thread.</summary>
    void Heartbeat(long frame);

    void Stop();
}
