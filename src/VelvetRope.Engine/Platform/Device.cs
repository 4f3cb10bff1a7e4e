namespace VelvetRope.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>
/// Facts about the machine. The values are settable so that a host can report the real ones and a test
/// can stand in any it needs.
/// </summary>
public sealed class Device
{
    private int totalMemory = DefaultMemory();

    /// <summary>Installed memory in megabytes (at least 1).</summary>
    public int TotalMemoryMegabytes
    {
        get => totalMemory;
        set => totalMemory = Math.Max(1, value);
    }

    /// <summary>How the network can be reached now; a desktop counts as on a local network.</summary>
    public NetworkReachability NetworkReachability { get; set; } = NetworkReachability.ViaLocalArea;

    private static int DefaultMemory()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
    }
}
