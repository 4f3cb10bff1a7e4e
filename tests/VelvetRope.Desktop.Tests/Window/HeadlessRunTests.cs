using VelvetRope.Desktop.Launch;
using VelvetRope.Desktop.Tests.Support;

namespace VelvetRope.Desktop.Tests.Window;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void Ten_seconds_of_headless_play_exit_0_with_no_display_and_log_to_the_data_folder()
    {
        var result = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", dataDir], display: null);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("after 600 frames, 10 s of game time", result.Output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(dataDir, "velvetrope.log"));
        Assert.Contains("Headless run ended after 600 frames", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_forgets_saved_files_but_keeps_the_logs()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "progress.json"), "{}");
        File.WriteAllText(Path.Combine(dataDir, "velvetrope.log"), "old line\n");

        GameLauncher.ForgetProgress(dataDir);

        Assert.False(File.Exists(Path.Combine(dataDir, "progress.json")));
        Assert.Equal("old line\n", File.ReadAllText(Path.Combine(dataDir, "velvetrope.log")));
    }
}
