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
/// progress; the scene's objects are put in place at the start of its last frame (frame phase 1).
/// </summary>
public sealed class SceneManager
{
    private const string PersistentSceneName = "DontDestroyOnLoad";
    private readonly Runtime runtime;
    private readonly List<Scene> loaded = [];
    private readonly List<PendingOp> ops = [];
    private Scene? persistent;
    private Scene? active;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The build list.</summary>
    public SceneCatalog Catalog { get; } = new();

    /// <summary>Frames a load takes from its start to the scene being in place; at least 2.</summary>
    public int LoadFrames { get; set; } = 3;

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

    /// <summary>Loads a scene now, inside the current frame (for tools and tests; the game loads asynchronously).</summary>
    public Scene? LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            runtime.Logger.Error($"Scene with build index {buildIndex} is not in the build list.");
            return null;
        }
        return Build(buildIndex, mode);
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
        op.Operation.Scene = Build(op.BuildIndex, op.Mode);
        op.Operation.Complete();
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
        if (mode == LoadSceneMode.Single)
        {
            for (var i = loaded.Count - 1; i >= 0; i--)
            {
                Unload(loaded[i]);
            }
        }
        var scene = new Scene(entry.Name, buildIndex);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || active is null)
        {
            active = scene;
        }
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
