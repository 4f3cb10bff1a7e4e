using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Autoplay;

namespace VelvetRope.Desktop.Tests.Window;

/// <summary>A headless autoplay run without a frame count plays one night and ends on its report.</summary>
public sealed class HeadlessNightTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-night-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void The_game_plays_the_first_night_by_itself_and_exits_on_its_report()
    {
        var result = GameProcess.Run(["--headless", "--autoplay", "--level", "1", "--data-dir", dataDir], display: null, TimeSpan.FromMinutes(5));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}\n{result.Error}");
        Assert.Contains("Autoplay: night 1 complete, 3 stars", result.Output, StringComparison.Ordinal);
        // The run ended with its report: no second night was begun.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(result.Output, "Autoplay: night "));
        Assert.Contains("Headless run ended after", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    // A night reported ends the run at once: completed exits 0, failed exits 1, whatever the log says meanwhile.
    [InlineData(true, null, true, 3, 0)]
    [InlineData(true, null, true, 1, 0)]
    [InlineData(true, null, false, 0, HeadlessLoop.NightFailed)]
    // A soak with a frame count runs all its frames, over its reports.
    [InlineData(true, 400, false, 0, 0)]
    [InlineData(false, 400, false, 0, 0)]
    // Only the autoplayer's log line, no report: it ends nothing.
    [InlineData(true, 400, null, 0, 0)]
    public void An_autoplay_run_without_frames_ends_with_its_nights_report(bool autoplay, int? frames, bool? completed, int stars, int exitCode)
    {
        // The stand-in autoplayer reports its night every 60 frames, and logs a line that says the opposite.
        Reporter? reporter = null;
        host.Catalog.Add("Night", _ => reporter = new GameObject("Reporter").AddComponent<Reporter>());
        host.LoadScene("Night");
        reporter!.Night = completed is { } done ? new AutoplayNight(4, done, stars) : null;
        var before = host.Runtime.Time.FrameCount;
        var options = new LaunchOptions { DataDirectory = Path.GetTempPath(), Headless = true, Autoplay = autoplay, Frames = frames };

        var code = HeadlessLoop.Run(host.Runtime, options);

        Assert.Equal(exitCode, code);
        if (frames is null)
        {
            // It stopped in the frame of the first report.
            Assert.Equal(1, reporter.Reports);
            Assert.True(host.Log.Contains("Headless autoplay run of one night"));
        }
        else
        {
            Assert.Equal(frames, host.Runtime.Time.FrameCount - before);
            Assert.True(reporter.Reports >= 6, $"{reporter.Reports} reports");
        }
    }

    private sealed class Reporter : Behaviour
    {
        private int frames;

        /// <summary>The night to report; none logs the line alone.</summary>
        public AutoplayNight? Night { get; set; }

        public int Reports { get; private set; }

        protected override void Update()
        {
            if (++frames % 60 == 0)
            {
                Reports++;
                Runtime.Logger.Info(Night is { Completed: true } ? "Autoplay: night 4 failed" : "Autoplay: night 4 complete, 3 stars");
                if (Night is { } night)
                {
                    AutoplayReports.Of(Runtime).Report(night);
                }
            }
        }
    }
}
