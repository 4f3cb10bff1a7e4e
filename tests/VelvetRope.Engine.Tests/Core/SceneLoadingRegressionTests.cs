/*
 * Drives scene loads and unloads on a headless host to check two edge cases: listeners that throw,
 * and scenes asked to go more than once. The constructor registers two scenes whose builders make
 * one root object each. Async requests only take effect as the host steps, so the tests queue
 * their requests, run a few frames and then compare the events heard with the scenes left loaded.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

/// <summary>A listener of a load that throws is reported; the frame, the load and the other listeners go on.</summary>
public sealed class SceneLoadingRegressionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = [];

    public SceneLoadingRegressionTests()
    {
        host.Catalog.Add("MainMenu", _ => new GameObject("MainMenu root"));
        host.Catalog.Add("Level 1", _ => new GameObject("Level 1 root"));
    }

    public void Dispose() => host.Dispose();

    private SceneManager Scenes => host.Runtime.Scenes;

    /// <summary>
    /// Each string both selects the event under test and is the entry the healthy listener writes
    /// to heard.
    /// </summary>
    public static TheoryData<string> Listeners => ["completed", "scene loaded", "scene unloaded"];

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_throwing_listener_does_not_stop_the_frame_or_the_listeners_after_it(string which)
    {
        host.LoadScene("MainMenu");
        void Broken() => throw new InvalidOperationException("broken listener");
        AsyncOperation op;
        // Listeners are attached after MainMenu has loaded, so only the operation started here can
        // reach them. The throwing one is added first, which makes the healthy one the listener
        // that could be skipped.
        switch (which)
        {
            case "completed":
                op = Scenes.LoadSceneAsync("Level 1", LoadSceneMode.Additive);
                op.Completed += _ => Broken();
                op.Completed += _ => heard.Add(which);
                break;
            case "scene loaded":
                Scenes.SceneLoaded += (_, _) => Broken();
                Scenes.SceneLoaded += (_, _) => heard.Add(which);
                op = Scenes.LoadSceneAsync("Level 1", LoadSceneMode.Additive);
                break;
            default:
                Scenes.SceneUnloaded += _ => Broken();
                Scenes.SceneUnloaded += _ => heard.Add(which);
                op = Scenes.UnloadSceneAsync("MainMenu");
                break;
        }

        var exception = Record.Exception(() => host.Step(5));

        Assert.Null(exception);
        Assert.True(op.IsDone);
        // Exactly one entry: the healthy listener ran after the broken one and was not called
        // again in the later frames.
        Assert.Equal([which], heard);
        Assert.True(host.Log.Contains("broken listener", LogLevel.Error));
        Assert.Equal(which == "scene unloaded" ? [] : ["MainMenu", "Level 1"], Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Theory]
    [InlineData("twice")]
    [InlineData("after a single load replaced it")]
    public void A_scene_that_is_already_gone_is_not_unloaded_again(string how)
    {
        host.LoadScene("MainMenu");
        host.LoadScene("Level 1", LoadSceneMode.Additive);
        var unloaded = new List<string>();
        Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        // Both requests are queued before a frame runs, so the second is made while the scene is
        // still loaded.
        if (how == "twice")
        {
            Scenes.UnloadSceneAsync("Level 1");
            Scenes.UnloadSceneAsync("Level 1");
        }
        else
        {
            // Home: the gameplay scene is loaded alone, and the level is asked to go as well.
            Scenes.LoadSceneAsync("MainMenu");
            Scenes.UnloadSceneAsync("Level 1");
        }
        host.Step(10);

        // In the replacement case the old MainMenu is unloaded too, and Level 1 is reported once
        // although both the single load and the explicit unload remove it. The MainMenu left below
        // is the newly loaded one.
        Assert.Equal(how == "twice" ? ["Level 1"] : ["Level 1", "MainMenu"], unloaded);
        Assert.Equal(["MainMenu"], Scenes.LoadedScenes.Select(s => s.Name));
    }
}
