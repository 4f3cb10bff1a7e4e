using System.Globalization;

namespace VelvetRope.Services.AppHealth;

/// <summary>
/// The desktop's hang watchdog: a background thread that checks the main loop's heartbeat a few times a
/// second. When no beat has come for longer than the threshold it reports the stall once, with its length
/// and the last frame that beat; the next beat reports that the loop has recovered, with the stall's whole
/// length. The stall report comes on the watchdog's thread (the main one is stuck); the recovery on the
/// main thread.
/// </summary>
public sealed class DesktopHangWatchdog : IHangWatchdog, IDisposable
{
    private readonly TimeSpan threshold;
    private readonly Action<string> report;
    private readonly TimeProvider time;
    private readonly object gate = new();
    private Thread? thread;
    private volatile bool watching;
    private long lastBeat;
    private long lastFrame = -1;
    private bool stallReported;

    /// <summary>A watchdog that reports nothing anywhere, with the default threshold.</summary>
    public DesktopHangWatchdog()
        : this(TimeSpan.FromSeconds(5), _ => { })
    {
    }

    /// <param name="report">Where the stall and recovery lines go; called from either thread.</param>
    /// <param name="time">The clock measured with; the system's when none is given.</param>
    public DesktopHangWatchdog(TimeSpan threshold, Action<string> report, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(threshold, TimeSpan.Zero);
        ArgumentNullException.ThrowIfNull(report);
        this.threshold = threshold;
        this.report = report;
        this.time = time ?? TimeProvider.System;
    }

    public bool IsWatching => watching;

    /// <summary>The frame of the newest heartbeat, or -1 before the first.</summary>
    public long LastFrame => Interlocked.Read(ref lastFrame);

    /// <summary>Stalls reported so far.</summary>
    public int StallsReported { get; private set; }

    public void Start()
    {
        lock (gate)
        {
            if (watching)
            {
                return;
            }
            watching = true;
            lastBeat = time.GetTimestamp();
            thread = new Thread(Watch) { IsBackground = true, Name = "Hang watchdog" };
            thread.Start();
        }
    }

    public void Heartbeat(long frame)
    {
        string? recovered = null;
        lock (gate)
        {
            var now = time.GetTimestamp();
            if (stallReported)
            {
                stallReported = false;
                recovered = $"Main loop recovered after {Seconds(time.GetElapsedTime(lastBeat, now))} s, at frame {frame}.";
            }
            lastBeat = now;
            Interlocked.Exchange(ref lastFrame, frame);
        }
        if (recovered is not null)
        {
            report(recovered);
        }
    }

    public void Stop()
    {
        Thread? t;
        lock (gate)
        {
            watching = false;
            t = thread;
            thread = null;
        }
        t?.Join(TimeSpan.FromSeconds(1));
    }

    public void Dispose() => Stop();

    private void Watch()
    {
        var poll = TimeSpan.FromMilliseconds(Math.Clamp(threshold.TotalMilliseconds / 4, 10, 250));
        while (watching)
        {
            Thread.Sleep(poll);
            if (watching)
            {
                Check();
            }
        }
    }

    /// <summary>
    /// One look at the heartbeat, as the watchdog's thread takes a few times a second: reports a stall once when
    /// no beat has come for longer than the threshold, by the clock given at creation.
    /// </summary>
    public void Check()
    {
        string? stalled = null;
        lock (gate)
        {
            var silent = time.GetElapsedTime(lastBeat);
            if (!stallReported && lastFrame >= 0 && silent > threshold)
            {
                stallReported = true;
                StallsReported++;
                stalled = $"Main loop stalled: no frame for {Seconds(silent)} s, since frame {lastFrame}.";
            }
        }
        if (stalled is not null)
        {
            report(stalled);
        }
    }

    private static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
}
