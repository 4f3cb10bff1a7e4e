/*
 * Covers building scenes ahead of their load. ScenePreparationTests prepares a scene on the test's
 * own run, where its builder advances as the host steps and the finished objects stay hidden until
 * a load puts them in place. SceneRehearsalTests builds a scene in a separate run, whose objects
 * are not seen here but whose cached content is shared. Both use builders that yield between steps
 * and set the preparation time to 0, so a frame advances a builder once and frames can be counted.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class ScenePreparationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> hooks = [];
    private readonly List<GameObject> made = [];
    private int stepsRun;
    /// <summary>
    /// Step at which BuildStreet throws. Steps count from 1, so the default 0 means no failure.
    /// </summary>
    private int failAtStep;

    public ScenePreparationTests()
    {
        host.Catalog.Add("Splash", _ => new GameObject("Splash root"));
        host.Catalog.AddInSteps("Street", BuildStreet);
        // A frame prepares one step, so the frames below are the steps.
        host.Runtime.Scenes.PrepareSecondsPerFrame = 0;
    }

    public void Dispose() => host.Dispose();

    private SceneManager Scenes => host.Runtime.Scenes;

    private int StreetIndex => host.Catalog.IndexOf("Street");

    private sealed class Recorder : Behaviour
    {
        public List<string> Log = [];
        public int Updates;

        protected override void Awake() => Log.Add("Awake " + Name);

        protected override void OnEnable() => Log.Add("OnEnable " + Name);

        protected override void Start() => Log.Add("Start " + Name);

        protected override void Update() => Updates++;
    }

    // Three parts, one a step; the second hangs under the first, the third is made inactive.
    private IEnumerable BuildStreet(Scene scene)
    {
        for (var i = 1; i <= 3; i++)
        {
            // Counted before the possible throw, so a failing step is included.
            stepsRun++;
            if (i == failAtStep)
            {
                throw new InvalidOperationException("the builder broke");
            }
            var go = new GameObject("Part " + i, i == 2 ? made[0].Transform : null);
            // The shared list is assigned after AddComponent returns. This works because a scene's
            // hooks wait until it has been built; an Awake run inside AddComponent would write to
            // the component's own list and be missed.
            go.AddComponent<Recorder>().Log = hooks;
            if (i == 3)
            {
                go.SetActive(false);
            }
            made.Add(go);
            yield return null;
        }
    }

    [Fact]
    public void A_prepared_scene_is_made_a_step_a_frame_out_of_sight_and_its_load_puts_those_objects_in_place()
    {
        host.LoadScene("Splash");
        Scenes.PrepareScene("Street");
        // Asking twice must not build twice: stepsRun still ends at 3.
        Scenes.PrepareScene("Street");
        for (var frame = 1; frame <= 3; frame++)
        {
            host.Step();
            Assert.Equal(frame, stepsRun);
            // After the third step the builder is paused at its last yield, and its end is not
            // known yet. The fourth frame resumes it, finds it finished and marks the scene
            // prepared.
            Assert.False(Scenes.IsPrepared(StreetIndex));
        }
        // The list starts with a scene in it, so finding it empty shows that GetPreparedScenes
        // clears it first and leaves out a scene still being built.
        var prepared = new List<Scene> { Scenes.ActiveScene };
        Scenes.GetPreparedScenes(prepared);
        Assert.Empty(prepared);
        host.Step();
        Assert.True(Scenes.IsPrepared(StreetIndex));
        Assert.Equal(3, stepsRun);
        // Made and not loaded, its objects are there to be looked at.
        Scenes.GetPreparedScenes(prepared);
        var waiting = Assert.Single(prepared);
        Assert.False(waiting.IsLoaded);
        // Part 2 is missing as it is a child of Part 1; the inactive Part 3 still counts as a
        // root.
        Assert.Equal([made[0], made[2]], waiting.GetRootGameObjects());

        // Made, but not loaded: nothing of it is found, hooked or updated.
        Assert.Empty(hooks);
        Assert.Null(Scenes.GetSceneByName("Street"));
        Assert.Null(host.Runtime.FindObject("Part 1"));
        Assert.Empty(host.Runtime.FindObjectsOfType<Recorder>());
        Assert.Equal("Splash", Scenes.ActiveScene.Name);
        host.Step(5);
        Assert.All(made, go => Assert.Equal(0, go.GetComponent<Recorder>()!.Updates));

        var scene = host.LoadScene("Street");
        Assert.Equal(3, stepsRun);
        Assert.Equal("Street", Scenes.ActiveScene.Name);
        Assert.Null(Scenes.GetSceneByName("Splash"));
        Assert.Equal([made[0], made[2]], scene.GetRootGameObjects());
        Assert.Same(made[1], host.Runtime.FindObject("Part 2"));
        Assert.False(made[2].ActiveSelf);
        // Hooks run object by object, parent before child, with Awake and OnEnable together. Only
        // the first four entries are compared, since Start entries follow from the frames of the
        // load.
        Assert.Equal(["Awake Part 1", "OnEnable Part 1", "Awake Part 2", "OnEnable Part 2"], hooks.Take(4));
        Assert.Contains("Start Part 2", hooks);
        Assert.DoesNotContain(hooks, h => h.EndsWith("Part 3", StringComparison.Ordinal));
        Assert.True(made[0].GetComponent<Recorder>()!.Updates > 0);
        // The load used up the prepared copy, so the scene no longer counts as prepared.
        Assert.False(Scenes.IsPrepared(StreetIndex));
        Scenes.GetPreparedScenes(prepared);
        Assert.Empty(prepared);
    }

    [Fact]
    public void A_load_asked_for_before_its_preparation_ends_takes_its_usual_frames_and_finishes_the_rest()
    {
        host.LoadScene("Splash");
        Scenes.PrepareScene("Street");
        var op = Scenes.LoadSceneAsync("Street");
        var frames = 0;
        while (!op.IsDone)
        {
            host.Step();
            frames++;
        }

        // Unfinished preparation does not lengthen the load: the steps still missing are run
        // within its usual number of frames.
        Assert.Equal(Scenes.LoadFrames, frames);
        Assert.Equal(3, stepsRun);
        Assert.Equal(["Part 1", "Part 3"], op.Scene!.GetRootGameObjects().Select(go => go.Name));
        Assert.Contains("OnEnable Part 2", hooks);
    }

    [Fact]
    public void A_step_that_throws_is_logged_like_a_build_that_throws_and_the_load_keeps_what_was_made()
    {
        // Part 1 comes from the first step; the second throws before making its object, which ends
        // the builder, so Parts 2 and 3 do not exist.
        failAtStep = 2;
        host.ExpectError("Scene 'Street' failed to build");
        Scenes.PrepareScene("Street");
        host.Step(4);
        // A builder that failed counts as finished: the scene is prepared with what it has and is
        // not built again by the load.
        Assert.True(Scenes.IsPrepared(StreetIndex));

        var scene = host.LoadScene("Street");

        Assert.Equal(["Part 1"], scene.GetRootGameObjects().Select(go => go.Name));
        // Its Start follows in the load's own frame, after the loaded scene's hooks.
        Assert.Equal(["Awake Part 1", "OnEnable Part 1", "Start Part 1"], hooks);
    }

    [Fact]
    public void A_scene_loaded_at_once_is_made_by_all_its_steps()
    {
        var scene = Scenes.LoadSceneNow(StreetIndex)!;

        Assert.Equal(3, stepsRun);
        Assert.Equal(["Part 1", "Part 3"], scene.GetRootGameObjects().Select(go => go.Name));
        // No frame has run since the call, so there is no Start entry yet, only Awake and
        // OnEnable.
        Assert.Equal(["Awake Part 1", "OnEnable Part 1", "Awake Part 2", "OnEnable Part 2"], hooks);
    }

    /// <summary>
    /// Two scenes are registered, so 2 is the first index past the end. A null name selects the
    /// overload that takes an index.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", 0)]
    [InlineData(null, 2)]
    [InlineData(null, -1)]
    public void A_scene_not_in_the_build_list_is_not_prepared_and_says_so(string? name, int index)
    {
        host.ExpectError(name is null ? $"Scene with build index {index} is not in the build list; it cannot be prepared." : $"Scene '{name}' is not in the build list; it cannot be prepared.");
        if (name is null)
        {
            Scenes.PrepareScene(index);
        }
        else
        {
            Scenes.PrepareScene(name);
        }
        host.Step(5);

        Assert.Equal(0, stepsRun);
    }

    /// <summary>
    /// Zero is allowed, as the constructor sets it. NaN is a case of its own because a test for
    /// less than zero is false for it.
    /// </summary>
    [Theory]
    [InlineData(-0.001)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Preparing_time_a_frame_must_be_a_usable_time(double seconds)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.PrepareSecondsPerFrame = seconds);
        Assert.Equal("value", e.ParamName);
    }
}

public sealed class SceneRehearsalTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The run that was current at each start of the builder, in order; it tells rehearsal builds
    /// from the test's own.
    /// </summary>
    private readonly List<Runtime> builtIn = [];
    /// <summary>
    /// Open from the start, so a rehearsal is held only in a test that resets it.
    /// </summary>
    private readonly ManualResetEventSlim gate = new(true);
    private readonly List<string> hooks = [];

    // Headless hosts share their content, so each test paints under a key of its own.
    private readonly string key = "sign " + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(new object());

    public SceneRehearsalTests()
    {
        host.Catalog.AddInSteps("Street", BuildStreet);
        host.Runtime.Scenes.PrepareSecondsPerFrame = 0;
    }

    public void Dispose()
    {
        // A builder still waiting is released before the host goes, and the gate is disposed last
        // because that builder uses it.
        gate.Set();
        host.Dispose();
        gate.Dispose();
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Log = [];

        /// <summary>
        /// Names the run the hook ran in, so a hook fired by a rehearsal would differ from one
        /// fired by the test's run.
        /// </summary>
        protected override void Awake() => Log.Add("Awake in " + Runtime.GetHashCode());
    }

    private sealed class Picture(string name)
    {
        public string Name { get; } = name;
    }

    private IEnumerable BuildStreet(Scene scene)
    {
        // A rehearsal's builder can run while the test steps its own host, so additions to the
        // list are guarded.
        lock (builtIn)
        {
            builtIn.Add(Runtime.Current);
        }
        // A rehearsal is held until the test lets it go (its Dispose does at the latest), so no machine is too slow
        // for the hold; a build on the test's own run is never held, so a wrong one fails instead of hanging.
        if (Runtime.Current != host.Runtime)
        {
            gate.Wait();
        }
        var sign = new GameObject("Sign");
        sign.AddComponent<Recorder>().Log = hooks;
        // The picture carries the name of the run that painted it, which later shows whose factory
        // call filled the shared content.
        Runtime.Current.Content.Get(typeof(SceneRehearsalTests), key, () => new Picture("painted in " + Runtime.Current.GetHashCode()));
        yield return null;
        new GameObject("Lamp");
    }

    [Fact]
    public async Task A_rehearsal_builds_in_a_run_of_its_own_runs_no_hook_and_leaves_its_content_to_this_run()
    {
        // Street is the only scene registered, hence index 0. The timeout turns a rehearsal that
        // hangs into a failure.
        await host.Runtime.Scenes.RehearseAsync([0]).WaitAsync(TimeSpan.FromMinutes(2));

        var rehearsal = Assert.Single(builtIn);
        Assert.NotSame(host.Runtime, rehearsal);
        Assert.Empty(hooks);
        Assert.Null(host.Runtime.FindObject("Sign"));
        // This factory must not run: the name still being the rehearsal's proves that the content
        // was taken over.
        var picture = host.Runtime.Content.Get(typeof(SceneRehearsalTests), key, () => new Picture("painted again"));
        Assert.Equal("painted in " + rehearsal.GetHashCode(), picture.Name);

        // This run's own build still makes and hooks its objects.
        var scene = host.LoadScene("Street");
        Assert.Same(host.Runtime, builtIn[^1]);
        Assert.Equal(["Sign", "Lamp"], scene.GetRootGameObjects().Select(go => go.Name));
        Assert.Equal(["Awake in " + host.Runtime.GetHashCode()], hooks);
    }

    [Fact]
    public async Task Preparations_wait_for_a_running_rehearsal_and_go_on_when_it_ends()
    {
        // Closed before the rehearsal starts, otherwise its builder could slip through before the
        // frames below.
        gate.Reset();
        var rehearsing = host.Runtime.Scenes.RehearseAsync([0]);
        host.Runtime.Scenes.PrepareScene("Street");
        host.Step(5);
        Assert.DoesNotContain(host.Runtime, builtIn);
        Assert.False(host.Runtime.Scenes.IsPrepared(0));

        gate.Set();
        await rehearsing.WaitAsync(TimeSpan.FromMinutes(2));
        // Street needs two advances, one up to its yield and one to make the lamp and end, so
        // three frames are enough.
        host.Step(3);

        Assert.True(host.Runtime.Scenes.IsPrepared(0));
        Assert.Contains(host.Runtime, builtIn);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_rehearsal_of_a_scene_not_in_the_build_list_throws(int index)
    {
        // The exception must come from the call itself. One stored in the returned task would go
        // unnoticed here, as the task is discarded.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => { _ = host.Runtime.Scenes.RehearseAsync([index]); });
        Assert.Equal("buildIndices", e.ParamName);
    }
}
