using VelvetRope.Desktop.Launch;
using VelvetRope.Engine;

namespace VelvetRope.Desktop.Hosting;

/// <summary>Runs the game with no window: every frame is exactly 1/60 s of game time, stepped as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Exit code of a headless autoplay run whose night was reported failed.</summary>
    public const int NightFailed = 1;

    /// <summary>
    /// Steps the game until <see cref="LaunchOptions.Frames"/> frames have run or a quit is asked for. An autoplay
    /// run without a frame count is one night: it ends once the autoplayer has reported it, with exit code 0
    /// when the night was completed and <see cref="NightFailed"/> when it failed.
    /// </summary>
    public static int Run(Runtime runtime, LaunchOptions options)
    {
        var frames = options.Frames;
        using var night = options.Autoplay && frames is null ? new NightReportWatch(runtime) : null;
        if (night is not null)
        {
            runtime.Logger.Info("Headless autoplay run of one night: it ends once the night has been reported.");
        }
        else if (frames is null)
        {
            runtime.Logger.Warning("Headless run without --frames: stepping until the process is stopped.");
        }
        for (var i = 0; (frames is null || i < frames) && !runtime.Application.QuitRequested && night?.Report is null; i++)
        {
            runtime.Step(FrameSeconds);
        }
        runtime.Application.RaiseQuitting();
        runtime.Logger.Info($"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.GameTimeAsDouble:0.###} s of game time.");
        return night is { Report: not null, Completed: false } ? NightFailed : 0;
    }
}
