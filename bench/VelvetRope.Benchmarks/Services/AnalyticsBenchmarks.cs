using BenchmarkDotNet.Attributes;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Benchmarks.Services;

/// <summary>
/// What logging one analytics event costs the main loop: the JSON line, its append to the outbox file (one write,
/// flushed to the system; past the 1 MB cap a rewrite of three quarters of it, amortised here) and the sender's nudge. Posting happens on the sender's task and is not in here; a frame
/// that logs nothing runs no analytics code at all.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private string dir = "";
    private DesktopAnalytics analytics = null!;
    private AnalyticsParameter[] ad = [];

    public enum Sending
    {
        /// <summary>No collector: the outbox file alone.</summary>
        FileOnly,

        /// <summary>A collector that never answers: the sender waits on its backoff and every event stays.</summary>
        WithSender,
    }

    [Params(Sending.FileOnly, Sending.WithSender)]
    public Sending Mode { get; set; }

    private sealed class Silent : ICollectorPoster
    {
        public Task<PostOutcome> PostAsync(string body, CancellationToken cancel) => Task.FromResult(new PostOutcome(PostResult.Failed, "down"));
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "vr-bench-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        analytics = new DesktopAnalytics(Path.Combine(dir, "analytics.jsonl"), 1 << 20, null, null, null, () => new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), _ => { },
            poster: Mode == Sending.WithSender ? new Silent() : null);
        ad =
        [
            AnalyticsParameter.Of("ad_platform", "AppLovin"),
            AnalyticsParameter.Of("ad_source", "VelvetHouseAds"),
            AnalyticsParameter.Of("ad_unit_name", "vr-inter-club-door"),
            AnalyticsParameter.Of("ad_format", "Interstitial"),
            AnalyticsParameter.Of("value", 0.012),
            AnalyticsParameter.Of("currency", "USD"),
        ];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        analytics.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Description = "a level event")]
    public void LevelEvent() => analytics.LogEvent("kvt_level3_completed", "kvt_level3_completed", "kvg_gameplay");

    [Benchmark(Description = "an ad impression")]
    public void AdImpression() => analytics.LogEvent("ad_impression", ad);
}
