/*
 * Posts event batches to the collector's `/v1/events` endpoint and checks the status, the JSON
 * answer and the rows that reached the store. Every test starts its own `CollectorRig`, so stored
 * rows, rate allowances and queue settings do not carry over. `Event` writes one event as text,
 * `Batch` wraps events into a body and `Post` sends it. `BadBodies` holds bodies refused as a
 * whole, while `BadEvents` holds single events refused inside a batch that is otherwise accepted.
 * The remaining tests drive duplicates, the rate limit, a failing store and a full queue, mostly
 * by setting the rig's options or switches before posting.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace VelvetRope.Collector.Tests;

public sealed class EventsEndpointTests
{
    private static readonly Guid Install = Guid.Parse("3f2504e0-4f89-41d3-9a0c-0305e82c3301");

    /// <summary>
    /// Arguments go into the JSON as they are, without escaping, so a test can pass broken or
    /// mistyped pieces. `extra` lands right after the params value and must therefore start with
    /// its own comma. Without `parameters` the event gets one parameter named after the event
    /// itself. Without `id` each call draws a new one, so events do not count as repeats of each
    /// other unless a test asks for it.
    /// </summary>
    private static string Event(string name = "kvt_level1_started", string? parameters = null, Guid? id = null, Guid? install = null, string time = "2026-06-01T12:00:00.0000000Z", string extra = "") =>
        $"{{\"id\":\"{id ?? Guid.NewGuid():D}\",\"install\":\"{install ?? Install:D}\",\"session\":\"9a1c0e7b-3d52-4c8e-8f61-0b7d2e4a5c19\",\"version\":\"1.0.0\",\"platform\":\"linux-x64\",\"time\":\"{time}\",\"name\":\"{name}\",\"params\":{parameters ?? $"{{\"{name}\":\"kvg_gameplay\"}}"}{extra}}}";

    /// <summary>
    /// Joins raw text, so an element need not be an object: `BadEvents` passes a bare 42.
    /// </summary>
    private static string Batch(IEnumerable<string> events) => "{\"events\":[" + string.Join(",", events) + "]}";

    /// <summary>
    /// Takes bytes because the bad UTF-8 case cannot be written as a string. The element is cloned
    /// so that it does not depend on its `JsonDocument`. An empty answer gives a default element,
    /// on which `GetProperty` throws. The response is handed back as well, for tests that read its
    /// headers.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body, HttpResponseMessage Response)> Post(CollectorRig rig, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        var response = await rig.Client.PostAsync("/v1/events", content);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone(), response);
    }

    private static Task<(HttpStatusCode Status, JsonElement Body, HttpResponseMessage Response)> Post(CollectorRig rig, string body) => Post(rig, Encoding.UTF8.GetBytes(body));

    public static TheoryData<string, byte[], HttpStatusCode, string> BadBodies()
    {
        var valid = Event();
        // The first 'k' byte in the batch is the one in the event name, because the field names
        // and hex ids ahead of it contain none.
        var badUtf8 = Encoding.UTF8.GetBytes(Batch([Event(name: "kvt_level1_started")]));
        // A lone continuation byte where the event's name begins: not UTF-8.
        badUtf8[Array.IndexOf(badUtf8, (byte)'k')] = 0x80;
        // Each row breaks one limit as far as possible. An event is about 300 bytes, so 501 of
        // them make about 150 KB and only the count can refuse them, while 10,000 make about 3 MB
        // and pass both limits. The 1 MB row has a single event, so only its size counts. The deep
        // row is balanced JSON, 42 levels with the outer object and list, and is still expected to
        // be reported as not JSON.
        return new()
        {
            { "a body over 1 MB", Encoding.UTF8.GetBytes(Batch([Event(parameters: "{\"kvt_level1_started\":\"" + new string('x', 1024 * 1024) + "\"}")])), HttpStatusCode.RequestEntityTooLarge, "bytes" },
            { "501 events", Encoding.UTF8.GetBytes(Batch(Enumerable.Range(0, 501).Select(_ => Event()))), HttpStatusCode.RequestEntityTooLarge, "at most 500 events" },
            { "10,000 events", Encoding.UTF8.GetBytes(Batch(Enumerable.Range(0, 10_000).Select(_ => Event()))), HttpStatusCode.RequestEntityTooLarge, "" },
            { "not JSON", "{\"events\":[{"u8.ToArray(), HttpStatusCode.BadRequest, "not JSON" },
            { "bad UTF-8", badUtf8, HttpStatusCode.BadRequest, "UTF-8" },
            { "an array, not a batch", Encoding.UTF8.GetBytes("[" + valid + "]"), HttpStatusCode.BadRequest, "{\"events\"" },
            { "events not a list", "{\"events\":{}}"u8.ToArray(), HttpStatusCode.BadRequest, "{\"events\"" },
            { "nested too deep", Encoding.UTF8.GetBytes("{\"events\":[" + new string('[', 40) + new string(']', 40) + "]}"), HttpStatusCode.BadRequest, "not JSON" },
        };
    }

    /// <summary>
    /// The status is compared through `Assert.True` so that a failure names the case instead of
    /// showing only two codes. The empty row list shows that no part of a refused body was stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_no_batch_is_refused_whole_and_nothing_is_stored(string what, byte[] body, HttpStatusCode status, string says)
    {
        await using var rig = await CollectorRig.Start();
        var (got, answer, _) = await Post(rig, body);
        Assert.True(got == status, $"{what}: {got}");
        Assert.Contains(says, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Empty(rig.Rows);
    }

    /// <summary>
    /// Each row is an element that keeps the batch around it readable, so only that element can be
    /// refused. The last column is a piece of the expected reason. Limits are crossed narrowly
    /// where possible: 65 characters against at most 64, or 4 stars. The row with another install
    /// is wrong only because the good event ahead of it in the batch carries `Install`.
    /// </summary>
    public static TheoryData<string, string, string> BadEvents() => new()
    {
        { "unknown name", Event(name: "kvt_jackpot"), "unknown event name" },
        { "level number 0", Event(name: "kvt_level0_started"), "unknown event name" },
        { "parameter of another name", Event(parameters: "{\"other\":\"kvg_gameplay\"}"), "unknown parameter 'other'" },
        { "parameter a number", Event(parameters: "{\"kvt_level1_started\":3}"), "not a text" },
        { "text too long", Event(parameters: "{\"kvt_level1_started\":\"" + new string('x', 65) + "\"}"), "at most 64" },
        { "no params", Event(parameters: "[]"), "params is not an object" },
        { "ad without value", Event(name: "ad_impression", parameters: "{\"ad_platform\":\"a\",\"ad_source\":\"b\",\"ad_unit_name\":\"c\",\"ad_format\":\"Banner\",\"currency\":\"USD\"}"), "'value'" },
        { "ad value out of range", Event(name: "ad_impression", parameters: "{\"ad_platform\":\"a\",\"ad_source\":\"b\",\"ad_unit_name\":\"c\",\"ad_format\":\"Banner\",\"currency\":\"USD\",\"value\":1e9}"), "'value'" },
        { "four stars", Event(name: "night_result", parameters: "{\"night\":3,\"stars\":4,\"let_in\":5,\"turned_away\":1,\"mistakes\":0,\"cash\":200}"), "'stars'" },
        { "half a night", Event(name: "night_result", parameters: "{\"night\":2.5,\"stars\":3,\"let_in\":5,\"turned_away\":1,\"mistakes\":0,\"cash\":200}"), "'night'" },
        { "id not an id", Event().Replace("\"id\":\"", "\"id\":\"x", StringComparison.Ordinal), "id is not an id" },
        { "time far ahead", Event(time: "2099-01-01T00:00:00Z"), "time is out of range" },
        { "time not a time", Event(time: "yesterday"), "ISO 8601" },
        { "unknown field", Event(extra: ",\"email\":\"someone@example.org\""), "unknown field 'email'" },
        { "another install", Event(install: Guid.Parse("0e7c3b8a-52f1-4d6e-9a3b-7c1d2e3f4a5b")), "install differs" },
        { "not an object", "42", "JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task Each_event_is_checked_and_a_bad_one_is_refused_with_its_reason_while_the_rest_are_stored(string what, string bad, string reason)
    {
        await using var rig = await CollectorRig.Start();
        var good = Guid.NewGuid();
        // The good event goes first: it sets the install that the bad one is compared with, and it
        // puts the bad one at index 1.
        var (status, answer, _) = await Post(rig, Batch([Event(id: good), bad]));
        // One refused event does not turn the answer into an error; the batch still gets 202, and
        // the refusal is found only in the body.
        Assert.True(status == HttpStatusCode.Accepted, what);
        Assert.Equal([good.ToString("D")], answer.GetProperty("accepted").EnumerateArray().Select(e => e.GetString()));
        var refused = Assert.Single(answer.GetProperty("refused").EnumerateArray());
        // The index counts from 0 over the batch as sent, so a sender can match the refusal to its
        // event even when the event has no readable id.
        Assert.Equal(1, refused.GetProperty("index").GetInt32());
        Assert.Contains(reason, refused.GetProperty("reason").GetString(), StringComparison.Ordinal);
        var row = Assert.Single(rig.Rows);
        Assert.Contains(good.ToString("D"), row, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Good_events_are_stored_once_with_their_columns()
    {
        await using var rig = await CollectorRig.Start();
        var repeated = Guid.NewGuid();
        // The first two events share an id and are otherwise equal; the other three have ids of
        // their own.
        var events = new[]
        {
            Event(id: repeated, name: "kvt_level12_completed"),
            Event(id: repeated, name: "kvt_level12_completed"),
            Event(name: "ad_impression", parameters: "{\"ad_platform\":\"AppLovin\",\"ad_source\":\"House\",\"ad_unit_name\":\"vr-banner\",\"ad_format\":\"Banner\",\"value\":0.0015,\"currency\":\"USD\"}"),
            Event(name: "night_result", parameters: "{\"night\":12,\"stars\":2,\"let_in\":5,\"turned_away\":1,\"mistakes\":1,\"cash\":200}"),
            Event(name: "kvt_rewardeditem_pistol"),
        };
        var (status, answer, _) = await Post(rig, Batch(events));
        Assert.Equal(HttpStatusCode.Accepted, status);
        // A repeat is reported as accepted, not refused, but adds no row: five accepted, four
        // stored.
        Assert.Equal(5, answer.GetProperty("accepted").GetArrayLength());
        Assert.Empty(answer.GetProperty("refused").EnumerateArray());
        var rows = rig.Rows.Select(r => JsonDocument.Parse(r).RootElement).ToList();
        Assert.Equal(4, rows.Count);
        // Rows keep the order of the batch, less the repeat. The night column is filled from the
        // number inside the event name here, 12 from `kvt_level12_completed`, but from the `night`
        // parameter in `rows[2]`.
        Assert.Equal((12u, "kvt_level12_completed"), (rows[0].GetProperty("night").GetUInt32(), rows[0].GetProperty("name").GetString()));
        // The ad's `value` parameter is stored in the column `revenue`.
        Assert.Equal(("Banner", 0.0015, "USD"), (rows[1].GetProperty("ad_format").GetString(), rows[1].GetProperty("revenue").GetDouble(), rows[1].GetProperty("currency").GetString()));
        Assert.Equal((12u, 2), (rows[2].GetProperty("night").GetUInt32(), rows[2].GetProperty("stars").GetInt32()));
        // The ISO 8601 time is stored with a space for the T and without fraction or Z.
        Assert.Equal("2026-06-01 12:00:00", rows[0].GetProperty("time").GetString());
        Assert.Equal(Install.ToString("D"), rows[3].GetProperty("install_id").GetString());
    }

    [Fact]
    public async Task An_install_over_its_rate_is_told_when_to_come_back()
    {
        await using var rig = await CollectorRig.Start("--Collector:InstallEventsPerSecond=1", "--Collector:InstallEventBurst=500");
        // 500 events use up the whole burst and are also the largest batch allowed. At one event
        // per second the allowance cannot recover enough for a second batch unless 500 seconds
        // pass between the posts.
        var full = Batch(Enumerable.Range(0, 500).Select(_ => Event()));
        Assert.Equal(HttpStatusCode.Accepted, (await Post(rig, full)).Status);
        var (status, _, response) = await Post(rig, full);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        // Without the header the left side is null and the comparison is false, so this also
        // checks that the header is there.
        Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        // Another install has its own allowance.
        var other = Guid.NewGuid();
        Assert.Equal(HttpStatusCode.Accepted, (await Post(rig, Batch([Event(install: other)]))).Status);
        // 500 from the first batch and one from the other install; the batch answered with 429
        // left nothing behind.
        Assert.Equal(501, rig.Rows.Count);
    }

    [Fact]
    public async Task A_store_that_fails_gets_the_game_to_send_again_and_health_says_so()
    {
        await using var rig = await CollectorRig.Start();
        rig.StoreDown = true;
        var batch = Batch([Event(), Event()]);
        var (status, _, response) = await Post(rig, batch);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.NotNull(response.Headers.RetryAfter);
        // Health has to be asked while the store is still down, before the switch below.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await rig.Client.GetAsync("/healthz")).StatusCode);

        rig.StoreDown = false;
        // The very same batch, ids included, is sent again. It is stored in full, so the failed
        // attempt must not have marked those ids as already seen.
        Assert.Equal(HttpStatusCode.Accepted, (await Post(rig, batch)).Status);
        Assert.Equal(2, rig.Rows.Count);
        // `GetStringAsync` throws on an error status, so this also shows that health answers with
        // success again.
        using var health = JsonDocument.Parse(await rig.Client.GetStringAsync("/healthz"));
        Assert.Equal("up", health.RootElement.GetProperty("clickhouse").GetString());
    }

    [Fact]
    public async Task A_full_queue_answers_503_at_once_instead_of_waiting()
    {
        await using var rig = await CollectorRig.Start("--Collector:QueueCapacity=500");
        // A semaphore with no permits holds the insert at the store until the test releases it.
        rig.InsertGate = new SemaphoreSlim(0);
        // Not awaited here: the answer comes only after the insert, which is held, so awaiting it
        // would block the test.
        var first = Post(rig, Batch(Enumerable.Range(0, 500).Select(_ => Event())));
        // Waits until the first batch has reached the store, so that its 500 events surely fill
        // the queue before the next post. The time limit turns a hang into a failure.
        Assert.True(await rig.InsertArrived.WaitAsync(TimeSpan.FromMinutes(2)));
        // A different install is used so that the rate allowance of the first cannot be the cause
        // of the refusal.
        var (status, _, response) = await Post(rig, Batch([Event(install: Guid.NewGuid())]));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.NotNull(response.Headers.RetryAfter);
        rig.InsertGate.Release();
        Assert.Equal(HttpStatusCode.Accepted, (await first).Status);
        // The event answered with 503 was not stored later, once the queue had room again.
        Assert.Equal(500, rig.Rows.Count);
    }
}
