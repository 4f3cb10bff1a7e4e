namespace VelvetRope.Services.AppHealth;

/// <summary>The desktop's watchdog until it has a thread of its own: it keeps the last heartbeat and reports nothing.</summary>
public sealed class DesktopHangWatchdog : IHangWatchdog
{
    public bool IsWatching { get; private set; }

    /// <summary>The frame of the newest heartbeat, or -1 before the first.</summary>
    public long LastFrame { get; private set; } = -1;

    public void Start() => IsWatching = true;

    public void Heartbeat(long frame) => LastFrame = frame;

    public void Stop() => IsWatching = false;
}
