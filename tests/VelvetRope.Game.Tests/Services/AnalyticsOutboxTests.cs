/*
 * Tests the path of an analytics event from the outbox file to the collector. The outbox keeps
 * events as JSON lines and a mark of what was sent; the sender takes batches from it and posts
 * them through a poster, and removes them once the collector has dealt with them. Most sender
 * tests use a scripted poster and a fake clock, and wait for the sender to announce a pause before
 * they move time. The last tests cover the identity written into each line and how the real HTTP
 * poster treats redirects.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.Services;

public sealed class AnalyticsOutboxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own directory,
    /// clock and list of warnings.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vr-outbox-{Guid.NewGuid():N}");
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 6, 1, 20, 0, 0, TimeSpan.Zero));
    private readonly List<string> warnings = [];

    public AnalyticsOutboxTests() => Directory.CreateDirectory(dir);

    private string File_ => Path.Combine(dir, "analytics.jsonl");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private void Warn(string line)
    {
        // The sender may warn from another thread than the test's, and List is not made for
        // concurrent adds.
        lock (warnings)
        {
            warnings.Add(line);
        }
    }

    /// <summary>
    /// The id is returned next to the line because the outbox takes both; the number goes into the
    /// name, so the order can be read back as e0, e1 and so on.
    /// </summary>
    private static (Guid Id, string Line) Event(int n)
    {
        var id = AnalyticsIdentity.NewId();
        return (id, $"{{\"id\":\"{id:D}\",\"name\":\"e{n}\",\"params\":{{}}}}");
    }

    /// <summary>
    /// Parsing throws on a line that is not whole JSON, so this also checks that each line is
    /// intact.
    /// </summary>
    private static List<string> Names(IEnumerable<string> lines) => [.. lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)];

    [Fact]
    public void Events_wait_in_order_across_a_kill_and_only_those_the_collector_took_leave()
    {
        var first = new AnalyticsOutbox(File_, 1 << 20, clock, Warn);
        for (var i = 0; i < 5; i++)
        {
            var (id, line) = Event(i);
            first.Add(id, line);
        }
        // Takes the two oldest, e0 and e1, by moving the sent mark. Their lines stay in the file,
        // which is why they come back below once the mark is damaged.
        first.Remove(2);
        // A kill: the first outbox is never closed. Its lines are in the file all the same.
        using var second = new AnalyticsOutbox(File_, 1 << 20, clock, Warn);
        Assert.Equal(["e2", "e3", "e4"], Names(second.Peek(10)));

        // A kill in the middle of a write leaves half a line: it is cut off, and the whole lines stay.
        second.Dispose();
        // The text has no line end. Had it been left in place, the next event would have been
        // written onto the same line and lost with it.
        File.AppendAllText(File_, "{\"id\":\"0b1e");
        using var third = new AnalyticsOutbox(File_, 1 << 20, clock, Warn);
        Assert.Equal(["e2", "e3", "e4"], Names(third.Peek(10)));
        Assert.EndsWith("\n", File.ReadAllText(File_), StringComparison.Ordinal);
        Assert.Contains(warnings, w => w.Contains("half-written line", StringComparison.Ordinal));
        var (newId, newLine) = Event(5);
        third.Add(newId, newLine);
        // Covers the event added after the repair as well, which must have begun on a line of its
        // own.
        Assert.All(File.ReadLines(File_), l => JsonDocument.Parse(l).Dispose());

        // A damaged mark sends everything again (the collector counts each id once) rather than losing any.
        third.Dispose();
        File.WriteAllText(File_ + AnalyticsOutbox.SentSuffix, "not an id");
        using var fourth = new AnalyticsOutbox(File_, 1 << 20, clock, Warn);
        Assert.Equal(["e0", "e1", "e2", "e3", "e4", "e5"], Names(fourth.Peek(10)));
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_events_first_and_says_so_once()
    {
        using var outbox = new AnalyticsOutbox(File_, 2048, clock, Warn);
        for (var i = 0; i < 200; i++)
        {
            var (id, line) = Event(i);
            outbox.Add(id, line);
            // Checked after each add, so the file may not pass the limit even for a moment between
            // adds.
            Assert.True(new FileInfo(File_).Length <= 2048);
        }
        var kept = Names(outbox.Peek(1000));
        Assert.Equal("e199", kept[^1]);
        // The kept events must be the newest ones without a gap: if 20 are kept, they are e180 to
        // e199 and Dropped is 180.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count).Select(i => "e" + i), kept);
        Assert.Equal(200 - kept.Count, outbox.Dropped);
        // Events are dropped again and again in this loop, but the warning comes a single time.
        Assert.Single(warnings, w => w.Contains("outbox is full", StringComparison.Ordinal));
        // What is kept is what the file holds, line for line.
        Assert.Equal(kept, Names(File.ReadLines(File_)));
    }

    /// <summary>
    /// Answers each post with the next queued outcome, and with Ok when the queue is empty, so a
    /// test scripts only the troubles. The bodies are locked because the sender can post while the
    /// test reads.
    /// </summary>
    private sealed class ScriptedPoster : ICollectorPoster
    {
        public ConcurrentQueue<PostOutcome> Outcomes { get; } = new();

        public List<string> Bodies { get; } = [];

        public Task<PostOutcome> PostAsync(string body, CancellationToken cancel)
        {
            lock (Bodies)
            {
                Bodies.Add(body);
            }
            return Task.FromResult(Outcomes.TryDequeue(out var o) ? o : PostOutcome.Ok);
        }

        /// <summary>
        /// Turns each posted body into the event names it held, one list per post in posting order.
        /// </summary>
        public List<List<string>> Batches()
        {
            lock (Bodies)
            {
                return [.. Bodies.Select(b => Names(JsonDocument.Parse(b).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetRawText())))];
            }
        }
    }

    // The sender announces each wait once its timer runs, so the test moves the fake clock exactly then.
    private sealed class Waits
    {
        private readonly SemaphoreSlim arrived = new(0);
        private readonly ConcurrentQueue<TimeSpan?> delays = new();

        /// <summary>
        /// Subscribes on construction, so it has to be made before the sender starts or the first
        /// wait would be missed. The delay is queued before the release, so that Next finds it as
        /// soon as it wakes.
        /// </summary>
        public Waits(AnalyticsSender sender) => sender.Waiting += d =>
        {
            delays.Enqueue(d);
            arrived.Release();
        };

        /// <summary>
        /// Blocks until the sender goes to wait and returns the delay it chose. Null means a wait
        /// with no time limit, as seen here once the outbox is empty. The 20 s are real time and
        /// only end a hung test.
        /// </summary>
        public TimeSpan? Next()
        {
            Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)), "the sender never went to wait");
            Assert.True(delays.TryDequeue(out var d));
            return d;
        }
    }

    /// <summary>
    /// Fills the outbox before the sender exists and returns the sender not yet started, so a test
    /// can queue outcomes first. The caller disposes the outbox and the sender.
    /// </summary>
    private (AnalyticsOutbox Outbox, AnalyticsSender Sender, ScriptedPoster Poster, Waits Waits) Sender(int events)
    {
        var outbox = new AnalyticsOutbox(File_, 1 << 20, clock, Warn);
        for (var i = 0; i < events; i++)
        {
            var (id, line) = Event(i);
            outbox.Add(id, line);
        }
        var poster = new ScriptedPoster();
        var sender = new AnalyticsSender(outbox, poster, clock, Warn) { BatchSize = 20, MaxPerPost = 20, BatchWait = TimeSpan.FromSeconds(10) };
        return (outbox, sender, poster, new Waits(sender));
    }

    [Fact]
    public void Full_batches_go_at_once_in_order_and_the_rest_once_the_oldest_has_waited()
    {
        var (outbox, sender, poster, waits) = Sender(45);
        // The inner using ends first, so the sender is disposed while its outbox is still open.
        using (outbox)
        using (sender)
        {
            sender.Start();
            // The 45 events make two full batches of 20 and five left over. The fake clock has not
            // moved since they were added, so the five have the whole 10 s still to wait.
            Assert.Equal(TimeSpan.FromSeconds(10), waits.Next());
            Assert.Equal([20, 20], poster.Batches().Select(b => b.Count));
            clock.Advance(TimeSpan.FromSeconds(10));
            Assert.Null(waits.Next());
            Assert.Equal(Enumerable.Range(0, 45).Select(i => "e" + i), poster.Batches().SelectMany(b => b));
            Assert.Equal(0, outbox.Count);
        }
    }

    [Fact]
    public void A_failed_batch_stays_and_is_sent_again_after_a_doubling_backoff()
    {
        var (outbox, sender, poster, waits) = Sender(20);
        using (outbox)
        using (sender)
        {
            // Three bad answers are scripted and the fourth post falls back to Ok, which gives the
            // four batches counted below.
            poster.Outcomes.Enqueue(new PostOutcome(PostResult.Failed, "connection refused"));
            poster.Outcomes.Enqueue(new PostOutcome(PostResult.Failed, "connection refused"));
            poster.Outcomes.Enqueue(new PostOutcome(PostResult.Later, "503", TimeSpan.FromSeconds(30)));
            sender.Start();

            var first = waits.Next()!.Value;
            // The delay is partly random, so a range is checked and the clock is then moved by the
            // very delay that was announced. The second range is twice the first.
            Assert.InRange(first.TotalSeconds, 1, 2);
            Assert.Equal(20, outbox.Count);
            clock.Advance(first);
            var second = waits.Next()!.Value;
            Assert.InRange(second.TotalSeconds, 2, 4);
            clock.Advance(second);
            // "Come back later" waits what the collector asked.
            Assert.Equal(TimeSpan.FromSeconds(30), waits.Next());
            clock.Advance(TimeSpan.FromSeconds(30));
            Assert.Null(waits.Next());

            var batches = poster.Batches();
            Assert.Equal(4, batches.Count);
            // Each retry carries the same events in the same order, as nothing was removed after a
            // failure.
            Assert.All(batches, b => Assert.Equal(batches[0], b));
            Assert.Equal(0, outbox.Count);
            // A success sets the failure count back to zero, so the next trouble would start again
            // from the shortest delay.
            Assert.Equal(0, sender.Failures);
            // Two posts failed with this reason, but it is warned about once.
            Assert.Single(warnings, w => w.Contains("connection refused", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The upper limit is 2 s doubled per failure: 2 s for the first, 8 s for the third. The ninth
    /// would give 512 s and is held at 180 s, and the fortieth shows that a long run of failures
    /// does not overflow. The lower limit is half the upper one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 4, 8)]
    [InlineData(9, 90, 180)]
    [InlineData(40, 90, 180)]
    public void The_backoff_doubles_up_to_three_minutes_and_is_cut_by_at_most_half(int failure, double least, double most)
    {
        var sender = new AnalyticsSender(new AnalyticsOutbox(null, 4096, clock, Warn), new ScriptedPoster(), clock, Warn);
        // The value differs from call to call, so the range is tried 20 times.
        for (var i = 0; i < 20; i++)
        {
            Assert.InRange(sender.Backoff(failure).TotalSeconds, least, most);
        }
    }

    [Fact]
    public void Refused_events_and_rejected_batches_leave_the_outbox_with_a_word_but_do_not_block_the_rest()
    {
        var (outbox, sender, poster, waits) = Sender(60);
        using (outbox)
        using (sender)
        {
            // The 60 events make three batches: the first is answered with one refusal, the second
            // is rejected whole, and the third gets the default Ok. None is tried again, since
            // sending the same events once more would not change the answer.
            poster.Outcomes.Enqueue(new PostOutcome(PostResult.Answered, Refused: [("x", "unknown event name 'e0'")]));
            poster.Outcomes.Enqueue(new PostOutcome(PostResult.Rejected, "answered 400: not JSON"));
            sender.Start();
            Assert.Null(waits.Next());
            Assert.Equal(3, poster.Batches().Count);
            Assert.Equal(0, outbox.Count);
            Assert.Contains(warnings, w => w.Contains("refused 1 of 20", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("rejected a batch of 20", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_install_id_is_made_once_and_kept_each_run_has_its_own_session()
    {
        var a = AnalyticsIdentity.ForInstall(dir, "1.2.3", Warn);
        var b = AnalyticsIdentity.ForInstall(dir, "1.2.3", Warn);
        Assert.Equal(a.InstallId, b.InstallId);
        Assert.NotEqual(a.SessionId, b.SessionId);
        // A file that holds no valid id is replaced: the next call makes a new id and warns, and
        // the call after that reads the new one back.
        File.WriteAllText(Path.Combine(dir, AnalyticsIdentity.InstallFile), "garbage");
        var c = AnalyticsIdentity.ForInstall(dir, "1.2.3", Warn);
        Assert.NotEqual(a.InstallId, c.InstallId);
        Assert.Equal(c.InstallId, AnalyticsIdentity.ForInstall(dir, "1.2.3", Warn).InstallId);
        Assert.Contains(warnings, w => w.Contains("is not an id", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_line_carries_the_ids_version_platform_and_time()
    {
        var identity = new AnalyticsIdentity(AnalyticsIdentity.NewId(), AnalyticsIdentity.NewId(), "1.2.3", "linux-x64");
        using var analytics = new DesktopAnalytics(File_, 1 << 20, null, null, null, () => new DateTime(2026, 6, 1, 21, 0, 0, DateTimeKind.Utc), Warn, identity);
        analytics.LogEvent("kvt_level2_started", "kvt_level2_started", "kvg_gameplay");
        // The same event is logged twice so that the two lines can be compared: all else may
        // match, but their ids must differ.
        analytics.LogEvent("kvt_level2_started", "kvt_level2_started", "kvg_gameplay");
        var lines = File.ReadAllLines(File_).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        var e = lines[0];
        Assert.Equal(identity.InstallId.ToString("D"), e.GetProperty("install").GetString());
        Assert.Equal(identity.SessionId.ToString("D"), e.GetProperty("session").GetString());
        Assert.Equal(("1.2.3", "linux-x64", "2026-06-01T21:00:00.0000000Z"), (e.GetProperty("version").GetString(), e.GetProperty("platform").GetString(), e.GetProperty("time").GetString()));
        var ids = lines.Select(l => Guid.ParseExact(l.GetProperty("id").GetString()!, "D")).ToList();
        Assert.NotEqual(ids[0], ids[1]);
        Assert.All(ids, id => Assert.Equal(4, id.Version));
        // The schema the collector checks against takes the game's own lines.
        foreach (var line in lines)
        {
            // The check is made as of three hours after the time stamped on the events.
            Assert.NotNull(AnalyticsSchema.Check(line, new DateTime(2026, 6, 2, 0, 0, 0, DateTimeKind.Utc), line.GetRawText().Length, out var reason));
            Assert.Equal("", reason);
        }
    }

    /// <summary>
    /// The last column counts posts: 1 when the redirect is not followed, 2 when it is. The
    /// loopback name fails although it leads to the same machine, because the host is compared as
    /// written. The last row redirects to itself and ends in failure after the first post and three
    /// more.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{port}/v2/events", PostResult.Answered, 2)]
    [InlineData("/v2/events", PostResult.Answered, 2)]
    [InlineData("http://localhost:{port}/v2/events", PostResult.Failed, 1)]
    [InlineData("http://evil.example/v1/events", PostResult.Failed, 1)]
    [InlineData("ftp://127.0.0.1:{port}/v2/events", PostResult.Failed, 1)]
    [InlineData("/v1/events", PostResult.Failed, 4)]
    public async Task A_redirect_is_followed_with_the_batch_only_to_the_same_host(string location, PostResult result, int requests)
    {
        using var server = new LoopbackServer { Body = "{\"accepted\":[],\"refused\":[]}" };
        var port = server.Url.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A 307 asks for the same method and body to be repeated at the new place, so the batch
        // has to arrive again in full. Just the second path accepts it; other paths redirect.
        server.Route = path => path == "/v2/events" ? ("202 Accepted", null) : ("307 Temporary Redirect", location.Replace("{port}", port, StringComparison.Ordinal));
        // A time-out that only a stuck post reaches: a loaded machine cannot turn an answer into a failure.
        using var poster = new HttpCollectorPoster(new Uri(server.Url, "/v1/events"), TimeSpan.FromMinutes(2));
        // The batch is this test's own: a stray connection to the port (another test, another program) is not counted.
        var batch = $"{{\"events\":[],\"run\":\"{Guid.NewGuid():N}\"}}";

        var outcome = await poster.PostAsync(batch, CancellationToken.None);

        Assert.Equal(result, outcome.Result);
        List<string> posted;
        lock (server.Requests)
        {
            // The body stands at the end of the recorded request, so matching on it picks out this
            // test's own posts. The lock is needed as the server may still be adding requests.
            posted = [.. server.Requests.Where(r => r.EndsWith(batch, StringComparison.Ordinal))];
        }
        Assert.Equal(requests, posted.Count);
        Assert.All(posted, r => Assert.StartsWith("POST ", r, StringComparison.Ordinal));
    }
}
