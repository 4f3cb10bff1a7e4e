using VelvetRope.Desktop.Launch;
using VelvetRope.Engine;

namespace VelvetRope.Desktop.Hosting;

/// <summary>Runs the game with no window: every frame is exactly 1/60 s of game time, stepped as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(Runtime runtime, LaunchOptions options)
    {
        var frames = options.Frames;
        if (frames is null)
        {
            runtime.Logger.Warning("Headless run without --frames: stepping until the process is stopped.");
        }
        for (var i = 0; (frames is null || i < frames) && !runtime.Application.QuitRequested; i++)
        {
            runtime.Step(FrameSeconds);
        }
        runtime.Application.RaiseQuitting();
        runtime.Logger.Info($"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.GameTimeAsDouble:0.###} s of game time.");
        return 0;
    }
}
