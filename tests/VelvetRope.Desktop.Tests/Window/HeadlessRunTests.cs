using VelvetRope.Desktop.Launch;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Storage;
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

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 0)]
    public void Reset_forgets_the_saved_cash_and_a_plain_run_keeps_it(bool reset, int cashAfter)
    {
        Directory.CreateDirectory(dataDir);
        KeyValueStore.Load(dataDir, new Logger()).SetInt("TotalCash", 500);
        string[] args = reset ? ["--headless", "--frames", "5", "--reset", "--data-dir", dataDir] : ["--headless", "--frames", "5", "--data-dir", dataDir];

        var result = GameProcess.Run(args, display: null);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(cashAfter, KeyValueStore.Load(dataDir, new Logger()).GetInt("TotalCash", 0));
    }

    [Theory]
    [InlineData(false, "Splash", "MainMenu")]
    [InlineData(true, "Showcase", "Showcase")]
    public void The_build_list_opens_the_game_or_the_showcase(bool showcase, string first, string reached)
    {
        using var host = new HeadlessHost();
        var options = new LaunchOptions { DataDirectory = host.Runtime.DataDirectory, Showcase = showcase };

        var index = GameLauncher.FillBuildList(host.Runtime, options);
        host.Runtime.Scenes.LoadSceneNow(index);

        Assert.Equal(first, host.Catalog[index].Name);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.GetSceneByName(reached) is not null, 10), $"{reached} never loaded");
        Assert.False(host.Log.Contains("placeholder"));
    }
}
