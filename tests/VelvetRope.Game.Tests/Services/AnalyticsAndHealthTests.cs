/*
 * Covers how game events are recorded, written and posted, when push messages are registered, and
 * how a stalled main loop is reported. The analytics tests call the analytics object directly or
 * through a loaded game, then read its memory, its file or a loopback server. The watchdog tests
 * replace real time with a hand-moved clock, so that silences have exact lengths; one of them uses
 * the watchdog's own thread and the others call Check themselves. The two tests that need files on
 * disk make a temporary directory and delete it in a finally block.
 */
using System.Text.Json;
using VelvetRope.Game.Online;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Services.Analytics;
using VelvetRope.Services.AppHealth;
using VelvetRope.Services.Messaging;
using VelvetRope.Services.Scheduling;

namespace VelvetRope.Game.Tests.Services;

public sealed class AnalyticsAndHealthTests
{
    /// <summary>
    /// The first row has capitals to lower in both name and value; the second is lower case already
    /// and must come out unchanged.
    /// </summary>
    [Theory]
    [InlineData("kvt_rewardeditem_Pistol", "KVG_Gameplay", "kvt_rewardeditem_pistol", "kvg_gameplay")]
    [InlineData("kvt_level5_completed", "kvg_gameplay", "kvt_level5_completed", "kvg_gameplay")]
    public void Events_go_out_lower_cased_with_one_parameter_named_like_the_event_and_as_json_lines(string name, string value, string sent, string sentValue)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"vr-analytics-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, GameServices.AnalyticsFile);
            // The fixed time makes the written time stamp predictable to the last digit.
            var analytics = new DesktopAnalytics(file, 1 << 20, null, null, null, () => new DateTime(2026, 6, 1, 21, 0, 0, DateTimeKind.Utc), _ => { });
            using var game = new GameTestHost(services: GameServices.Desktop() with { Analytics = analytics });
            Game.LevelFlow.SaveSystem.CurrentMenuType = 2;
            game.LoadGameplay();
            // Loading the scene records events too. They are cleared from memory so that the
            // comparison can name exactly one event, but they stay in the file, which the last
            // check relies on.
            analytics.ClearRecorded();
            FirebaseAnalytics.Event(name, "ignored", value);

