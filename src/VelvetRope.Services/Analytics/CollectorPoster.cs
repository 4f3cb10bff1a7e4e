using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using VelvetRope.Services.Web;

namespace VelvetRope.Services.Analytics;

/// <summary>How a post of one batch to the collector ended.</summary>
public enum PostResult
{
    /// <summary>The collector answered for every event: taken, or refused for good (<see cref="PostOutcome.Refused"/>).</summary>
    Answered,

    /// <summary>The collector asked to come back later (<see cref="PostOutcome.RetryAfter"/>).</summary>
    Later,

    /// <summary>The collector refused the batch as a whole as malformed or too large: sending it again cannot help.</summary>
    Rejected,

    /// <summary>No answer, or one that says nothing about the events: the batch is sent again later.</summary>
    Failed,
}

/// <summary>The collector's answer to one batch.</summary>
public sealed record PostOutcome(PostResult Result, string Problem = "", TimeSpan? RetryAfter = null, IReadOnlyList<(string Id, string Reason)>? Refused = null)
{
    public static readonly PostOutcome Ok = new(PostResult.Answered);
}

/// <summary>Sends one batch (a JSON body) to the collector. Called off the main loop.</summary>
public interface ICollectorPoster
{
    Task<PostOutcome> PostAsync(string body, CancellationToken cancel);
}

/// <summary>
/// Posts batches over HTTP. A redirect is followed only to the same host over http or https (never from
/// https down to http: the services' <see cref="RedirectRule"/>), a few hops at most, so a batch never goes to a server it was not meant for; the
/// answer is read up to a cap.
/// </summary>
public sealed class HttpCollectorPoster : ICollectorPoster, IDisposable
{
    /// <summary>Redirects followed for one post at most.</summary>
    public const int MaxRedirects = 3;

    /// <summary>Largest answer read.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    private readonly Uri collector;
    private readonly TimeSpan timeout;
    private readonly HttpClient client;

    public HttpCollectorPoster(Uri collector, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (!IsWeb(collector))
        {
            throw new ArgumentException("The collector is reached over http or https.", nameof(collector));
        }
        this.collector = collector;
        this.timeout = timeout;
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task<PostOutcome> PostAsync(string body, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        var target = collector;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await client.PostAsync(target, content, deadline.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400)
                {
                    if (hop == MaxRedirects)
                    {
                        return new PostOutcome(PostResult.Failed, $"{collector}: more than {MaxRedirects} redirects");
                    }
                    var next = response.Headers.Location is { } location ? new Uri(target, location) : null;
                    var refused = next is null ? null : RedirectRule.Refused(collector, target, next);
                    if (next is null || refused is not null)
                    {
                        var to = next is null ? "nowhere" : $"{next.GetLeftPart(UriPartial.Authority)}, {refused}";
                        return new PostOutcome(PostResult.Failed, $"{collector} redirected to {to}; a batch only follows a redirect to the same host");
                    }
                    target = next;
                    continue;
                }
                return await Outcome(response, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new PostOutcome(PostResult.Failed, $"{target} did not answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return new PostOutcome(PostResult.Failed, $"{target}: {e.Message}");
        }
    }

    private async Task<PostOutcome> Outcome(HttpResponseMessage response, CancellationToken cancel)
    {
        var code = (int)response.StatusCode;
        if (response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
        {
            return new PostOutcome(PostResult.Later, $"{collector} answered {code}", RetryAfterOf(response));
        }
        if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge)
        {
            var text = await ReadCapped(response, cancel).ConfigureAwait(false);
            return new PostOutcome(PostResult.Rejected, $"{collector} answered {code}: {Cut(text is null ? "" : Encoding.UTF8.GetString(text))}");
        }
        if (!response.IsSuccessStatusCode)
        {
            return new PostOutcome(PostResult.Failed, $"{collector} answered {code}");
        }
        var body = await ReadCapped(response, cancel).ConfigureAwait(false);
        return body is not null && ParseAnswer(body) is { } refused
            ? new PostOutcome(PostResult.Answered, Refused: refused)
            : new PostOutcome(PostResult.Failed, $"{collector} answered {code} with something other than the collector's answer");
    }

    /// <summary>The refused ids with their reasons from the collector's answer, or none when it is not one.</summary>
    public static IReadOnlyList<(string Id, string Reason)>? ParseAnswer(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("accepted", out var accepted) || accepted.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var refused = new List<(string, string)>();
            if (root.TryGetProperty("refused", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var r in list.EnumerateArray())
                {
                    if (r.ValueKind == JsonValueKind.Object)
                    {
                        refused.Add((Text(r, "id"), Text(r, "reason")));
                    }
                }
            }
            return refused;
        }
        catch (JsonException)
        {
            return null;
        }

        static string Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta)
        {
            return delta;
        }
        return null;
    }

    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > MaxAnswerBytes)
        {
            return null;
        }
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
        {
            length += read;
        }
        return length > MaxAnswerBytes ? null : buffer[..length];
    }

    private static string Cut(string text) => text.Length > 200 ? text[..200] + "…" : text;

    private static bool IsWeb(Uri u) => u.IsAbsoluteUri && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void Dispose() => client.Dispose();
}
