using System.Collections;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Core;

/// <summary>How a load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene (objects kept across loads stay).</summary>
    Single,

    /// <summary>Add to the loaded scenes.</summary>
    Additive,
}

/// <summary>
/// Loads and unloads scenes of the build list. A load spans <see cref="LoadFrames"/> frames, reporting
/// progress; the scene's objects are put in place at the start of its last frame (frame phase 1). A scene
/// may be prepared ahead of its load (<see cref="PrepareScene(int)"/>): its objects are then made a slice at
/// a time over the frames before, out of sight, and its load puts them in place.
/// </summary>
public sealed class SceneManager
{
    private const string PersistentSceneName = "DontDestroyOnLoad";
    private readonly Runtime runtime;
    private readonly List<Scene> loaded = [];
    private readonly List<PendingOp> ops = [];
    private readonly List<Preparation> preparations = [];
    private readonly List<Task> rehearsals = [];
    private readonly RealTimer sliceClock = new();
    private Scene? persistent;
    private Scene? active;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The build list.</summary>
    public SceneCatalog Catalog { get; } = new();

    /// <summary>
    /// Frames a load takes from its start to the scene being in place; at least 2. Two by default: the bar
    /// shows the load halfway for a frame, and the scene is there the frame after.
    /// </summary>
    public int LoadFrames { get; set; } = 2;