            Assert.Equal([new AnalyticsEvent(sent, sent, sentValue)], analytics.Recorded);
            // Lines are appended, so the event just sent is the last one, after those of the scene
            // load.
            var line = File.ReadLines(file).Last();
            using var json = JsonDocument.Parse(line);
            Assert.Equal(sent, json.RootElement.GetProperty("name").GetString());
            Assert.Equal(sentValue, json.RootElement.GetProperty("params").GetProperty(sent).GetString());
            Assert.Equal("2026-06-01T21:00:00.0000000Z", json.RootElement.GetProperty("time").GetString());
            // The level start of the gameplay scene went to the file too.
            Assert.Contains(File.ReadLines(file), l => l.Contains("\"name\":\"kvt_level1_started\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Batches_are_posted_only_to_a_collector_that_is_set()
    {
        using var server = new LoopbackServer { Body = "{\"accepted\":[],\"refused\":[]}" };
        var loop = new ServiceScheduler();
        using var analytics = new DesktopAnalytics(null, 1 << 20, server.Url, new DesktopReachability(offline: false), loop, () => default, _ => { });
        // One event short of a batch must not start a post; the event named "last" completes the
        // batch and does.
        for (var i = 0; i < DesktopAnalytics.BatchSize - 1; i++)
        {
            analytics.LogEvent("e" + i, "e" + i, "v");
        }
        Assert.False(analytics.Posting);
        analytics.LogEvent("last", "last", "v");
        Assert.True(server.WaitForRequests(1, TimeSpan.FromMinutes(2)), "the full batch was never posted");
        // The whole batch travels in one request, and the event that filled it is part of that
        // request.
        var request = Assert.Single(server.Requests);
        Assert.StartsWith("POST /config.json", request, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"last\"", request, StringComparison.Ordinal);

        // The memory-only analytics of the default settings has nowhere to post, and no outbox.
        using var quiet = new DesktopAnalytics();
        quiet.LogEvent("e", "e", "v");
        quiet.Flush();
        Assert.False(quiet.Posting);
        Assert.Null(quiet.Outbox);

        // Offline, the events wait in the outbox and nothing is posted.
        using var offline = new DesktopAnalytics(null, 1 << 20, server.Url, new DesktopReachability(offline: true), loop, () => default, _ => { });
        offline.LogEvent("e", "e", "v");
        offline.Flush();
        // Even an explicit Flush creates no sender while offline; the event stays counted in the
        // outbox.
        Assert.Null(offline.Sender);
        Assert.Equal(1, offline.Outbox!.Count);
    }

    /// <summary>
    /// Counts the calls and never invokes the callbacks. IsRegistered follows from the count, so it
    /// stays true for the next launch when the same object is passed in.
    /// </summary>
    private sealed class CountingMessaging : IPushMessaging
    {
        public int Registrations { get; private set; }

        public bool IsRegistered => Registrations > 0;

        public void Register(Action<string> tokenReceived, Action<string> messageReceived) => Registrations++;
    }

    /// <summary>
    /// The limit itself is not enough: 2560 MB registers nothing and stores 0, while 2561 MB
    /// registers and stores 1.
    /// </summary>
    [Theory]
    [InlineData(2560, 0, 0)]
    [InlineData(2561, 1, 1)]
    public void Push_messages_are_registered_once_and_only_on_machines_with_more_than_2560_MB(int megabytes, int registrations, int stored)
    {
        var messaging = new CountingMessaging();
        var dir = Path.Combine(Path.GetTempPath(), $"vr-push-{Guid.NewGuid():N}");
        try
        {
            // Both launches share the data directory and the messaging object, so the second finds
            // what the first stored and the total must stay at one.
            for (var launch = 0; launch < 2; launch++)
            {
                using var game = new GameTestHost(beforeRegister: h => h.Runtime.Device.TotalMemoryMegabytes = megabytes, dataDirectory: dir, services: GameServices.Desktop() with { Messaging = messaging });
                game.LoadGameplay();
                Assert.True(FirebaseAnalytics.isReady);
                Assert.Equal(stored, game.Host.Store.GetInt(FirebaseAnalytics.NotificationsKey));
            }
            Assert.Equal(registrations, messaging.Registrations);
        }
        finally
        {
            // This test does not create the directory itself, so the clean-up asks whether it
            // exists before deleting.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>A clock that moves only when told, for the watchdog's measure of silence.</summary>
    private sealed class ManualClock : TimeProvider
    {
        /// <summary>
        /// Read and changed through Interlocked, because the watchdog's thread may read it while a
        /// test moves it.
        /// </summary>
        private long ticks;

        /// <summary>
        /// One tick is one TimeSpan tick, so Advance(1) adds 10,000,000 and the elapsed time comes
        /// out as exactly one second.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(double seconds) => Interlocked.Add(ref ticks, (long)(seconds * TimeSpan.TicksPerSecond));
    }

    [Fact]
    public void The_watchdog_reports_a_stalled_loop_with_its_length_and_frame_and_once_more_when_it_recovers()
    {
        var lines = new List<string>();
        var clock = new ManualClock();
        using var watchdog = new DesktopHangWatchdog(TimeSpan.FromSeconds(5), lines.Add, clock);
        // The silence counts from the beat of frame 42: 4.9 s is under the 5 s threshold, 5.2 s is
        // reported, and 7.2 s adds no second report. The beat of frame 43 then ends the stall with
        // its full length of 7.2 s.
        watchdog.Heartbeat(41);
        clock.Advance(1);
        watchdog.Heartbeat(42);
        // The loop stops beating: under the threshold nothing is said, past it once, however often it looks.
        clock.Advance(4.9);
        watchdog.Check();
        Assert.Empty(lines);
        clock.Advance(0.3);
        watchdog.Check();
        clock.Advance(2);
        watchdog.Check();
        watchdog.Heartbeat(43);

        // Two lines are written but they belong to one stall; the recovery is not counted.
        Assert.Equal(1, watchdog.StallsReported);
        Assert.Equal(["Main loop stalled: no frame for 5.2 s, since frame 42.", "Main loop recovered after 7.2 s, at frame 43."], lines);
    }

    [Fact]
    public void A_loop_that_keeps_beating_is_never_reported()
    {
        var lines = 0;
        var clock = new ManualClock();
        using var watchdog = new DesktopHangWatchdog(TimeSpan.FromSeconds(0.3), _ => Interlocked.Increment(ref lines), clock);
        // The clock covers 100 s in all, yet each gap is 0.25 s against a threshold of 0.3 s. A
        // beat that failed to restart the measure would be reported from the second round on.
        for (var frame = 0; frame < 400; frame++)
        {
            watchdog.Heartbeat(frame);
            clock.Advance(0.25);
            watchdog.Check();
        }
        Assert.Equal(0, lines);
        Assert.Equal(399, watchdog.LastFrame);
    }

    [Fact]
    public void The_watchdogs_own_thread_reports_a_stall_on_the_clock_it_was_given()
    {
        var reported = new ManualResetEventSlim();
        var clock = new ManualClock();
        using var watchdog = new DesktopHangWatchdog(TimeSpan.FromSeconds(5), _ => reported.Set(), clock);
        watchdog.Start();
        // One beat and then a jump of 60 s with no further beats: the stall exists on the given
        // clock, although hardly any real time has passed.
        watchdog.Heartbeat(1);
        clock.Advance(60);
        // The thread looks every quarter of the threshold (at most 250 ms); the wait is only a cap.
        Assert.True(reported.Wait(TimeSpan.FromMinutes(2)), "the watchdog's thread never reported the stall");
        watchdog.Stop();
        Assert.False(watchdog.IsWatching);
    }

    [Fact]
    public void The_app_health_component_starts_the_watchdog_and_the_service_loop_beats_it_every_frame()
    {
        var watchdog = new DesktopHangWatchdog();
        using var game = new GameTestHost(services: GameServices.Desktop() with { AppHealth = watchdog });
        game.LoadGameplay();
        Assert.True(watchdog.IsWatching);
        // The beat and the frame counter must agree after a single step, so the beat belongs to
        // that same frame and not to the one before.
        game.Host.Step();
        Assert.Equal(game.Host.Runtime.Time.FrameCount, watchdog.LastFrame);
    }
}
