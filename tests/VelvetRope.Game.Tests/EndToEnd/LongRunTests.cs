using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.Support;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class LongRunTests
{
    // The first night played by the autoplayer with the clocks starting at this many seconds: its report,
    // the frame it came on and the last lines of its log.
    private static (string Line, int Frame, NightReport Report) NightOne(double clockStart)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ClockStart = clockStart });
        GameBoot.Register(host.Runtime, new GameOptions { Level = 1, Autoplay = true });
        var reports = new LogWatch(host, "Autoplay: night 1");
        host.LoadScene(GameBoot.FirstScene);
        Assert.True(host.StepUntil(() => reports.Count > 0, 900), $"no report of the first night with the clock starting at {clockStart} s");
        var line = reports.Lines[^1];
        return (line, host.Runtime.Time.FrameCount, GameplayUIManager.Instance!.outcome!.Report);
    }

    [Fact]
    public void The_first_night_plays_frame_for_frame_the_same_however_long_the_run_has_gone()
    {
        var fresh = NightOne(0);
        Assert.Equal("Autoplay: night 1 complete, 3 stars", fresh.Line);
        // A day of play, then three years: a float would hold these times to 60 ms and 8 s.
        Assert.Equal(fresh, NightOne(1e6));
        Assert.Equal(fresh, NightOne(1e8));
    }

    [Fact]
    public void A_soak_from_the_saved_progress_reports_each_night_by_the_number_it_played()
    {
        // No --level: the nights follow the saved progress, which a win moves on before the report is written.
        using var host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Autoplay = true });
        var reports = new LogWatch(host, "Autoplay: night");
        host.LoadScene(GameBoot.FirstScene);
        Assert.True(host.StepUntil(() => reports.Count >= 2, 1800), "two nights were not reported");
        Assert.Equal(["Autoplay: night 1 complete, 3 stars", "Autoplay: night 2 complete, 3 stars"], reports.Lines.Take(2));
    }
}
