using VelvetRope.Engine.Hosting;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class AutoplayEndToEndTests
{
    [Fact]
    public void The_autoplayer_clears_the_first_night_with_three_stars_taking_every_knife_through_the_screen()
    {
        // The run's own services, as a headless soak has them: the stand-in ad network plays the VIP's video.
        using var host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Level = 1, Autoplay = true });
        host.LoadScene(GameBoot.FirstScene);

        Assert.True(host.StepUntil(() => host.Log.Contains("Autoplay: night 1"), 900), "the autoplayer did not end the first night");
        Assert.True(host.Log.Contains("Autoplay: night 1 complete, 3 stars"), "the first night did not end with three stars");
        var report = GameplayUIManager.Instance!.Report;
        // Three guests hide a knife, the first in his jacket; any let in with one would have failed the night.
        Assert.True(report.Confiscated >= 3, $"only {report.Confiscated} items were taken");
        Assert.Equal(6, report.LetIn);
        Assert.Equal(0, report.Mistakes);
    }
}
