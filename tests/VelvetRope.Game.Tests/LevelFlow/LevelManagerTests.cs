using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class LevelManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LevelManagerTests() => RecordedAnalytics.Attach();

    public void Dispose()
    {
        host.Dispose();
    }

    [Theory]
    [InlineData(7, "Level 8", "kvt_level8_completed", 8)]
    [InlineData(int.MaxValue - 1, "Level 2147483647", "kvt_level2147483647_completed", int.MaxValue)]
    // A save at the largest index (damaged, or reached) names the number after it and never wraps to a negative index.
    [InlineData(int.MaxValue, "Level 2147483648", "kvt_level2147483648_completed", int.MaxValue)]
    public void The_level_number_is_the_index_plus_one_and_completion_never_turns_the_index_negative(
        int savedIndex, string sceneName, string completedEvent, int indexAfter)
    {
        SaveSystem.CurrentSelectedLevel = savedIndex;
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        host.Step();
        manager.StartCoroutine(manager.Initialize());
        Assert.Equal(1, host.Log.Count("sceneName = " + sceneName));

        manager.LevelComplete();
        Assert.Equal(new AnalyticsEvent(completedEvent, completedEvent, "kvg_gameplay"), RecordedAnalytics.Events[^1]);
        Assert.Equal(indexAfter, SaveSystem.CurrentSelectedLevel);
    }
}
