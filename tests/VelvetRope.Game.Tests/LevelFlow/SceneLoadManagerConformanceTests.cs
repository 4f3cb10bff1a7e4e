/*
 * Checks that a timed fill of the loading panel reaches its end and calls back once, even when
 * something else uses the panel halfway. The constructor registers a one-object scene for the load
 * case, builds the loader and runs one frame before the test starts.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.World;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class SceneLoadManagerConformanceTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly SceneLoadManager loader;

    public SceneLoadManagerConformanceTests()
    {
        game.Host.Catalog.Add("Empty", _ => new GameObject("Nothing"));
        loader = PersistentServicesBuilder.BuildSceneLoader();
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    public enum Interruption
    {
        PanelHidden,
        SceneLoaded,
        AnotherTimedFill,
    }

    [Theory]
    [InlineData(Interruption.PanelHidden)]
    [InlineData(Interruption.SceneLoaded)]
    [InlineData(Interruption.AnotherTimedFill)]
    public void A_timed_fill_runs_its_completion_whatever_else_uses_the_panel_meanwhile(Interruption interruption)
    {
        var first = 0;
        var second = 0;
        loader.SetFakeLoadingPanel(0f, 1f, 2f, () => first++);
        // Timeline: fill starts at 0 s; the panel is used otherwise at 0.5 s; the fill ends at 2 s.
        game.Host.StepSeconds(0.5);
        switch (interruption)
        {
            case Interruption.PanelHidden:
                loader.SetFakeLoadingPanel(false, 0, 0);
                break;
            case Interruption.SceneLoaded:
                loader.LoadSceneWithSceneName("Empty", 0f, LoadSceneMode.Additive);
                break;
            case Interruption.AnotherTimedFill:
                // This fill is due to end at about 1 s with the bar at 0.6, while the first ends
                // at 2 s with the bar at 1, so the final value must come from the first.
                loader.SetFakeLoadingPanel(0.2f, 0.6f, 0.5f, () => second++);
                break;
        }
        // Brings the clock to about 2.5 s, past the end of both fills.
        game.Host.StepSeconds(2);
        Assert.Equal(1, first);
        Assert.Equal(interruption == Interruption.AnotherTimedFill ? 1 : 0, second);
        Assert.Equal(1f, loader.Fill, 3);
    }
}
