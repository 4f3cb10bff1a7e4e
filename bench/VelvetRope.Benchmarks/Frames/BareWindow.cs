using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// A bare Raylib window opened the way the game opens its own (the same size, title and flags), showing one
/// cleared frame: the seconds from the process's start to that frame, to hold beside the game's "first frame
/// shown" of --timings, run after run.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(FrameRounds.Width, FrameRounds.Height, "Velvet Rope");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench-window: no window (set DISPLAY, e.g. under Xvfb)");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench-window: first frame shown {SinceProcessStart():0.000} s after the process started"));
        Raylib.CloseWindow();
        return 0;
    }

    // As the game's --timings counts it: from the process's start by the system clock.
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030
        return (DateTime.Now - process.StartTime).TotalSeconds;
#pragma warning restore RS0030
    }
}
