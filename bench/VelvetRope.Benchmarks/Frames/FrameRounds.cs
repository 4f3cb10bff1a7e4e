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
    public static bool OpenWindow(string title)
    {
        // Raylib's start-up lines name the OpenGL renderer (llvmpipe under Xvfb), which the figures depend on.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.InitWindow(Width, Height, title);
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
    {
        Warm(game, warmupFrames);
        Warm(bare, warmupFrames);
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var g = Measure(game, framesPerRound);
            var b = Measure(bare, framesPerRound);
            gameTimes.Add(g);
            bareTimes.Add(b);
            ratios.Add(g / b);
        }
        Console.WriteLine($"{rounds} alternating rounds of {framesPerRound} frames after {warmupFrames} warm-up frames each");
        Print(gameName, gameTimes);
        Print(bareName, bareTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Frame-time ratio game / bare: median {Median(ratios):0.00} (rounds {string.Join(" ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})"));
        // On a shared machine the quickest round of each is the one the other load disturbed least.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Quickest rounds: game {gameTimes.Min() * 1000:0.00} ms, bare {bareTimes.Min() * 1000:0.00} ms, ratio {gameTimes.Min() / bareTimes.Min():0.00}"));
    }

    private static void Print(string name, List<double> times)
    {
        var m = Median(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-14}: median {m * 1000:0.00} ms/frame  {1 / m:0.0} fps  (rounds {string.Join(" ", times.Select(t => (t * 1000).ToString("0.0", CultureInfo.InvariantCulture)))} ms)"));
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
