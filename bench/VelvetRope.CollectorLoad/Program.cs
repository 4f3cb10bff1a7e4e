using System.Globalization;
using System.Net;
using System.Text;

namespace VelvetRope.CollectorLoad;

/// <summary>
/// Sends made-up players' batches to a collector at rising rates, for a fixed time per step, and prints each step's
/// events a second taken (each 202 means stored in ClickHouse), latency percentiles and refusals. It stops at the
/// first step whose p99 latency passes the limit, or after the last step; the number of requests on their way is
/// capped, so the machine is never flooded.
///
///   dotnet run -c Release --project bench/VelvetRope.CollectorLoad -- --collector http://127.0.0.1:18080/v1/events
///       [--start 2000] [--factor 2] [--steps 6] [--seconds 60] [--batch 50] [--installs 20000] [--days 14]
///       [--p99 200] [--in-flight 256] [--seed 1]
/// </summary>
public static class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<int> Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o is null)
        {
            Console.Error.WriteLine("usage: --collector URL [--start N] [--factor F] [--steps N] [--seconds S] [--batch N] [--installs N] [--days N] [--p99 MS] [--in-flight N] [--seed N]");
            return 2;
        }
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = o.InFlight, PooledConnectionLifetime = TimeSpan.FromMinutes(10) }) { Timeout = TimeSpan.FromSeconds(30) };
        var players = new Players(o.Installs, o.Days, o.Seed);
        Console.WriteLine(string.Create(Inv, $"load: {o.Collector}, batches of {o.Batch} events, {o.Installs} installs over {o.Days} days, {o.Seconds} s a step, at most {o.InFlight} requests on their way"));
        Console.WriteLine("  target ev/s   sent ev/s  taken ev/s   p50 ms   p90 ms   p99 ms  max ms    202    429    503  other  skipped  load");
        var rate = o.Start;
        for (var step = 0; step < o.Steps; step++, rate *= o.Factor)
        {
            var result = await Step(http, o, players, rate).ConfigureAwait(false);
            // The machine's load average after the step (shared machines run other work too).
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            Console.WriteLine(result.Line(rate) + "  " + load);
            if (result.P99 > o.P99Limit)
            {
                Console.WriteLine(string.Create(Inv, $"load: p99 {result.P99:0} ms passed {o.P99Limit} ms at {rate:0} events/s; stopping"));
                break;
            }
        }
        return 0;
    }

    private sealed record StepResult(double Seconds, long SentEvents, long TakenEvents, double P50, double P90, double P99, double Max, int Accepted, int Limited, int Unavailable, int Other, int Skipped)
    {
        public string Line(double target) => string.Create(Inv,
            $"  {target,10:0}  {SentEvents / Seconds,10:0}  {TakenEvents / Seconds,10:0}  {P50,7:0.0}  {P90,7:0.0}  {P99,7:0.0}  {Max,6:0}  {Accepted,5}  {Limited,5}  {Unavailable,5}  {Other,5}  {Skipped,7}");
    }

    // Open loop: a request falls due every batch/rate seconds whatever the answers; one that would pass the
    // in-flight cap is skipped and counted, which shows the collector cannot keep up.
    private static async Task<StepResult> Step(HttpClient http, Options o, Players players, double rate)
    {
        var clock = TimeProvider.System;
        var interval = o.Batch / rate;
        var latencies = new List<double>();
        var counts = new int[4];
        long sent = 0, taken = 0;
        var skipped = 0;
        var inFlight = 0;
        var running = new List<Task>();
        var start = clock.GetTimestamp();
        var next = 0.0;
        while (true)
        {
            var now = clock.GetElapsedTime(start).TotalSeconds;
            if (now >= o.Seconds)
            {
                break;
            }
            if (now < next)
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(next - now, 0.05))).ConfigureAwait(false);
                continue;
            }
            next += interval;
            if (Volatile.Read(ref inFlight) >= o.InFlight)
            {
                skipped++;
                continue;
            }
            var body = players.Batch(o.Batch);
            Interlocked.Increment(ref inFlight);
            sent += o.Batch;
            running.Add(Task.Run(async () =>
            {
                var began = clock.GetTimestamp();
                var kind = 3;
                var refusedHere = 0;
                try
                {
                    using var content = new StringContent(body, Encoding.UTF8, "application/json");
                    using var response = await http.PostAsync(o.Collector, content).ConfigureAwait(false);
                    kind = response.StatusCode switch { HttpStatusCode.Accepted => 0, HttpStatusCode.TooManyRequests => 1, HttpStatusCode.ServiceUnavailable => 2, _ => 3 };
                    // Events refused one by one (the answer lists them with their place in the batch) were not stored.
                    refusedHere = kind == 0 ? CountOf(await response.Content.ReadAsStringAsync().ConfigureAwait(false), "\"index\":") : 0;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                var ms = clock.GetElapsedTime(began).TotalMilliseconds;
                lock (latencies)
                {
                    latencies.Add(ms);
                    counts[kind]++;
                    if (kind == 0)
                    {
                        taken += o.Batch - refusedHere;
                    }
                }
                Interlocked.Decrement(ref inFlight);
            }));
            if (running.Count > 4096)
            {
                running.RemoveAll(t => t.IsCompleted);
            }
        }
        await Task.WhenAll(running).ConfigureAwait(false);
        var seconds = clock.GetElapsedTime(start).TotalSeconds;
        latencies.Sort();
        double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(q * latencies.Count) - 1)];
        return new StepResult(seconds, sent, taken, At(0.5), At(0.9), At(0.99), latencies.Count == 0 ? double.NaN : latencies[^1], counts[0], counts[1], counts[2], counts[3], skipped);
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    private sealed record Options(Uri Collector, double Start, double Factor, int Steps, double Seconds, int Batch, int Installs, int Days, double P99Limit, int InFlight, ulong Seed)
    {
        public static Options? Parse(string[] args)
        {
            var v = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                v[args[i].TrimStart('-')] = args[i + 1];
            }
            if (!v.TryGetValue("collector", out var url) || !Uri.TryCreate(url, UriKind.Absolute, out var collector))
            {
                return null;
            }
            double D(string k, double d) => v.TryGetValue(k, out var s) ? double.Parse(s, Inv) : d;
            int I(string k, int d) => v.TryGetValue(k, out var s) ? int.Parse(s, Inv) : d;
            var o = new Options(collector, D("start", 2000), D("factor", 2), I("steps", 6), D("seconds", 60), I("batch", 50), I("installs", 20000), I("days", 14), D("p99", 200), I("in-flight", 256), (ulong)I("seed", 1));
            // Bounded: at most 10 steps of at most 5 minutes, batches as the collector takes them.
            return o is { Steps: >= 1 and <= 10, Seconds: > 0 and <= 300, Batch: >= 1 and <= 500, Installs: >= 1, Days: >= 1, InFlight: >= 1 and <= 4096, Start: > 0, Factor: >= 1 } ? o : null;
        }
    }
}