    /// <summary>
    /// Real seconds a frame may spend on preparing scenes; a step begun runs to its end, and every frame
    /// makes at least one step, so a preparation of n steps is done within n frames.
    /// </summary>
    public double PrepareSecondsPerFrame
    {
        get => prepareSecondsPerFrame;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The seconds a frame spends preparing must be zero or more.");
            }
            prepareSecondsPerFrame = value;
        }
    }

    private double prepareSecondsPerFrame = 0.006;

    /// <summary>Raised when a loaded scene's objects are in place (after their creation and enabled hooks).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The active scene: where new objects go unless a scene is being built.</summary>
    public Scene ActiveScene => active ?? CreateUntitled();

    /// <summary>Loaded scenes in load order (not counting the scene of kept objects).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>The scene that holds objects kept across loads, if any were kept.</summary>
    public Scene? PersistentScene => persistent;

    internal Scene CreationTarget => building ?? ActiveScene;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Starts loading the scene at <paramref name="buildIndex"/>. An index not in the build list logs an error and completes at once, loading nothing.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            runtime.Logger.Error($"Scene with build index {buildIndex} is not in the build list.");
            op.Complete();
            return op;
        }
        ops.Add(new PendingOp(op, buildIndex, mode, null, Math.Max(2, LoadFrames)));
        return op;
    }

    /// <summary>Starts loading the scene named exactly <paramref name="name"/>.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0)
        {
            runtime.Logger.Error($"Scene '{name}' is not in the build list.");
            var op = new AsyncOperation();
            op.Complete();
            return op;
        }
        return LoadSceneAsync(index, mode);
    }

    /// <summary>
    /// Starts making the scene at <paramref name="buildIndex"/> ahead of its load: a few of its build's steps
    /// each frame, in a scene that is not loaded, with every hook held, so nothing of it runs, draws or is
    /// found. The next load of that scene finishes what is left and puts these objects in place, as if built
    /// then. Asking again for a scene being prepared changes nothing; an index not in the build list logs an error.
    /// </summary>
    public void PrepareScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            runtime.Logger.Error($"Scene with build index {buildIndex} is not in the build list; it cannot be prepared.");
            return;
        }
        if (FindPreparation(buildIndex) is not null)
        {
            return;
        }
        var entry = Catalog[buildIndex];
        preparations.Add(new Preparation(entry, new Scene(entry.Name, buildIndex)));
    }

    /// <summary>Starts making the scene named exactly <paramref name="name"/> ahead of its load.</summary>
    public void PrepareScene(string name)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0)
        {
            runtime.Logger.Error($"Scene '{name}' is not in the build list; it cannot be prepared.");
            return;
        }
        PrepareScene(index);
    }

    /// <summary>
    /// Builds the scenes at <paramref name="buildIndices"/> once more on a worker thread, in a run of their own
    /// that shares this run's content (<paramref name="setUp"/> declares there what the builds expect to find),
    /// with none of their hooks run, and drops what it made. The content the builds make once per run
    /// (painted textures, meshes, clips) is then ready, and their code compiled, by the time this run builds
    /// or prepares them; preparations wait for it. Meant for a window's start-up, where frames take real
    /// time. It touches nothing of this run but its content; a build that throws there only ends that
    /// rehearsal, and a rehearsal that cannot run at all is a debug line of this run's next frame.
    /// </summary>
    public Task RehearseAsync(IReadOnlyList<int> buildIndices, Action<Runtime>? setUp = null)
    {
        ArgumentNullException.ThrowIfNull(buildIndices);
        var entries = new List<SceneEntry>();
        foreach (var index in buildIndices)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(buildIndices));
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Catalog.Count, nameof(buildIndices));
            entries.Add(Catalog[index]);
        }
        var content = runtime.Content;
        var dataDirectory = runtime.DataDirectory;
        var cacheDirectory = runtime.CacheDirectory;
        var seed = runtime.Random.Seed;
        var task = Task.Run(() =>
        {
            using var rehearsal = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, CacheDirectory = cacheDirectory, Seed = seed, Content = content });
            setUp?.Invoke(rehearsal);
            foreach (var entry in entries)
            {
                var p = new Preparation(entry, new Scene(entry.Name, -1));
                while (!p.Done)
                {
                    rehearsal.Scenes.Step(p);
                }
            }
            WakePhysics(rehearsal);
        });
        rehearsals.Add(task);
        return task;
    }

    // The scenes' hooks are not run in a rehearsal, so the physics they start is woken here: a body with
    // each kind of collider, stepped a few times.
    private static void WakePhysics(Runtime rehearsal)
    {
        var body = new GameObject(rehearsal, "Body");
        body.AddComponent<Physics.Rigidbody>();
        body.AddComponent<Physics.BoxCollider>();
        new GameObject(rehearsal, "Ball", body.Transform).AddComponent<Physics.SphereCollider>();
        new GameObject(rehearsal, "Pill", body.Transform).AddComponent<Physics.CapsuleCollider>();
        new GameObject(rehearsal, "Floor").AddComponent<Physics.BoxCollider>();
        for (var i = 0; i < 3; i++)
        {
            rehearsal.Step(0.02);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the scenes made ahead of their load whose every step
    /// is made, in the order they were asked for: not loaded yet, their objects are there to be looked at
    /// (a window can ready what they will draw), and must not be changed.
    /// </summary>
    public void GetPreparedScenes(List<Scene> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var p in preparations)
        {
            if (p.Done)
            {
                into.Add(p.Scene);
            }
        }
    }

    /// <summary>Whether the scene at <paramref name="buildIndex"/> is being prepared and every step of it is made.</summary>
    public bool IsPrepared(int buildIndex) => FindPreparation(buildIndex) is { Done: true };

    /// <summary>Loads a scene now, inside the current frame (for tools and tests; the game loads asynchronously).</summary>
    public Scene? LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            runtime.Logger.Error($"Scene with build index {buildIndex} is not in the build list.");
            return null;
        }
        return Load(buildIndex, mode);
    }

    /// <summary>Starts unloading the loaded scene named <paramref name="name"/>; its objects go in the next frame.</summary>
    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            runtime.Logger.Warning($"Scene '{name}' cannot be unloaded: it is not loaded.");
            op.Complete();
            return op;
        }
        op.Scene = scene;
        ops.Add(new PendingOp(op, scene.BuildIndex, LoadSceneMode.Additive, scene, 2));
        return op;
    }

    internal void ProcessPending()
    {
        ProcessOps();
        Prepare();
        ReportRehearsals();
    }

    // A rehearsal that could not run is told on this thread, whose log it is.
    private void ReportRehearsals()
    {
        for (var i = rehearsals.Count - 1; i >= 0; i--)
        {
            if (!rehearsals[i].IsCompleted)
            {
                continue;
            }
            if (rehearsals[i].Exception is { } e)
            {
                runtime.Logger.Debug($"A rehearsal of scenes failed: {e.GetBaseException().Message}");
            }
            rehearsals.RemoveAt(i);
        }
    }

    private void ProcessOps()
    {
        if (ops.Count == 0)
        {
            return;
        }
        // Operations run one at a time, in the order they were asked for.
        var op = ops[0];
        op.FramesDone++;
        if (op.FramesDone < op.FramesTotal)
        {
            op.Operation.Progress = (float)op.FramesDone / op.FramesTotal;
            return;
        }
        ops.RemoveAt(0);
        if (op.Unload is not null)
        {
            Unload(op.Unload);
            op.Operation.Complete();
            return;
        }
        op.Operation.Scene = Load(op.BuildIndex, op.Mode);
        op.Operation.Complete();
    }

    // A slice of the preparations, in the order they were asked for. While a rehearsal runs they wait for
    // it, rather than wait in a frame for content it is making.
    private void Prepare()
    {
        if (!preparations.Exists(p => !p.Done) || rehearsals.Exists(r => !r.IsCompleted))
        {
            return;
        }
        var start = sliceClock.Elapsed;
        var stepped = false;
        // A step may ask for another preparation, which joins the end of the list.
        for (var i = 0; i < preparations.Count; i++)
        {
            var p = preparations[i];
            while (!p.Done)
            {
                if (stepped && sliceClock.Elapsed - start >= prepareSecondsPerFrame)
                {
                    return;
                }
                Step(p);
                stepped = true;
            }
        }
    }

    // One step of a preparation, made in its scene with its hooks held.
    private void Step(Preparation p)
    {
        var previous = building;
        building = p.Scene;
        try
        {
            using (runtime.Lifecycle.Hold(p.Held))
            {
                try
                {
                    p.Steps ??= (p.Entry.Steps?.Invoke(p.Scene) ?? OneStep(p.Entry, p.Scene)).GetEnumerator();
                    if (!p.Steps.MoveNext())
                    {
                        p.Finish();
                    }
                }
                catch (Exception e)
                {
                    runtime.Logger.Error($"Scene '{p.Entry.Name}' failed to build: {e}");
                    p.Finish();
                }
            }
        }
        finally
        {
            building = previous;
        }
    }

    private static IEnumerable OneStep(SceneEntry entry, Scene scene)
    {
        entry.Build(scene);
        yield break;
    }

    private Preparation? FindPreparation(int buildIndex)
    {
        foreach (var p in preparations)
        {
            if (p.Scene.BuildIndex == buildIndex)
            {
                return p;
            }
        }
        return null;
    }

    // A prepared scene is finished and put in place; any other is built now.
    private Scene Load(int buildIndex, LoadSceneMode mode)
    {
        if (FindPreparation(buildIndex) is not { } prepared)
        {
            return Build(buildIndex, mode);
        }
        while (!prepared.Done)
        {
            Step(prepared);
        }
        preparations.Remove(prepared);
        Place(prepared.Scene, mode);
        runtime.Lifecycle.Release(prepared.Held);
        return Loaded(prepared.Scene, mode);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        persistent ??= new Scene(PersistentSceneName, -1) { IsLoaded = true };
        if (root.Scene == persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        persistent.AddRoot(root);
        SetSceneDeep(root.Transform, persistent);
    }

    internal void UnloadAll()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            Unload(loaded[i]);
        }
        if (persistent is not null)
        {
            DestroyRoots(persistent);
        }
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded)
        {
            yield return s;
        }
        if (persistent is not null)
        {
            yield return persistent;
        }
    }

    private Scene Build(int buildIndex, LoadSceneMode mode)
    {
        var entry = Catalog[buildIndex];
        var scene = new Scene(entry.Name, buildIndex);
        Place(scene, mode);
        var previous = building;
        building = scene;
        try
        {
            using (runtime.Lifecycle.BeginBatch())
            {
                try
                {
                    entry.Build(scene);
                }
                catch (Exception e)
                {
                    runtime.Logger.Error($"Scene '{entry.Name}' failed to build: {e}");
                }
            }
        }
        finally
        {
            building = previous;
        }
        return Loaded(scene, mode);
    }

    // Single replaces every loaded scene; the new one joins the loaded scenes and becomes active when it should.
    private void Place(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (var i = loaded.Count - 1; i >= 0; i--)
            {
                Unload(loaded[i]);
            }
        }
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || active is null)
        {
            active = scene;
        }
    }

    private Scene Loaded(Scene scene, LoadSceneMode mode)
    {
        scene.IsLoaded = true;
        if (SceneLoaded is { } loadedListeners)
        {
            foreach (var listener in Delegate.EnumerateInvocationList(loadedListeners))
            {
                try
                {
                    listener(scene, mode);
                }
                catch (Exception e)
                {
                    runtime.Logger.Error($"A scene-loaded listener failed for '{scene.Name}': {e}");
                }
            }
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        // An unload asked for while the scene was loaded may come after a single load has already replaced it.
        if (!loaded.Contains(scene))
        {
            return;
        }
        DestroyRoots(scene);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
        {
            active = loaded.Count > 0 ? loaded[0] : null;
        }
        if (SceneUnloaded is { } unloadedListeners)
        {
            foreach (var listener in Delegate.EnumerateInvocationList(unloadedListeners))
            {
                try
                {
                    listener(scene);
                }
                catch (Exception e)
                {
                    runtime.Logger.Error($"A scene-unloaded listener failed for '{scene.Name}': {e}");
                }
            }
        }
    }

    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            runtime.Lifecycle.DestroyNow(root);
        }
    }

    private Scene CreateUntitled()
    {
        var scene = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(scene);
        active = scene;
        return scene;
    }

    private static void SetSceneDeep(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.Children)
        {
            SetSceneDeep(c, scene);
        }
    }

    private sealed class Preparation(SceneEntry entry, Scene scene)
    {
        public SceneEntry Entry { get; } = entry;

        public Scene Scene { get; } = scene;

        public HeldBatch Held { get; } = new();

        public IEnumerator? Steps { get; set; }

        public bool Done { get; private set; }

        public void Finish()
        {
            Done = true;
            (Steps as IDisposable)?.Dispose();
        }
    }

    private sealed class PendingOp(AsyncOperation operation, int buildIndex, LoadSceneMode mode, Scene? unload, int framesTotal)
    {
        public AsyncOperation Operation { get; } = operation;

        public int BuildIndex { get; } = buildIndex;

        public LoadSceneMode Mode { get; } = mode;

        public Scene? Unload { get; } = unload;

        public int FramesTotal { get; } = framesTotal;

        public int FramesDone { get; set; }
    }
}
