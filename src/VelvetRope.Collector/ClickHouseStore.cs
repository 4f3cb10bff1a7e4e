/*
 * Turns batches of events into ClickHouse inserts and reports each batch's outcome to its caller.
 * Enqueue reserves room in a shared row count, writes a Pending to the channel and hands back a
 * task. The loops that ExecuteAsync starts share that channel; in each, Take merges waiting
 * batches into the loop's own list, Insert posts them, and the loop completes their tasks with the
 * result. Those tasks depend on the hosted service running, because its loops are what completes
 * them.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Options;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Collector;

/// <summary>
/// Writes checked events to ClickHouse through its HTTP interface (<c>INSERT … FORMAT JSONEachRow</c>). Batches
/// wait in a bounded queue; an insert takes every batch waiting (after a short linger, up to a row cap), a few
/// inserts at once at most, and each batch learns whether its insert went through, so a game is told 202 only
/// once its events are stored.
/// </summary>
public sealed class ClickHouseStore : BackgroundService
{
    private sealed record Pending(CheckedEvent[] Rows, DateTime Received, TaskCompletionSource<bool> Done);

    private static readonly JsonWriterOptions RowJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Unbounded because the limit is counted in events, not in batches: Enqueue enforces it
    /// through queued. Several loops may read at once, so SingleReader must stay false.
    /// </summary>
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = false });
    private readonly CollectorOptions options;
    private readonly TimeProvider time;
    private readonly ILogger<ClickHouseStore> log;
    private readonly HttpClient http;
    private readonly string insertQuery;
    /// <summary>
    /// Counts rows from Enqueue until their insert has ended, so rows already on their way to
    /// ClickHouse still take up capacity.
    /// </summary>
    private int queued;
    private volatile bool down;

    public ClickHouseStore(IOptions<CollectorOptions> options, TimeProvider time, ILogger<ClickHouseStore> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options.Value;
        this.time = time;
        this.log = log;
        http = new HttpClient { Timeout = TimeSpan.FromSeconds(this.options.InsertTimeoutSeconds) };
        var credentials = Convert.ToBase64String(Encoding.UTF8.GetBytes(this.options.ClickHouseUser + ":" + this.options.ClickHousePassword));
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", credentials);
        // Database and table go into the SQL unescaped, which relies on CollectorOptions.Problem
        // having limited them to letters, digits and underscores. The column names must match the
        // keys that Rows writes.
        insertQuery = $"INSERT INTO {this.options.Database}.{this.options.Table} (event_id, install_id, session_id, version, platform, time, name, night, stars, ad_format, ad_source, revenue, currency, params, received) FORMAT JSONEachRow";
    }

    /// <summary>Events waiting for their insert.</summary>
    public int Queued => Volatile.Read(ref queued);

    /// <summary>The last insert failed.</summary>
    public bool Down => down;

    /// <summary>Queues <paramref name="rows"/>; none when the queue is full. The task ends true once they are stored.</summary>
    public Task<bool>? Enqueue(CheckedEvent[] rows, DateTime received)
    {
        ArgumentNullException.ThrowIfNull(rows);
        // Adds first and checks the sum, so two callers cannot both claim the last room. With a
        // capacity of 200,000 and 199,800 counted, a batch of 500 makes 200,300, is taken off
        // again and gets none; a sum of exactly 200,000 is let in.
        if (Interlocked.Add(ref queued, rows.Length) > options.QueueCapacity)
        {
            Interlocked.Add(ref queued, -rows.Length);
            return null;
        }
        // Without this option TrySetResult could run the waiting request's remaining code inside
        // the insert loop and hold up its next insert.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Pending(rows, received, done)))
        {
            Interlocked.Add(ref queued, -rows.Length);
            return null;
        }
        return done.Task;
    }

    /// <summary>Whether ClickHouse answers a query now.</summary>
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            // Two seconds keep a health check short even when InsertTimeoutSeconds is longer;
            // running out, like a cancel by the caller, ends as false.
            deadline.CancelAfter(TimeSpan.FromSeconds(2));
            using var response = await http.GetAsync(Query("SELECT 1"), deadline.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return false;
        }
    }

    // A few inserts may be on their way at once, each taking what waits when it starts.
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Enumerable.Range(0, options.InsertConcurrency).Select(_ => Inserting(stoppingToken)));

    private async Task Inserting(CancellationToken stoppingToken)
    {
        var reader = queue.Reader;
        var batch = new List<Pending>();
        try
        {
            while (await reader.WaitToReadAsync(stoppingToken).ConfigureAwait(false))
            {
                // WaitToReadAsync can wake several loops for one batch, so 0 rows is read as
                // nothing left to take. That needs each queued batch to hold at least one row,
                // which EventsEndpoint ensures.
                var rows = Take(reader, batch, 0);
                if (rows == 0)
                {
                    // Another insert took what had come.
                    continue;
                }
                if (rows < options.MaxRowsPerInsert && options.InsertLingerMilliseconds > 0)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(options.InsertLingerMilliseconds), time, stoppingToken).ConfigureAwait(false);
                    rows = Take(reader, batch, rows);
                }
                var stored = await Insert(batch, rows, stoppingToken).ConfigureAwait(false);
                foreach (var p in batch)
                {
                    Interlocked.Add(ref queued, -p.Rows.Length);
                    p.Done.TrySetResult(stored);
                }
                batch.Clear();
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        // What still waits is not stored: its games hear 503 and send it again.
        foreach (var p in batch)
        {
            p.Done.TrySetResult(false);
        }
        while (reader.TryRead(out var p))
        {
            p.Done.TrySetResult(false);
        }
    }

    private int Take(ChannelReader<Pending> reader, List<Pending> batch, int rows)
    {
        // Peeking first leaves a batch that would pass the cap for a later insert: 49,800 rows
        // plus 500 exceeds 50,000. With rows at 0 the first batch is taken whatever its size, so
        // it cannot block the queue. Another loop may read between the peek and the read, hence
        // the size added is that of the batch really read.
        while (rows < options.MaxRowsPerInsert && reader.TryPeek(out var next) && (rows == 0 || rows + next.Rows.Length <= options.MaxRowsPerInsert) && reader.TryRead(out next))
        {
            batch.Add(next);
            rows += next.Rows.Length;
        }
        return rows;
    }

    private async Task<bool> Insert(List<Pending> batch, int rows, CancellationToken cancel)
    {
        var body = Rows(batch);
        var started = time.GetTimestamp();
        string problem;
        try
        {
            // GetBuffer avoids a copy but returns the whole backing array, so the length must be
            // given or unused bytes would follow the rows.
            using var content = new ByteArrayContent(body.GetBuffer(), 0, (int)body.Length);
            using var response = await http.PostAsync(Query(insertQuery), content, cancel).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                if (down)
                {
                    down = false;
                    log.LogInformation("ClickHouse takes inserts again at {ClickHouse}", options.ClickHouseUrl);
                }
                log.LogDebug("Inserted {Rows} rows ({Bytes} bytes) from {Batches} batches in {Milliseconds:0.0} ms", rows, body.Length, batch.Count, time.GetElapsedTime(started).TotalMilliseconds);
                return true;
            }
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            problem = $"answered {(int)response.StatusCode}: {(text.Length > 300 ? text[..300] : text).Trim()}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            // A failed connection or a timeout lands here. The filter's pattern groups before the
            // &&, so once the service is stopping neither kind is caught and the exception leaves
            // Insert.
            problem = e.Message;
        }
        if (!down)
        {
            down = true;
            log.LogWarning("ClickHouse insert of {Rows} rows failed ({Problem}); games are told to send again", rows, problem);
        }
        return false;
    }

    private static MemoryStream Rows(List<Pending> batch)
    {
        var body = new MemoryStream();
        using var json = new Utf8JsonWriter(body, RowJson);
        foreach (var p in batch)
        {
            var received = p.Received.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            foreach (var e in p.Rows)
            {
                json.WriteStartObject();
                json.WriteString("event_id", e.Id.ToString("D"));
                json.WriteString("install_id", e.Install.ToString("D"));
                json.WriteString("session_id", e.Session.ToString("D"));
                json.WriteString("version", e.Version);
                json.WriteString("platform", e.Platform);
                json.WriteString("time", e.Time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                json.WriteString("name", e.Name);
                json.WriteNumber("night", e.Night);
                json.WriteNumber("stars", e.Stars);
                json.WriteString("ad_format", e.AdFormat);
                json.WriteString("ad_source", e.AdSource);
                json.WriteNumber("revenue", e.Revenue);
                json.WriteString("currency", e.Currency);
                json.WriteString("params", e.Params);
                json.WriteString("received", received);
                json.WriteEndObject();
                // The writer buffers, so it is flushed before the newline goes straight to the
                // stream; otherwise the newline could land ahead of its object. Reset then lets
                // the writer begin another top-level object, which it would otherwise reject.
                json.Flush();
                body.WriteByte((byte)'\n');
                json.Reset();
            }
        }
        return body;
    }

    /// <summary>
    /// A relative reference that starts with ? keeps the path of the base address and replaces its
    /// query. SELECT 1 becomes ?query=SELECT%201.
    /// </summary>
    private Uri Query(string sql) => new(options.ClickHouseUrl, "?query=" + Uri.EscapeDataString(sql));

    public override void Dispose()
    {
        http.Dispose();
        base.Dispose();
    }
}
