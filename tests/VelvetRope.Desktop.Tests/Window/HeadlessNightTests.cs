using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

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
    // A night reported ends the run at once: completed exits 0, failed exits 1.
    [InlineData(true, null, "Autoplay: night 4 complete, 3 stars", 0)]
    [InlineData(true, null, "Autoplay: night 4 complete, 1 stars", 0)]
    [InlineData(true, null, "Autoplay: night 2 failed", HeadlessLoop.NightFailed)]
    // A soak with a frame count runs all its frames, over its reports; a line that only looks alike ends nothing.
    [InlineData(true, 400, "Autoplay: night 2 failed", 0)]
    [InlineData(false, 400, "Autoplay: night 2 failed", 0)]
    [InlineData(true, 400, "Autoplay: night 2 is going well", 0)]
    public void An_autoplay_run_without_frames_ends_with_its_nights_report(bool autoplay, int? frames, string line, int exitCode)
    {
        // The stand-in autoplayer logs its line every 60 frames.
        Reporter? reporter = null;
        host.Catalog.Add("Night", _ => (reporter = new GameObject("Reporter").AddComponent<Reporter>()).Line = line);
        host.LoadScene("Night");
        var before = host.Runtime.Time.FrameCount;
        var options = new LaunchOptions { DataDirectory = Path.GetTempPath(), Headless = true, Autoplay = autoplay, Frames = frames };

        var code = HeadlessLoop.Run(host.Runtime, options);

        Assert.Equal(exitCode, code);
        if (frames is null)
        {
            // It stopped in the frame of the first report.
            Assert.Equal(1, reporter!.Lines);
            Assert.True(host.Log.Contains("Headless autoplay run of one night"));
        }
        else
        {
            Assert.Equal(frames, host.Runtime.Time.FrameCount - before);
            Assert.True(reporter!.Lines >= 6, $"{reporter.Lines} lines");
        }
    }

    private sealed class Reporter : Behaviour
    {
        private int frames;

        public string Line { get; set; } = "";

        public int Lines { get; private set; }

        protected override void Update()
        {
            if (++frames % 60 == 0)
            {
                Lines++;
                Runtime.Logger.Info(Line);
            }
        }
    }
}
