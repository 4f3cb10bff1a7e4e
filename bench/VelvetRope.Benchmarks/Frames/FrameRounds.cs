using System.Globalization;
using Raylib_cs;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// Times two frame loops in one window: a warm-up each, then rounds that alternate between them so
/// that other load on the machine hits both alike. Prints both medians and their ratio.
/// </summary>
internal static class FrameRounds
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Opens the benchmark window with no frame cap; false (and a message) when there is no display.</summary>
    public static bool OpenWindow(string title, int width = Width, int height = Height)
    {
        // Raylib's start-up lines name the OpenGL renderer (llvmpipe under Xvfb), which the figures depend on.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("benchmark: no window (set DISPLAY, e.g. under Xvfb)");
            return false;
        }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"OpenGL {Rlgl.GetVersion()}, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
        return true;
    }

    public static void Compare(string gameName, Action game, string bareName, Action bare, int warmupFrames, int rounds, int framesPerRound)
        => Compare([(gameName, game), (bareName, bare)], warmupFrames, rounds, framesPerRound);

    /// <summary>
    /// Times every loop in turn, round after round (the first is the game), and prints each loop's median with the
    /// median of the game's ratio to it, round by round.
    /// </summary>
    public static void Compare(IReadOnlyList<(string Name, Action Frame)> loops, int warmupFrames, int rounds, int framesPerRound)
    {
        foreach (var (_, frame) in loops)
        {
            Warm(frame, warmupFrames);
        }
        var times = loops.Select(_ => new List<double>()).ToList();
        var bytes = new long[loops.Count];
        for (var round = 0; round < rounds; round++)
        {
            for (var l = 0; l < loops.Count; l++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                times[l].Add(Measure(loops[l].Frame, framesPerRound));
                bytes[l] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Console.WriteLine($"{rounds} alternating rounds of {framesPerRound} frames after {warmupFrames} warm-up frames each");
        for (var l = 0; l < loops.Count; l++)
        {
            Print(loops[l].Name, times[l]);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Allocated a frame: {string.Join(", ", loops.Select((loop, l) => $"{loop.Name.Trim()} {(double)bytes[l] / (rounds * framesPerRound):0.#} B"))}"));
        var game = times[0];
        for (var l = 1; l < loops.Count; l++)
        {
            var ratios = game.Zip(times[l], (g, b) => g / b).ToList();
            var label = loops.Count == 2 ? "game / bare" : $"game / {loops[l].Name.Trim()}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frame-time ratio {label}: median {Median(ratios):0.00} (rounds {string.Join(" ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})"));
        }
        // On a shared machine the quickest round of each is the one the other load disturbed least.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Quickest rounds: {string.Join(", ", loops.Select((loop, l) => $"{loop.Name.Trim()} {times[l].Min() * 1000:0.00} ms"))}"));
    }

    private static void Print(string name, List<double> times)
    {
        var m = Median(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-20}: median {m * 1000:0.00} ms/frame  {1 / m:0.0} fps  (rounds {string.Join(" ", times.Select(t => (t * 1000).ToString("0.0", CultureInfo.InvariantCulture)))} ms)"));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Warm(Action drawFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
        }
    }

    /// <summary>Mean seconds per presented frame over one round.</summary>
    private static double Measure(Action drawFrame, int frames)
    {
        var timer = new RealTimer();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
        }
        return timer.Elapsed / frames;
    }
}
