using System.Collections;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Navigation;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Platform;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine;

/// <summary>How to make a runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for save data and logs; made if missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Seed of the run's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The wall clock; a manual one unless given.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Also write log lines to the console.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Lowest level the console shows: warnings and up unless verbose.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Warning;

    /// <summary>
    /// Name of a file in the data directory that also gets the log lines of information and up (the host names
    /// it); none keeps no log file. A problem with the file is logged once as a warning.
    /// </summary>
    public string? LogFile { get; init; }

    /// <summary>Content shared with other runs of the host; a cache of the run's own unless given.</summary>
    public ContentCache? Content { get; init; }

    /// <summary>
    /// Folder for things kept only to go faster (painted pictures), apart from the save: none keeps nothing on
    /// disk. What is there may be deleted at any time.
    /// </summary>
    public string? CacheDirectory { get; init; }

    /// <summary>
    /// Seconds that game, physics and real time read at the start of the run (0 by default): a run may begin as
    /// if it had already played for hours, to show that what happens does not depend on the hour.
    /// </summary>
    public double ClockStart { get; init; }
}

/// <summary>
/// One run of the engine: its clocks, chance, log, scenes, objects and modules. Everything runs on the
/// thread that made it current; <see cref="Step"/> runs one frame in the fixed order of the frame loop.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    /// <summary>
    /// The engine's modules in the order they run within every phase of <see cref="Step"/>, whichever
    /// was made first: tweens before animators, so that a tween's completion action can set an
    /// animator's parameters in the same frame; the camera brain before the render world's particles.
    /// </summary>
    private static readonly Type[] ModuleOrder =
    [
        typeof(PhysicsWorld),
        typeof(InputModule),
        typeof(TweenManager),
        typeof(AnimationSystem),
        typeof(VirtualCameraSystem),
        typeof(RenderWorld),
        typeof(UIModule),
        typeof(AudioSystem),
        typeof(NavMeshRegistry),
    ];

    [ThreadStatic]
    private static Runtime? current;

    private readonly List<EngineModule> modules = [];
    private readonly List<EngineModule> addedDuringPhase = [];
    private bool walkingModules;
    private readonly List<Camera> cameras = [];
    private readonly List<IDisposable> disposables = [];
    private double fixedAccumulator;
    private bool disposed;

    public Runtime(RuntimeOptions options)
    {
        DataDirectory = Path.GetFullPath(options.DataDirectory);
        CacheDirectory = options.CacheDirectory is { } cache ? Path.GetFullPath(cache) : null;
        Directory.CreateDirectory(DataDirectory);
        Time = new Time(options.WallClock ?? new ManualWallClock(), options.ClockStart);
        Logger = new Logger(() => Time.FrameCount);
        MemoryLog = new MemoryLogSink();
        Logger.AddSink(MemoryLog);
        if (options.ConsoleLog)
        {
            Logger.AddSink(new ConsoleLogSink { MinimumLevel = options.ConsoleLevel });
        }
        if (options.LogFile is { } logFile)
        {
            var file = new FileLogSink(Path.Combine(DataDirectory, logFile), report: m => Logger.Warning("Log file: " + m));
            FileLog = file;
            Logger.AddSink(file);
            disposables.Add(file);
            file.Open();
        }
        Content = options.Content ?? new ContentCache();
        Random = new GameRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Scheduler = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The runtime of this thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is current on this thread.");

    /// <summary>The runtime of this thread, or none.</summary>
    public static Runtime? CurrentOrNull => current;

    /// <summary>Full path of the folder for save data and logs.</summary>
    public string DataDirectory { get; }

    /// <summary>The folder of things kept only to go faster, never the save folder (see <see cref="RuntimeOptions.CacheDirectory"/>); none keeps nothing.</summary>
    public string? CacheDirectory { get; }

    /// <summary>The run's clocks (game, real and wall time); they advance only in <see cref="Step"/>.</summary>
    public Time Time { get; }

    /// <summary>The run's log; lines carry the frame number they were written in.</summary>
    public Logger Logger { get; }

    /// <summary>Every line logged in this run (the most recent <see cref="MemoryLogSink.Capacity"/> of them).</summary>
    public MemoryLogSink MemoryLog { get; }

    /// <summary>The log file of the data directory, when the run keeps one.</summary>
    public FileLogSink? FileLog { get; }

    /// <summary>The run's one seeded source of chance.</summary>
    public GameRandom Random { get; }

    /// <summary>Loads and unloads the scenes of the build list.</summary>
    public SceneManager Scenes { get; }

    // A run keeps its state in three places, each for a reason of its own: the slots (Set / Get) hold what
    // belongs to the run and lives as long as it; Singletons holds scene objects, each of which leaves when it is
    // destroyed and reads as none once it is gone; Content may be shared by many runs, so it is thread-safe and
    // never changes once made.

    /// <summary>The run's managers, one per type; <c>X.Instance</c> of a game manager reads here.</summary>
    public SingletonRegistry Singletons { get; } = new();

    /// <summary>Content made in code that never changes once made (painted textures, synthesised clips); may be shared with the host's other runs.</summary>
    public ContentCache Content { get; }

    /// <summary>The window or screen size in pixels (origin bottom-left), set by the host.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The modules in the order they run within a phase (one added during a phase joins at its end).</summary>
    public IReadOnlyList<EngineModule> Modules => modules;

    /// <summary>The enabled cameras, in the order they were enabled; those with a target texture among them.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera with the highest depth that draws onto the screen (no target texture), or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.TargetTexture is not null)
                {
                    continue;
                }
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Routines now running.</summary>
    public int RunningRoutineCount => Scheduler.RunningCount;

    internal Lifecycle Lifecycle { get; }

    internal CoroutineScheduler Scheduler { get; }

    /// <summary>Makes this the runtime of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Adds a module; it takes part in every frame from the next phase on. An engine module takes its
    /// place in the fixed order; any other runs after them, in the order added.
    /// </summary>
    public T AddModule<T>(T module)
        where T : EngineModule
    {
        ArgumentNullException.ThrowIfNull(module);
        module.Runtime = this;
        if (walkingModules)
        {
            addedDuringPhase.Add(module);
        }
        else
        {
            Insert(module);
        }
        return module;
    }

    private void Insert(EngineModule module)
    {
        var rank = RankOf(module);
        var at = modules.Count;
        while (at > 0 && RankOf(modules[at - 1]) > rank)
        {
            at--;
        }
        modules.Insert(at, module);
    }

    private static int RankOf(EngineModule module)
    {
        var i = Array.IndexOf(ModuleOrder, module.GetType());
        return i < 0 ? ModuleOrder.Length : i;
    }

    private enum ModulePhase
    {
        FixedStep,
        AfterFixedStep,
        Input,
        Animate,
        AfterLateUpdate,
        Render,
    }

    // A module made inside a phase (an engine module on first use) waits for the end of the walk.
    private void RunModules(ModulePhase phase, float deltaSeconds = 0f)
    {
        walkingModules = true;
        try
        {
            foreach (var m in modules)
            {
                switch (phase)
                {
                    case ModulePhase.FixedStep:
                        m.OnFixedStep(deltaSeconds);
                        break;
                    case ModulePhase.AfterFixedStep:
                        m.OnAfterFixedStep();
                        break;
                    case ModulePhase.Input:
                        m.OnInput();
                        break;
                    case ModulePhase.Animate:
                        m.OnAnimate();
                        break;
                    case ModulePhase.AfterLateUpdate:
                        m.OnAfterLateUpdate();
                        break;
                    default:
                        m.OnRender();
                        break;
                }
            }
        }
        finally
        {
            walkingModules = false;
            foreach (var m in addedDuringPhase)
            {
                Insert(m);
            }
            addedDuringPhase.Clear();
        }
    }

    /// <summary>The first module of type <typeparamref name="T"/> added so far, or none; it does not make one.</summary>
    public T? GetModule<T>()
        where T : EngineModule
    {
        foreach (var m in modules)
        {
            if (m is T t)
            {
                return t;
            }
        }
        foreach (var m in addedDuringPhase)
        {
            if (m is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Disposed with the runtime.</summary>
    public void AddDisposable(IDisposable d) => disposables.Add(d);

    /// <summary>Starts a routine that no behaviour owns (it stops only at its end or by handle).</summary>
    public Coroutine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Scheduler.Start(null, routine);
    }

    /// <summary>Stops a routine started by <see cref="StartRoutine"/> (or any routine by its handle).</summary>
    public void StopRoutine(Coroutine routine) => Scheduler.Stop(routine);

    /// <summary>Runs hooks of the objects made inside the returned scope only when it ends, as a scene build does.</summary>
    public IDisposable BuildBatch() => Lifecycle.BeginBatch();

    /// <summary>
    /// Runs one frame that took <paramref name="realSeconds"/> of real time, in the order: loads and
    /// Starts; physics steps; input; Update; routines; tweens; LateUpdate and the camera brain;
    /// rendering; end-of-frame routines and destroys.
    /// </summary>
    public void Step(double realSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realSeconds);

        // 1. Loads that finished, then pending Starts.
        Scenes.ProcessPending();
        Lifecycle.RunPendingStarts();

        // 2. Physics steps of fixed length.
        fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (fixedAccumulator + 1e-7 >= step)
        {
            fixedAccumulator -= step;
            Time.BeginFixedStep();
            Lifecycle.RunFixedUpdate();
            RunModules(ModulePhase.FixedStep, step);
            RunModules(ModulePhase.AfterFixedStep);
            Scheduler.ResumeAfterFixedStep();
        }
        Time.EndFixedSteps();

        // 3. Input.
        RunModules(ModulePhase.Input);

        // 4. Update.
        Lifecycle.RunUpdate();

        // 5. Routines.
        Scheduler.ResumeFrame();

        // 6. Tweens, then animators.
        RunModules(ModulePhase.Animate);

        // 7. LateUpdate, then the camera brain.
        Lifecycle.RunLateUpdate();
        RunModules(ModulePhase.AfterLateUpdate);

        // 8. Rendering.
        RunModules(ModulePhase.Render);

        // 9. End of frame.
        Scheduler.ResumeEndOfFrame();
        Lifecycle.ProcessDestroys();
    }

    /// <summary>The first active T in the loaded scenes (with <paramref name="includeInactive"/>, also inactive ones).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every T in the loaded scenes, in scene and hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }
        return list;
    }

    /// <summary>
    /// The first active object named exactly <paramref name="name"/>, searched depth first through the loaded
    /// scenes; a name with '/' is a path of children below a root object.
    /// </summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = name.Contains('/', StringComparison.Ordinal) ? FindActivePath(root, name) : FindActive(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindActivePath(GameObject root, string path)
        => root.ActiveInHierarchy && root.Transform.Find(path) is { GameObject.ActiveInHierarchy: true } t ? t.GameObject : null;

    // Skips hidden subtrees as a whole, so a hidden object does not hide an active one of the same name.
    private static GameObject? FindActive(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        if (t.Name == name)
        {
            return t.GameObject;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindActive(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => cameras.Remove(camera);

    /// <summary>Ends the run: unloads every scene (running their disabled and destroy hooks), shuts the modules down and disposes what was handed to <see cref="AddDisposable"/>, the log file among them.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        MakeCurrent();
        Scenes.UnloadAll();
        foreach (var m in modules)
        {
            m.OnShutdown();
            (m as IDisposable)?.Dispose();
        }
        foreach (var d in disposables)
        {
            d.Dispose();
        }
        if (current == this)
        {
            current = null;
        }
    }
}
