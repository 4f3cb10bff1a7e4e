/*
 * Exercises scene loading and unloading through the SceneManager of a headless host: progress,
 * single and additive mode, kept objects, unknown names and indices, and listeners that throw. The
 * constructor registers three scenes, each building one root with a Marker, so finding Markers
 * shows which scenes' objects are in place. host.LoadScene returns with the scene loaded, while
 * the Async calls need the host to step before their operation is done. An unknown scene is the
 * exception: its operation is done on return.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneLoadingTests()
    {
        // The order of registration gives the build indices: Splash 0, MainMenu 1, Level 1 2. The
        // build index test relies on it, with 3 as the first index outside.
        foreach (var name in new[] { "Splash", "MainMenu", "Level 1" })
        {
            host.Catalog.Add(name, _ => new GameObject(name + " root").AddComponent<Marker>());
        }
    }

    public void Dispose() => host.Dispose();

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts frames in which the component was updated, so a test can tell an object that
        /// still runs from one that merely exists.
        /// </summary>
        public int Updates;

        protected override void Update() => Updates++;
    }

    private SceneManager Scenes => host.Runtime.Scenes;

    /// <summary>
    /// Lists the names of objects carrying a Marker, in the order the runtime finds them. The tests
    /// compare that order too: scenes in load order, then the kept object.
    /// </summary>
    private List<string> RootNames() => host.Runtime.FindObjectsOfType<Marker>().Select(m => m.Name).ToList();

    [Fact]
    public void A_load_reports_progress_over_several_frames_and_is_done_only_at_the_end()
    {
        var op = Scenes.LoadSceneAsync("MainMenu");
        var seen = new List<(float Progress, bool Done, bool InPlace)>();
        Assert.Equal(0f, op.Progress);
        // Samples the operation after each frame. The count check turns a load that does not
        // finish into a failure instead of an endless loop.
        while (!op.IsDone)
        {
            host.Step();
            seen.Add((op.Progress, op.IsDone, host.Runtime.FindObject("MainMenu root") is not null));
            Assert.True(seen.Count < 100);
        }
        Assert.True(seen.Count >= 2, $"loaded in {seen.Count} frame(s)");
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].Progress > seen[i - 1].Progress);
        }
        // Before the last frame the new root must not be findable, so a scene appears whole in the
        // frame that completes its load. Progress stays strictly between 0 and 1 until then.
        Assert.All(seen.SkipLast(1), s => Assert.True(s.Progress is > 0f and < 1f && !s.Done && !s.InPlace));
        Assert.Equal((1f, true, true), seen[^1]);
        Assert.Equal("MainMenu", op.Scene!.Name);
        Assert.Equal("MainMenu", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Single_replaces_every_scene_additive_adds_and_kept_objects_survive_both()
    {
        host.LoadScene("Splash");
        var kept = new GameObject("kept");
        var keptMarker = kept.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(kept);
        var splashRoot = host.Runtime.FindObject("Splash root")!;

        host.LoadScene("MainMenu");
        // The reference taken before the load still points to an object, so Alive is asked whether
        // the engine has destroyed it.
        Assert.False(EngineObject.Alive(splashRoot));
        Assert.Equal(["MainMenu"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("MainMenu", Scenes.ActiveScene.Name);

        host.LoadScene("Level 1", LoadSceneMode.Additive);
        Assert.Equal(["MainMenu", "Level 1"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("MainMenu", Scenes.ActiveScene.Name); // an additive load does not take over
        Assert.Equal(["MainMenu root", "Level 1 root", "kept"], RootNames());

        // MainMenu is already loaded, and a single load still replaces it: one MainMenu root
        // remains, not two, and the additive Level 1 goes as well.
        host.LoadScene("MainMenu");
        Assert.Equal(["MainMenu"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["MainMenu root", "kept"], RootNames());
        Assert.True(EngineObject.Alive(kept));
        // A kept object moves to a scene of its own, which LoadedScenes does not list; that is why
        // the single loads pass it by.
        Assert.Equal("DontDestroyOnLoad", kept.Scene.Name);
        // Exactly one more update in one frame shows that the kept object was neither dropped from
        // the update list nor entered twice by the loads it lived through.
        var before = keptMarker.Updates;
        host.Step();
        Assert.Equal(before + 1, keptMarker.Updates);
    }

    [Fact]
    public void Unload_by_name_removes_that_scene_only_and_an_unknown_name_warns()
    {
        // Announced for the load of Level 9 at the end; the unload of the same unknown name logs
        // only a warning.
        host.ExpectError("Scene 'Level 9' is not in the build list.");
        host.LoadScene("MainMenu");
        host.LoadScene("Level 1", LoadSceneMode.Additive);
        var levelRoot = host.Runtime.FindObject("Level 1 root")!;
        var op = Scenes.UnloadSceneAsync("Level 1");
        // The request alone removes nothing; the scene goes when the host steps.
        Assert.False(op.IsDone);
        Assert.True(host.StepUntil(() => op.IsDone, 1));
        Assert.False(EngineObject.Alive(levelRoot));
        Assert.Null(Scenes.GetSceneByName("Level 1"));
        Assert.Equal(["MainMenu root"], RootNames());

        var missing = Scenes.UnloadSceneAsync("Level 9");
        // With nothing to wait for, the operation is done at once, so code polling IsDone does not
        // wait for a scene that will not come.
        Assert.True(missing.IsDone);
        Assert.True(host.Log.Contains("Level 9", LogLevel.Warning));

        var unknown = Scenes.LoadSceneAsync("Level 9");
        Assert.True(unknown.IsDone);
        Assert.Null(unknown.Scene);
        Assert.True(host.Log.Contains("Level 9", LogLevel.Error));
        Assert.Equal("MainMenu", Scenes.ActiveScene.Name);
    }

    // A listener of a load that throws is reported; the frame, the load and the other listeners go on.
    private readonly List<string> heard = [];

    public static TheoryData<string> Listeners => ["completed", "scene loaded", "scene unloaded"];

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_throwing_listener_does_not_stop_the_frame_or_the_listeners_after_it(string which)
    {
        host.ExpectError("broken listener");
        host.LoadScene("MainMenu");
        void Broken() => throw new InvalidOperationException("broken listener");
        AsyncOperation op;
        // The broken listener is always subscribed before the recording one, and both after
        // MainMenu's own load, so heard can only gain an entry from the operation started here.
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
        Assert.Equal([which], heard);
        Assert.True(host.Log.Contains("broken listener", LogLevel.Error));
        // The unload case removes the only loaded scene and leaves none; in the other two the
        // additive Level 1 stays loaded despite the exception.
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

        // One event per scene that really went: a repeated unload adds nothing, and in the
        // replacement case the second name is the old MainMenu, not the new one.
        Assert.Equal(how == "twice" ? ["Level 1"] : ["Level 1", "MainMenu"], unloaded);
        Assert.Equal(["MainMenu"], Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Theory]
    [InlineData(3, "async")] // equal to the count: one past the last scene
    [InlineData(3, "now")]
    [InlineData(-1, "async")]
    [InlineData(-1, "now")]
    [InlineData(int.MaxValue, "async")]
    public void A_build_index_outside_the_build_list_loads_nothing_and_says_so(int index, string how)
    {
        host.LoadScene("MainMenu");
        host.ExpectError($"Scene with build index {index} is not in the build list.");

        // Both ways in must refuse the index: the async one with a finished operation that has no
        // scene, the immediate one with null.
        if (how == "async")
        {
            var op = Scenes.LoadSceneAsync(index);
            Assert.True(op.IsDone);
            Assert.Null(op.Scene);
        }
        else
        {
            Assert.Null(Scenes.LoadSceneNow(index));
        }
        // Frames are run so that a load wrongly left in the queue would show in the checks below.
        host.Step(10);

        Assert.Equal(["MainMenu"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["MainMenu root"], RootNames());
        // The last index is still a scene.
        Assert.Equal("Level 1", Scenes.LoadSceneNow(2)!.Name);
    }
}
