/*
 * Fetches a set of named settings and answers typed lookups from it. FetchAsync starts a pool task
 * in which Read takes the bytes from Download or the bundled file and Parse turns them into a new
 * dictionary; the outcome then goes through OnMainLoop, which alone leads to a change of the
 * values. Problems travel as a null result with a text beside it, and end in one warning and a
 * Failed task. The getters read whatever dictionary is in force and answer a missing key or a
 * wrong type with a neutral value rather than an exception.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using VelvetRope.Services.Scheduling;
using VelvetRope.Services.Web;

namespace VelvetRope.Services.RemoteConfig;

/// <summary>
/// The desktop's remote configuration: a flat JSON object of bools, numbers and texts, fetched over HTTP
/// from a configured address, or read from the game's bundled file when there is none. A fetch runs off the
/// main loop with a time-out and a size cap, and its result is applied on the main loop; until then, and
/// after any failure, the getters answer from the last good configuration. With neither an address nor a
/// file, a fetch is accepted and never answered.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    /// <summary>Longest text value kept; a longer one is cut.</summary>
    public const int MaxTextLength = 256;

    /// <summary>Most keys kept from one configuration.</summary>
    public const int MaxKeys = 256;

    private readonly Uri? url;
    /// <summary>
    /// Read only when there is no address; a failed download does not fall back to it.
    /// </summary>
    private readonly string? bundledFile;
    private readonly TimeSpan timeout;
    private readonly int maxBytes;
    private readonly INetworkReachability reachability;
    /// <summary>
    /// The same object as reachability when that is a DesktopReachability, otherwise null; it takes
    /// the outcome of each download.
    /// </summary>
    private readonly DesktopReachability? reports;
    private readonly IServiceScheduler? scheduler;
    private readonly Action<string> warn;
    /// <summary>
    /// Replaced whole and never edited in place, so a lookup can't meet a half-filled
    /// configuration.
    /// </summary>
    private Dictionary<string, JsonElement> values = [];
    /// <summary>
    /// The newest fetch's task, kept after it ends; whether it has completed decides if the next
    /// call starts another.
    /// </summary>
    private Task<RemoteFetchStatus>? inFlight;

    /// <summary>Most redirects followed by one fetch.</summary>
    public const int MaxRedirects = 5;

    /// <summary>A configuration that is never answered: no address and no file.</summary>
    public DesktopRemoteConfig()
        : this(null, null, TimeSpan.FromSeconds(4), 32 * 1024, new DesktopReachability(offline: true), null, _ => { })
    {
    }

    /// <param name="url">The address fetched, or none to read <paramref name="bundledFile"/>.</param>
    /// <param name="bundledFile">The configuration shipped with the game, read as if fetched when there is no address.</param>
    /// <param name="warn">Reports bad answers; called on the main loop.</param>
    public DesktopRemoteConfig(Uri? url, string? bundledFile, TimeSpan timeout, int maxBytes, INetworkReachability reachability, IServiceScheduler? scheduler, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(reachability);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        // Two bytes is the size of the smallest JSON object, {}.
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 2);
        if (url is not null && url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("The remote configuration is fetched over http or https.", nameof(url));
        }
        this.url = url;
        this.bundledFile = bundledFile;
        this.timeout = timeout;
        this.maxBytes = maxBytes;
        this.reachability = reachability;
        reports = reachability as DesktopReachability;
        this.scheduler = scheduler;
        this.warn = warn;
    }

    /// <summary>The bundled file counts as always reachable; an address only while the network is.</summary>
    public bool IsConnected => url is null ? bundledFile is not null : reachability.IsReachable;

    /// <summary>
    /// Raised only after new values are in force; a failed fetch shows in the returned task and the
    /// warning alone.
    /// </summary>
    public event Action<RemoteFetchStatus>? FetchCompleted;

    /// <summary>
    /// Starts a fetch, or hands back the one still out: one fetch is in flight at a time, so an answer is
    /// applied once however often the start-up asks.
    /// </summary>
    public Task<RemoteFetchStatus> FetchAsync()
    {
        if (url is null && bundledFile is null)
        {
            // Nothing ever completes this source, so the task stays pending and every later call
            // gets the same one.
            return inFlight ??= new TaskCompletionSource<RemoteFetchStatus>().Task;
        }
        if (inFlight is { IsCompleted: false })
        {
            return inFlight;
        }
        // Awaiting code is queued instead of running inside TrySetResult, in the middle of the
        // main loop's action.
        var done = new TaskCompletionSource<RemoteFetchStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Completed only by the action below, so a second call made after the download but before
        // its result is applied still joins this fetch.
        inFlight = done.Task;
        _ = Task.Run(async () =>
        {
            Dictionary<string, JsonElement>? parsed;
            string problem;
            try
            {
                (parsed, problem) = await Read().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever the answer trips on, the fetch ends in its one warning and the values in force stay.
                (parsed, problem) = (null, $"{e.GetType().Name}: {e.Message}");
            }
            OnMainLoop(() =>
            {
                if (parsed is null)
                {
                    warn($"Remote configuration not fetched ({problem}); the values in force stay.");
                    done.TrySetResult(RemoteFetchStatus.Failed);
                    return;
                }
                // The new set replaces the old one without merging: a key absent from it is gone.
                // The values are set before the event and the task's end, so both handlers and
                // awaiting code see the new ones.
                values = parsed;
                FetchCompleted?.Invoke(RemoteFetchStatus.Fetched);
                done.TrySetResult(RemoteFetchStatus.Fetched);
            });
        });
        return done.Task;
    }

    /// <summary>
    /// True also for a null, array or object value, for which KindOf answers None.
    /// </summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    public RemoteValueKind KindOf(string key) => values.TryGetValue(key, out var v) ? Kind(v) : RemoteValueKind.None;

    /// <summary>
    /// Only a JSON true counts; the number 1 and the text "true" give false.
    /// </summary>
    public bool GetBool(string key) => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A number that is no 64-bit integer, such as 3.5, gives 0; GetNumber still reads it.
    /// </summary>
    public long GetInteger(string key) => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : 0;

    public double GetNumber(string key) => values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    public string GetText(string key)
    {
        if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.String)
        {
            return "";
        }
        var text = v.GetString() ?? "";
        return text.Length > MaxTextLength ? text[..MaxTextLength] : text;
    }

    /// <summary>
    /// 3 is an Integer, while 3.5 and 9223372036854775808, one past the largest long, are Numbers.
    /// </summary>
    private static RemoteValueKind Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => RemoteValueKind.Bool,
        JsonValueKind.Number => v.TryGetInt64(out _) ? RemoteValueKind.Integer : RemoteValueKind.Number,
        JsonValueKind.String => RemoteValueKind.Text,
        _ => RemoteValueKind.None,
    };

    /// <summary>
    /// Without a scheduler the action runs at once on the fetch's pool thread.
    /// </summary>
    private void OnMainLoop(Action action)
    {
        if (scheduler is null)
        {
            action();
        }
        else
        {
            scheduler.Post(action);
        }
    }

    /// <summary>
    /// Gives either the values or the problem's text; exceptions not caught here are turned into a
    /// problem by FetchAsync.
    /// </summary>
    private async Task<(Dictionary<string, JsonElement>? Values, string Problem)> Read()
    {
        byte[] body;
        if (url is null)
        {
            try
            {
                body = await File.ReadAllBytesAsync(bundledFile!).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (null, $"bundled file '{bundledFile}': {e.Message}");
            }
            if (body.Length > maxBytes)
            {
                return (null, $"bundled file larger than {maxBytes} bytes");
            }
        }
        else
        {
            // Only a deliberate offline setting skips the download. A network merely thought
            // unreachable is still tried, so that its outcome can be reported.
            if (!reachability.IsReachable && reports is { Offline: true })
            {
                return (null, "offline");
            }
            var (got, problem) = await Download(url).ConfigureAwait(false);
            // Reported before parsing: a body that arrives but is not valid JSON counts as a
            // successful call, while an error status or an oversized body counts as a failed one.
            reports?.ReportCall(got is not null);
            if (got is null)
            {
                return (null, problem);
            }
            body = got;
        }
        return Parse(body);
    }

    private async Task<(byte[]? Body, string Problem)> Download(Uri start)
    {
        // One timer spans all redirects and the reading of the body, which is why the client's own
        // time-out is switched off: with 4 s, three hops share those 4 s.
        using var cancel = new CancellationTokenSource(timeout);
        var from = start;
        try
        {
            // Redirects are followed here, not by the client, by the services' one rule (RedirectRule).
            using var handler = new HttpClientHandler { AllowAutoRedirect = false };
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            // Counts redirects already followed: five lead to at most six requests, and a sixth
            // redirect fails.
            for (var hops = 0; ; hops++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, from);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                // Returns once the headers are in, so Body can refuse by announced size and cap
                // what it reads.
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                // A 3xx answer without a Location falls through to Body, which reports its status
                // as a problem.
                if ((int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // A relative Location is resolved against the address that sent it, not the
                    // first one.
                    var next = location.IsAbsoluteUri ? location : new Uri(from, location);
                    if (RedirectRule.Refused(start, from, next) is { } refused)
                    {
                        return (null, $"{from} redirected to {Cut(next.OriginalString)}, {refused}");
                    }
                    if (hops == MaxRedirects)
                    {
                        return (null, $"{start} redirected more than {MaxRedirects} times");
                    }
                    from = next;
                    continue;
                }
                // Awaited here so that the response and client stay undisposed while the body is
                // read, and a time-out during it reaches the catch below.
                return await Body(from, response, cancel.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            return (null, $"{from} did not answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return (null, $"{from}: {e.Message}");
        }
    }

    private static string Cut(string text) => text.Length > 200 ? text[..200] + "…" : text;

    private async Task<(byte[]? Body, string Problem)> Body(Uri from, HttpResponseMessage response, CancellationToken cancel)
    {
        {
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"{from} answered {(int)response.StatusCode}");
            }
            // The length may be missing from the headers, so the count of bytes read below decides
            // in the end.
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                return (null, $"{from} sent {announced} bytes, more than the {maxBytes} accepted");
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            // The spare byte tells a full body from an oversized one: with a cap of 100, a body of
            // 100 stops at 100 and passes, and a longer one reaches 101 and is refused.
            var buffer = new byte[maxBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
            {
                length += read;
            }
            if (length > maxBytes)
            {
                return (null, $"{from} sent more than the {maxBytes} bytes accepted");
            }
            return (buffer[..length], "");
        }
    }

    /// <summary>
    /// GetString throws on text that can't be decoded, such as a lone surrogate escape. Trying it
    /// during parsing keeps that exception out of GetText.
    /// </summary>
    private static bool WholeText(JsonElement value)
    {
        try
        {
            _ = value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// One bad key or value rejects the whole configuration, so the previous values stay complete.
    /// </summary>
    private static (Dictionary<string, JsonElement>? Values, string Problem) Parse(byte[] body)
    {
        try
        {
            // Nesting beyond four levels raises a JsonException, caught below.
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, "the configuration is not a JSON object");
            }
            var parsed = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var index = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // Counted from 1, to point at a key whose name can't be read.
                index++;
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    return (null, $"key {index} is not valid text");
                }
                // The clone outlives the document, which is disposed on return; without it the
                // getters would read from a disposed document.
                if (!parsed.TryAdd(name, property.Value.Clone()))
                {
                    return (null, $"key '{Cut(name)}' is given twice");
                }
                if (property.Value.ValueKind == JsonValueKind.String && !WholeText(property.Value))
                {
                    return (null, $"the value of '{Cut(name)}' is not valid text");
                }
                // Keys after the 256th are ignored without a problem and without the checks above.
                if (parsed.Count == MaxKeys)
                {
                    break;
                }
            }
            return (parsed, "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return (null, "the configuration is not JSON: " + e.Message);
        }
    }
}
