using System.Globalization;
using System.Text;
using System.Text.Json;
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Services.Analytics;

/// <summary>
/// The desktop's analytics: available at once. Every event is kept in memory (the newest
/// <see cref="Capacity"/>) and, with a file or a collector, written as one JSON line into the outbox
/// (<see cref="AnalyticsOutbox"/>) before the call returns. Each line carries a random event id, the install,
/// the session, the game's version and platform, the UTC time, the name and the parameters. When a collector
/// address is set (and the game is not offline), an <see cref="AnalyticsSender"/> sends the outbox there in
/// batches on a task of its own; the main loop never waits on the network. Logging is called from the main thread.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    /// <summary>How many events are kept in memory; older ones are dropped.</summary>
    public const int Capacity = 1000;

    /// <summary>Events posted to the collector in one batch, once that many wait (by default; services.json may say otherwise).</summary>
    public const int BatchSize = 20;

    /// <summary>Seconds an event waits at most before its batch is posted.</summary>
    public const double BatchSeconds = 10;

    /// <summary>Real seconds a quitting game goes on sending what waits.</summary>
    public const double QuitGraceSeconds = 2;

    private readonly List<AnalyticsEvent> recorded = [];
    private readonly Dictionary<string, string> userProperties = [];
    private readonly Func<DateTime> utcNow;
    private readonly AnalyticsOutbox? outbox;
    private readonly AnalyticsSender? sender;
    private readonly ICollectorPoster? poster;

    /// <summary>Analytics kept in memory only.</summary>
    public DesktopAnalytics()
        : this(null, long.MaxValue, null, null, null, () => default, _ => { })
    {
    }

    /// <param name="filePath">The outbox file, or none (with a collector the outbox is then kept in memory).</param>
    /// <param name="maxFileBytes">The outbox's cap.</param>
    /// <param name="collector">Where batches are posted, or none to post nothing.</param>
    /// <param name="scheduler">Where the sender's reports are handed to the main loop; none reports on the sending task.</param>
    /// <param name="utcNow">The game's wall clock, for the time stamps.</param>
    /// <param name="identity">The install, session, version and platform; a made-up one when none.</param>
    /// <param name="poster">How batches reach the collector; HTTP to <paramref name="collector"/> when none.</param>
    /// <param name="time">The sender's clock for batch waits and backoffs; the system's when none.</param>
    /// <param name="batchSize">Events that wait before a batch goes.</param>
    /// <param name="batchSeconds">Longest an event waits for its batch to fill.</param>
    public DesktopAnalytics(string? filePath, long maxFileBytes, Uri? collector, DesktopReachability? reachability, IServiceScheduler? scheduler, Func<DateTime> utcNow, Action<string> warn,
        AnalyticsIdentity? identity = null, ICollectorPoster? poster = null, TimeProvider? time = null, int batchSize = BatchSize, double batchSeconds = BatchSeconds)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        this.utcNow = utcNow;
        Identity = identity ?? AnalyticsIdentity.Transient();
        time ??= TimeProvider.System;
        void Report(string message)
        {
            if (scheduler is null)
            {
                warn(message);
            }
            else
            {
                scheduler.Post(() => warn(message));
            }
        }
        var posts = collector is not null || poster is not null;
        if (filePath is null && !posts)
        {
            return;
        }
        outbox = new AnalyticsOutbox(filePath, Math.Clamp(maxFileBytes, 1024, 1L << 30), time, warn);
        if (!posts || reachability is { Offline: true })
        {
            return;
        }
        this.poster = poster ?? new HttpCollectorPoster(collector!, TimeSpan.FromSeconds(10));
        sender = new AnalyticsSender(outbox, this.poster, time, Report) { BatchSize = Math.Max(1, batchSize), BatchWait = TimeSpan.FromSeconds(Math.Max(0, batchSeconds)) };
        sender.Start();
    }

    /// <summary>Where the events say they come from.</summary>
    public AnalyticsIdentity Identity { get; }

    /// <summary>The events kept, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    /// <summary>The user properties set so far.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public bool CollectionEnabled { get; private set; }

    /// <summary>The events that wait for the collector, or none when nothing is written or sent.</summary>
    public AnalyticsOutbox? Outbox => outbox;

    /// <summary>The sender, or none when nothing is posted.</summary>
    public AnalyticsSender? Sender => sender;

    /// <summary>A batch is being posted now.</summary>
    public bool Posting => sender?.Posting == true;

    public Task<AnalyticsAvailability> CheckAvailabilityAsync() => Task.FromResult(AnalyticsAvailability.Available);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Record(new AnalyticsEvent(name, parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Record(new AnalyticsEvent(name, [.. parameters]));
    }

    public void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        userProperties[name] = value;
    }

    /// <summary>Forgets the events kept in memory so far.</summary>
    public void ClearRecorded() => recorded.Clear();

    /// <summary>Sends what waits for the collector now, without waiting for a batch to fill.</summary>
    public void Flush() => sender?.Flush();

    /// <summary>Goes on sending what waits for <see cref="QuitGraceSeconds"/> at most, then closes the outbox.</summary>
    public void Dispose()
    {
        sender?.Stop(TimeSpan.FromSeconds(QuitGraceSeconds));
        sender?.Dispose();
        (poster as IDisposable)?.Dispose();
        outbox?.Dispose();
    }

    /// <summary>One event as its JSON line, under the id <paramref name="id"/>.</summary>
    public string ToJsonLine(Guid id, AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("id", id.ToString("D"));
            json.WriteString("install", Identity.InstallId.ToString("D"));
            json.WriteString("session", Identity.SessionId.ToString("D"));
            json.WriteString("version", Identity.Version);
            json.WriteString("platform", Identity.Platform);
            json.WriteString("time", DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", e.Name);
            json.WriteStartObject("params");
            foreach (var p in e.Parameters)
            {
                if (p.Text is not null)
                {
                    json.WriteString(p.Name, p.Text);
                }
                else
                {
                    json.WriteNumber(p.Name, p.Number is { } n && double.IsFinite(n) ? n : 0);
                }
            }
            json.WriteEndObject();
            if (userProperties.Count > 0)
            {
                json.WriteStartObject("user");
                foreach (var (k, v) in userProperties)
                {
                    json.WriteString(k, v);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Record(AnalyticsEvent e)
    {
        if (recorded.Count == Capacity)
        {
            recorded.RemoveAt(0);
        }
        recorded.Add(e);
        if (outbox is null)
        {
            return;
        }
        var id = AnalyticsIdentity.NewId();
        outbox.Add(id, ToJsonLine(id, e));
        sender?.Nudge();
    }
}
