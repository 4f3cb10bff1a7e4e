namespace VelvetRope.Services.Scheduling;

/// <summary>Whether the outside world can be reached now.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// The desktop's answer: reachable unless the player asked to play offline, or the last call to a remote
/// address failed. The next call that goes through makes it reachable again.
/// </summary>
public sealed class DesktopReachability(bool offline) : INetworkReachability
{
    private volatile bool lastCallFailed;

    public bool Offline { get; } = offline;

    public bool IsReachable => !Offline && !lastCallFailed;

    /// <summary>For the services that call out: how their last remote call ended. Safe from any thread.</summary>
    public void ReportCall(bool succeeded) => lastCallFailed = !succeeded;
}
