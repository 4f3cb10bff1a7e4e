/*
 * Plays one seeded random player per case in chunks of game time, then checks the last report for
 * breaks and for at least one decided guest. The heap is measured after the opening stretch and at
 * the end, for a reader to compare; no assertion depends on it.
 */
using System.Globalization;
using VelvetRope.Game.Tests.Support;
using Xunit.Abstractions;

namespace VelvetRope.Game.Tests.Soak;

/// <summary>
/// A random player at the door for a while on a few seeds: no error, no broken invariant. A short night by
/// default; VELVETROPE_SOAK_HOURS=h plays h hours of game time on each seed instead (and
/// VELVETROPE_SOAK_SEEDS=a,b,c picks the seeds), printing the heap after a full collection at start and end.
/// </summary>
public sealed class RandomPlayTests(ITestOutputHelper output)
{
    private const double ShortNight = 360;

    public static TheoryData<int> Seeds
    {
        get
        {
            var seeds = Environment.GetEnvironmentVariable("VELVETROPE_SOAK_SEEDS");
            // Spaces around a seed are accepted, but an empty entry, as in "1,,2", makes int.Parse
            // throw.
            var list = string.IsNullOrWhiteSpace(seeds) ? [11, 23, 37] : seeds.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture));
            var data = new TheoryData<int>();
            foreach (var s in list)
            {
                data.Add(s);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_random_night_at_the_door_breaks_nothing(int seed)
    {
        var hours = Environment.GetEnvironmentVariable("VELVETROPE_SOAK_HOURS");
        var seconds = string.IsNullOrWhiteSpace(hours) ? ShortNight : double.Parse(hours, CultureInfo.InvariantCulture) * 3600;
        using var player = new RandomPlayer(seed);
        // The first 20 seconds are played before the heap is measured, so what start-up allocates
        // counts in both figures.
        var report = player.Play(Math.Min(seconds, 20));
        var heapStart = Heap();
        var chunk = 600.0;
        while (player.Host.Runtime.Time.GameTimeAsDouble < seconds)
        {
            // The last chunk is cut to the time left. A short night plays 20 seconds and then the
            // other 340 in one call.
            report = player.Play(Math.Min(chunk, seconds - player.Host.Runtime.Time.GameTimeAsDouble));
            if (seconds > ShortNight)
            {
                Console.WriteLine($"[soak {seed}] {report.GameSeconds / 3600:0.000} h, {report.Frames} frames, heap {Heap() / 1e6:0.0} MB, {report.Breaks.Count} breaks, {report.GuestsDecided} decided, {report.LevelsCompleted} completed, {report.LevelsFailed} failed");
            }
            // A chunk without frames moves no game time, so the loop would never end; the checks
            // below still judge this report.
            if (report.Frames == 0)
            {
                break;
            }
        }
        var heapEnd = Heap();
        output.WriteLine(report.ToString());
        output.WriteLine($"heap after collection: {heapStart / 1e6:0.0} MB at the start, {heapEnd / 1e6:0.0} MB at the end");
        if (seconds > ShortNight)
        {
            Console.WriteLine(report);
            Console.WriteLine($"[soak {seed}] heap after collection: {heapStart / 1e6:0.0} MB at the start, {heapEnd / 1e6:0.0} MB at the end");
        }
        Assert.True(report.Breaks.Count == 0, report.ToString());
        Assert.True(report.GuestsDecided > 0, "the random player decided nobody: " + report);
    }

    private static long Heap()
    {
        // Objects with finalizers outlive the first collection. Once their finalizers have run,
        // the second one can free them, so they don't inflate the figure.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
