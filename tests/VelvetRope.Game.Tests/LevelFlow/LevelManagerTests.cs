/*
 * Runs LevelManager by itself in a headless host, without the gameplay scene, to pin how a saved
 * index becomes a level number and how a bad index is repaired. The index is saved before the
 * manager exists, then the manager is stepped, initialised and completed. A second manager then
 * reads the repaired save, and the warning count, which covers the whole log, must not grow.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class LevelManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// recorder is attached.
    /// </summary>
    public LevelManagerTests() => RecordedAnalytics.Attach();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// LastLevelIndex is 999999, as the event for it names level 1000000, the index plus one.
    /// </summary>
    [Theory]
    [InlineData(7, 7, "kvt_level8_completed", 8)]
    [InlineData(LevelManager.LastLevelIndex - 1, LevelManager.LastLevelIndex - 1, "kvt_level999999_completed", LevelManager.LastLevelIndex)]
    // The last index of the range is held there: completing it never leaves the range.
    [InlineData(LevelManager.LastLevelIndex, LevelManager.LastLevelIndex, "kvt_level1000000_completed", LevelManager.LastLevelIndex)]
    // A damaged save outside the range starts again at the first level.
    [InlineData(-1, 0, "kvt_level1_completed", 1)]
    [InlineData(int.MinValue, 0, "kvt_level1_completed", 1)]
    [InlineData(int.MaxValue, 0, "kvt_level1_completed", 1)]
    public void The_level_number_is_the_index_plus_one_and_an_index_outside_the_range_is_repaired_once(
        int savedIndex, int indexPlayed, string completedEvent, int indexAfter)
    {
        SaveSystem.CurrentSelectedLevel = savedIndex;
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.loader = VelvetRope.Game.Scenes.PersistentServicesBuilder.BuildSceneLoader();
        host.Step();
        // No frame is stepped before the assertions, so the index and the scene request must come
        // from the part of Initialize that runs at once.
        manager.StartCoroutine(manager.Initialize());
        Assert.Equal(indexPlayed, manager.LevelIndexToPlay);
        Assert.Equal(1, host.Log.Count("sceneName = Level " + (indexPlayed + 1)));
        // Only a repaired index differs from the saved one: -1 is played as 0 and warns once,
        // while 7 stays 7 and does not warn.
        var outside = savedIndex != indexPlayed;
        Assert.Equal(outside ? 1 : 0, host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("valid range", StringComparison.Ordinal)));

        manager.LevelComplete();
        Assert.Equal(new AnalyticsEvent(completedEvent, completedEvent, "kvg_gameplay"), RecordedAnalytics.Events[^1]);
        Assert.Equal(indexAfter, SaveSystem.CurrentSelectedLevel);
        // Repaired in the save, so the next gameplay scene has nothing to say.
        new GameObject("LevelManager").AddComponent<LevelManager>();
        host.Step();
        Assert.Equal(outside ? 1 : 0, host.Log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("valid range", StringComparison.Ordinal)));
    }
}
