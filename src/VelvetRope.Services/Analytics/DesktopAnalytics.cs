using System.Globalization;
using System.Text;
using System.Text.Json;
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Services.Analytics;

/// <summary>
/// The desktop's analytics: available at once. Every event is kept in memory (the newest
/// <see cref="Capacity"/>), appended as one JSON line to the analytics file (rolled over to
/// <c>.1</c> when it grows past its cap) and, only when a collector address is set, posted there in batches
/// off the main loop. Logging is called from the main thread.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    /// <summary>How many events are kept in memory; older ones are dropped.</summary>
    public const int Capacity = 1000;

    /// <summary>Events posted to the collector in one request at most.</summary>
    public const int BatchSize = 20;

    /// <summary>Seconds an event waits at most before its batch is posted.</summary>
    public const double BatchSeconds = 10;

    private readonly List<AnalyticsEvent> recorded = [];
    private readonly Dictionary<string, string> userProperties = [];
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private readonly Uri? collector;
    private readonly DesktopReachability? reachability;
    private readonly IServiceScheduler? scheduler;
    private readonly Func<DateTime> utcNow;
    private readonly Action<string> warn;
    private readonly List<string> batch = [];
    private bool fileFailed;
    private bool flushPlanned;
    private long posting;

    /// <summary>Analytics kept in memory only.</summary>
    public DesktopAnalytics()
        : this(null, long.MaxValue, null, null, null, () => default, _ => { })
    {
    }

    /// <param name="filePath">The JSON lines file, or none.</param>
    /// <param name="collector">Where batches are posted, or none to post nothing.</param>
    /// <param name="utcNow">The game's wall clock, for the time stamps.</param>
    public DesktopAnalytics(string? filePath, long maxFileBytes, Uri? collector, DesktopReachability? reachability, IServiceScheduler? scheduler, Func<DateTime> utcNow, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        this.collector = collector;
        this.reachability = reachability;
        this.scheduler = scheduler;
        this.utcNow = utcNow;
        this.warn = warn;
    }

    /// <summary>The events kept, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recorded => recorded;

    /// <summary>The user properties set so far.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public bool CollectionEnabled { get; private set; }

    /// <summary>Batches being posted now.</summary>
    public bool Posting => Interlocked.Read(ref posting) > 0;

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

    /// <summary>Posts what waits for the collector now.</summary>
    public void Flush()
    {
        flushPlanned = false;
        if (collector is null || batch.Count == 0)
        {
            return;
        }
        var body = "[" + string.Join(",", batch) + "]";
        batch.Clear();
        if (reachability is { Offline: true })
        {
            return;
        }
        Interlocked.Increment(ref posting);
        _ = Task.Run(() => Post(body));
    }

    /// <summary>One event as its JSON line.</summary>
    public string ToJsonLine(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToString("o", CultureInfo.InvariantCulture));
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
                    json.WriteNumber(p.Name, p.Number ?? 0);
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
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Record(AnalyticsEvent e)
    {
        if (recorded.Count == Capacity)
        {
            recorded.RemoveAt(0);
        }
        recorded.Add(e);
        if (filePath is null && collector is null)
        {
            return;
        }
        var line = ToJsonLine(e);
        Append(line);
        if (collector is null)
        {
            return;
        }
        batch.Add(line);
        if (batch.Count >= BatchSize)
        {
            Flush();
        }
        else if (!flushPlanned && scheduler is not null)
        {
            flushPlanned = true;
            scheduler.After(BatchSeconds, Flush);
        }
    }

    private void Append(string line)
    {
        if (filePath is null || fileFailed)
        {
            return;
        }
        try
        {
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length + line.Length + 1 > maxFileBytes)
            {
                File.Move(filePath, filePath + ".1", overwrite: true);
            }
            File.AppendAllText(filePath, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            warn($"Analytics file '{filePath}' cannot be written ({ex.Message}); events are kept in memory only for this run.");
        }
    }

    private async Task Post(string body)
    {
        var ok = false;
        string problem = "";
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(4) };
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await client.PostAsync(collector, content).ConfigureAwait(false);
            ok = response.IsSuccessStatusCode;
            problem = ok ? "" : $"answered {(int)response.StatusCode}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            problem = e.Message;
        }
        finally
        {
            Interlocked.Decrement(ref posting);
        }
        reachability?.ReportCall(ok);
        if (!ok)
        {
            var message = $"Analytics collector {collector}: {problem}; the batch is dropped.";
            if (scheduler is null)
            {
                warn(message);
            }
            else
            {
                scheduler.Post(() => warn(message));
            }
        }
    }
}
