/*
 * Takes a posted batch of events through checks and into the store, and writes the answer. Handle
 * caps, validates and parses the body; Take then charges the install's token bucket, checks the
 * events one by one and waits for ClickHouseStore to report the insert. Each failing step writes
 * its answer and returns, so later steps can rely on what earlier ones established, such as the
 * cap on the event count. The token buckets live on between requests, so all requests must share
 * one instance.
 */
using System.Globalization;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Collector;

/// <summary>
/// <c>POST /v1/events</c>: a body <c>{"events": [ … ]}</c> of at most <see cref="CollectorOptions.MaxEventsPerBatch"/>
/// events and <see cref="CollectorOptions.MaxBodyBytes"/> bytes. Each event is checked against the schema; the
/// answer (202) lists the ids taken and the ids refused with a reason. A body that is no such batch gets 400, a
/// larger one 413, an install over its rate 429 with Retry-After, and a store that cannot take the events 503 with
/// Retry-After, so that the game sends them again.
/// </summary>
/// <summary>An event refused, by its place in the batch and its id (empty when it had none).</summary>
public sealed record Refusal(int Index, string Id, string Reason);

public sealed class EventsEndpoint(IOptions<CollectorOptions> settings, ClickHouseStore store, TimeProvider time, ILogger<EventsEndpoint> log) : IDisposable
{
    private readonly CollectorOptions options = settings.Value;

    /// <summary>
    /// One bucket per install, starting full at InstallEventBurst. Tokens are whole numbers, so a
    /// fractional rate is met by stretching the period: 2.5 a second gives 3 tokens per 1.2 s, 0.5
    /// gives 1 token per 2 s, and 50 gives 50 per second. With QueueLimit 0 a request that lacks
    /// tokens is refused at once instead of waiting.
    /// </summary>
    private readonly PartitionedRateLimiter<Guid> perInstall = PartitionedRateLimiter.Create<Guid, Guid>(install =>
        RateLimitPartition.GetTokenBucketLimiter(install, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.Value.InstallEventBurst,
            TokensPerPeriod = Math.Max(1, (int)Math.Ceiling(settings.Value.InstallEventsPerSecond)),
            ReplenishmentPeriod = TimeSpan.FromSeconds(Math.Max(1, Math.Ceiling(settings.Value.InstallEventsPerSecond) / settings.Value.InstallEventsPerSecond)),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public async Task Handle(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var request = context.Request;
        var response = context.Response;
        // A body sent without a length has a null ContentLength, which compares as false here;
        // ReadCapped then counts the bytes as they come.
        if (request.ContentLength > options.MaxBodyBytes)
        {
            await Answer(response, StatusCodes.Status413PayloadTooLarge, new { error = $"a batch is at most {options.MaxBodyBytes} bytes" }).ConfigureAwait(false);
            return;
        }
        var body = await ReadCapped(request, context.RequestAborted).ConfigureAwait(false);
        if (body is null)
        {
            await Answer(response, StatusCodes.Status413PayloadTooLarge, new { error = $"a batch is at most {options.MaxBodyBytes} bytes" }).ConfigureAwait(false);
            return;
        }
        // The reader checks the JSON's structure, not the bytes inside its strings.
        if (!System.Text.Unicode.Utf8.IsValid(body))
        {
            await Answer(response, StatusCodes.Status400BadRequest, new { error = "the body is not JSON in UTF-8: it holds bytes that are not UTF-8" }).ConfigureAwait(false);
            return;
        }
        JsonDocument doc;
        try
        {
            // The object, the array and an event use three of the eight levels, which leaves five
            // for nesting inside an event; deeper input throws and gets 400.
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            await Answer(response, StatusCodes.Status400BadRequest, new { error = "the body is not JSON in UTF-8: " + e.Message }).ConfigureAwait(false);
            return;
        }
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object. An
            // empty array passes and ends as 202 with two empty lists.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            {
                await Answer(response, StatusCodes.Status400BadRequest, new { error = "a batch is an object {\"events\": [ … ]}" }).ConfigureAwait(false);
                return;
            }
            var count = events.GetArrayLength();
            if (count > options.MaxEventsPerBatch)
            {
                await Answer(response, StatusCodes.Status413PayloadTooLarge, new { error = $"a batch holds at most {options.MaxEventsPerBatch} events, not {count}" }).ConfigureAwait(false);
                return;
            }
            // Awaited inside the using block: the elements read from doc's memory, and disposing
            // it would invalidate them.
            await Take(context, events, count).ConfigureAwait(false);
        }
    }

