using System.Globalization;
using System.Text;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Timing;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Levels;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// Headless frames of the gameplay scene with a generated level of N guests queueing up: the median
/// milliseconds a frame and the bytes allocated a frame once the crowd is in place, and the real seconds the
/// crowd took to set up. A level file holds at most 200 guests; a larger crowd is the same kind of level made
/// in code and handed to the game in place of the files.
/// </summary>
internal static class SimBenchmark
{
    private const double SettleSeconds = 15;
    private const int Frames = 900;
    private const double WarmUpSeconds = 4;

    public static int Run(int guests)
    {
        if (guests < 1)
        {
            Console.Error.WriteLine("--bench-sim needs a number of guests of 1 or more");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "content", "Levels"));
        if (MakeLevel(guests) is not { } level)
        {
            return 1;
        }
        try
        {
            // The runtime compiles a method's optimised code only after it has run a while at a plain first
            // tier, and a small crowd settles in a fraction of a second: a first night, thrown away, lets the
            // frame code reach the tier a long night runs on before the measured one starts.
            var warm = Gameplay(level, Path.Combine(dir, "content"), Path.Combine(dir, "warm-up"), measure: false);
            return warm != 0 ? warm : Gameplay(level, Path.Combine(dir, "content"), Path.Combine(dir, "data"), measure: true);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The whole gameplay scene after Play, with the level as its queue.
    private static int Gameplay(LevelData level, string content, string data, bool measure)
    {
        var guests = level.GuestCount;
        using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = data });
        GameBoot.Register(host.Runtime, new GameOptions { Level = 1, Reset = true, ContentDirectory = content, Levels = [level] });
        var setUp = new RealTimer();
        host.LoadScene(GameBoot.GameplayScene);
        if (!host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 20))
        {
            Console.Error.WriteLine("bench-sim: the gameplay start-up did not finish");
            return 1;
        }
        var built = setUp.Elapsed;
        GameplayUIManager.Instance!.playBtn!.Click();
        if (!host.StepUntil(() => PartyPeopleManager.Instance?.partyPersonList.Count == guests, 60))
        {
            Console.Error.WriteLine($"bench-sim: the queue never held {guests} guests");
            return 1;
        }
        var joined = setUp.Elapsed;
        host.StepSeconds(SettleSeconds);
        var settled = setUp.Elapsed;
        if (measure)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-sim {guests} guests: set-up {settled:0.000} s real time ({built:0.000} s to build the scene and its night, {joined - built:0.000} s from Play to all in the queue, {settled - joined:0.000} s for the next {SettleSeconds} s of play)"));
            Measure(host, $"{guests} guests", guests);
        }
        else
        {
            var timer = new RealTimer();
            while (timer.Elapsed < WarmUpSeconds)
            {
                host.Step();
            }
        }
        return 0;
    }

    private static void Measure(HeadlessHost host, string what, int guests)
    {
        var times = new double[Frames];
        var timer = new RealTimer();
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var start = timer.Elapsed;
            host.Step();
            times[i] = timer.Elapsed - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(times);
        var median = times[Frames / 2] * 1000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-sim {what}: median {median:0.000} ms a frame ({median * 1000 / guests:0.0} µs a guest), p90 {times[Frames * 9 / 10] * 1000:0.000} ms; " +
            $"{allocated} B allocated in {Frames} frames ({(double)allocated / Frames:0.#} B a frame), {collections} gen-0 collections"));
    }

    // The level of the bench: read as a level file would be, in pieces of at most a file's worth of guests.
    private static LevelData? MakeLevel(int guests)
    {
        var pieces = new List<GuestData>();
        LevelData? first = null;
        for (var from = 0; from < guests; from += LevelFileLoader.MaxGuests)
        {
            var piece = LevelFileLoader.Parse("level-1.json", 1, LevelJson(from, Math.Min(LevelFileLoader.MaxGuests, guests - from)), out var error);
            if (piece is null)
            {
                Console.Error.WriteLine("bench-sim: the generated level does not read: " + error);
                return null;
            }
            first ??= piece;
            pieces.AddRange(piece.Guests);
        }
        return first! with { Guests = pieces };
    }

    // A queue of varied guests: both kinds, some dressed, some carrying an item, a few VIPs.
    private static string LevelJson(int from, int count)
    {
        string[] items = ["Knife", "Lighter", "Cigerette"];
        string[] places = ["RightPocket", "LeftSock", "Back", "Chest", "LeftPocket"];
        string[] clothes = ["Jacket", "Shirt", "Hat", "Gloves", "Socks"];
        var sb = new StringBuilder("{ \"rules\": [ { \"kind\": \"Knife\", \"icon\": \"knife\" } ], \"guests\": [\n");
        for (var i = from; i < from + count; i++)
        {
            var kind = i % 2 == 0 ? "Male" : "Female";
            var cloth = i % 3 == 0 ? "" : $"{{ \"type\": \"{clothes[i % clothes.Length]}\", \"condition\": \"{(i % 4 == 0 ? "Dirty" : "Clean")}\" }}";
            var item = i % 2 == 0 ? "" : $"{{ \"kind\": \"{items[i % items.Length]}\", \"hiddenAt\": \"{places[i % places.Length]}\" }}";
            sb.Append(CultureInfo.InvariantCulture, $"  {{ \"kind\": \"{kind}\", \"lookSeed\": {100 + i}, \"vip\": {(i % 10 == 3 ? "true" : "false")}, \"beard\": {(kind == "Male" && i % 4 == 2 ? "true" : "false")}, \"clothes\": [{cloth}], \"items\": [{item}] }}");
            sb.Append(i + 1 < from + count ? ",\n" : "\n");
        }
        sb.Append("] }\n");
        return sb.ToString();
    }
}
