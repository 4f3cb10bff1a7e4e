namespace VelvetRope.Engine.Timing;

/// <summary>
/// The local wall clock the runtime reads. The frame loop tells it how much real time passed each
/// frame; a manual clock moves by exactly that much, a system clock reads the machine's clock.
/// </summary>
public interface IWallClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    /// <summary>Coordinated universal time.</summary>
    DateTime UtcNow { get; }

    /// <summary>Called once a frame with the real seconds that passed.</summary>
    void Advance(double realSeconds);
}

/// <summary>A wall clock that moves only when told: the headless host's, so runs repeat exactly.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime utc;

    /// <param name="startUtc">The starting time, in UTC.</param>
    /// <param name="localOffset">Offset of local time from UTC.</param>
    public ManualWallClock(DateTime startUtc, TimeSpan localOffset)
    {
        utc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        LocalOffset = localOffset;
    }

    /// <summary>Noon on 1 June 2026 UTC, local time equal to UTC.</summary>
    public ManualWallClock()
        : this(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero)
    {
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    public DateTime UtcNow => utc;

    public void Advance(double realSeconds) => utc = utc.AddSeconds(realSeconds);

    /// <summary>Sets the clock to a local time (as a player changing the device clock would).</summary>
    public void SetLocal(DateTime local) => utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
}

/// <summary>The machine's own clock, for a real window.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // This is the one place that reads the machine's clock.
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public void Advance(double realSeconds)
    {
    }
}

#pragma warning disable RS0030 // The one real-time source of the desktop loop.

/// <summary>Measures real elapsed seconds for a desktop frame loop.</summary>
public sealed class RealTimer
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private double last;

    /// <summary>Seconds since the previous call (or since creation).</summary>
    public double Lap()
    {
        var now = watch.Elapsed.TotalSeconds;
        var d = now - last;
        last = now;
        return d;
    }

    /// <summary>Seconds since creation.</summary>
    public double Elapsed => watch.Elapsed.TotalSeconds;
}
#pragma warning restore RS0030