    private async Task Take(HttpContext context, JsonElement events, int count)
    {
        var now = time.GetUtcNow().UtcDateTime;
        var install = InstallOf(events);
        log.LogDebug("Batch of {Events} events from {Install}", count, install);
        if (install != Guid.Empty && count > 0)
        {
            // The whole count is charged before any event is checked, so refused and repeated
            // events cost tokens too. AttemptAcquire throws when asked for more than the bucket's
            // limit; Handle's cap on the count and Problem's rule that the burst holds a full
            // batch prevent that.
            using var lease = perInstall.AttemptAcquire(install, count);
            if (!lease.IsAcquired)
            {
                // Without a hint from the limiter, the wait is the time the batch takes to earn at
                // the average rate: 500 events at 50 a second give 10 s. The header takes whole
                // seconds, so the wait is rounded up, to at least 1.
                var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(count / options.InstallEventsPerSecond);
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                log.LogInformation("Install {Install} over its rate: {Events} events refused for {Seconds} s", install, count, seconds);
                await Answer(context.Response, StatusCodes.Status429TooManyRequests, new { error = "too many events from this install", retryAfterSeconds = seconds }).ConfigureAwait(false);
                return;
            }
        }
        var rows = new List<CheckedEvent>(count);
        var accepted = new List<string>(count);
        var refused = new List<Refusal>();
        var seen = new HashSet<Guid>();
        var index = 0;
        foreach (var e in events.EnumerateArray())
        {
            var raw = e.GetRawText();
            var row = AnalyticsSchema.Check(e, now, System.Text.Encoding.UTF8.GetByteCount(raw), out var reason);
            // Only the batch's own install was charged above, so an event of another install is
            // refused instead of passing uncounted.
            if (row is not null && row.Install != install)
            {
                row = null;
                reason = "install differs from the batch's first event";
            }
            if (row is null)
            {
                refused.Add(new Refusal(index, IdText(e), reason));
            }
            else
            {
                // A repeated id is listed as accepted each time: ids A, A, B give three accepted
                // entries but two rows.
                accepted.Add(row.Id.ToString("D"));
                // A repeat within one batch is stored once; the table keeps one row per id across batches.
                if (seen.Add(row.Id))
                {
                    rows.Add(row);
                }
            }
            index++;
        }
        if (rows.Count > 0)
        {
            var stored = store.Enqueue([.. rows], now);
            if (stored is null)
            {
                context.Response.Headers.RetryAfter = "2";
                log.LogWarning("Queue full ({Queued} events wait); a batch of {Events} is refused for now", store.Queued, rows.Count);
                await Answer(context.Response, StatusCodes.Status503ServiceUnavailable, new { error = "the collector is full; send again later" }).ConfigureAwait(false);
                return;
            }
            if (!await stored.ConfigureAwait(false))
            {
                context.Response.Headers.RetryAfter = "5";
                await Answer(context.Response, StatusCodes.Status503ServiceUnavailable, new { error = "the store cannot take events now; send again later" }).ConfigureAwait(false);
                return;
            }
        }
        if (refused.Count > 0)
        {
            log.LogInformation("Batch from {Install}: {Accepted} events taken, {Refused} refused (first: {Reason})", install, accepted.Count, refused.Count, refused[0].Reason);
        }
        await Answer(context.Response, StatusCodes.Status202Accepted, new { accepted, refused }).ConfigureAwait(false);
    }

    /// <summary>
    /// Skips events without a readable install, so the id may come from a later event than the
    /// first. The result is Guid.Empty when none has one, an empty batch included.
    /// </summary>
    private static Guid InstallOf(JsonElement events)
    {
        foreach (var e in events.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("install", out var i) && i.ValueKind == JsonValueKind.String && Guid.TryParseExact(i.GetString(), "D", out var id))
            {
                return id;
            }
        }
        return Guid.Empty;
    }

    private static string IdText(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && id.GetString() is { } s
            ? (s.Length > 64 ? s[..64] : s)
            : "";

    private async Task<byte[]?> ReadCapped(HttpRequest request, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer stays within the cap; a body of exactly
            // MaxBodyBytes passes.
            if (buffer.Length + read > options.MaxBodyBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static Task Answer(HttpResponse response, int status, object body)
    {
        // Status and headers must be set before the body is written, because they are sent ahead
        // of it; callers set Retry-After first for that reason. The web JSON defaults used here
        // camel-case the names, so a Refusal goes out as index, id and reason.
        response.StatusCode = status;
        return response.WriteAsJsonAsync(body);
    }

    public void Dispose() => perInstall.Dispose();
}
