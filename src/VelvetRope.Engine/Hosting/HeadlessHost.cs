using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Hosting;

/// <summary>How to make a headless host.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Data folder; a new temporary folder (deleted on dispose) when none is given.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Real seconds each frame takes; 1/60 by default.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Echo every log line, debug lines too, to the console.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Folder of the run's cache; a new temporary folder (deleted on dispose) when none is given.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>Seconds the clocks read at the start (see <see cref="RuntimeOptions.ClockStart"/>).</summary>
    public double ClockStart { get; init; }

    /// <summary>Name of a log file in the data folder (see <see cref="RuntimeOptions.LogFile"/>); none keeps no file.</summary>
    public string? LogFile { get; init; }

    /// <summary>Content for the run; by default every headless run of the process shares one, as painting it again for each test is slow.</summary>
    public ContentCache? Content { get; init; }
}

/// <summary>
/// Runs the engine with no window, no audio device and no clock of its own: every frame takes exactly
/// <see cref="FrameTime"/> seconds, so a test can step to a moment and get the same frames every run.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    // Content never changes once made, so the process's headless runs may share it.
    private static readonly ContentCache SharedContent = new();

    private readonly string? ownedDirectory;
    private readonly string? ownedCache;
    private bool disposed;
    private double frameTime;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var dir = options.DataDirectory;
        if (dir is null)
        {
            dir = Path.Combine(Path.GetTempPath(), "headless-run-" + Guid.NewGuid().ToString("N"));
            ownedDirectory = dir;
        }
        var cache = options.CacheDirectory;
        if (cache is null)
        {
            cache = Path.Combine(Path.GetTempPath(), "headless-cache-" + Guid.NewGuid().ToString("N"));
            ownedCache = cache;
        }
        Clock = new ManualWallClock();
        FrameTime = options.FrameTime;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dir,
            Seed = options.Seed,
            WallClock = Clock,
            ConsoleLog = options.ConsoleLog,
            ConsoleLevel = LogLevel.Debug,
            LogFile = options.LogFile,
            Content = options.Content ?? SharedContent,
            ClockStart = options.ClockStart,
            CacheDirectory = cache,
        });
        WatchErrors();
        OnCreated();
    }

    public Runtime Runtime { get; }

    /// <summary>The wall clock; tests may set it.</summary>
    public ManualWallClock Clock { get; }

    /// <summary>Real seconds of every frame.</summary>
    public double FrameTime
    {
        get => frameTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (!double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame time must be finite.");
            }
            frameTime = value;
        }
    }

    public SceneCatalog Catalog => Runtime.Scenes.Catalog;

    /// <summary>Every line logged so far.</summary>
    public MemoryLogSink Log => Runtime.MemoryLog;

    /// <summary>Game seconds since the start.</summary>
    public double GameTime => Runtime.Time.GameTime;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs as many whole frames as fit in <paramref name="seconds"/> of real time (rounded to the nearest frame).</summary>
    public void StepSeconds(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (!double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A number of seconds to step must be finite.");
        }
        Step((int)Math.Round(seconds / FrameTime));
    }

    /// <summary>
    /// Runs frames until game time is at least <paramref name="gameTime"/> seconds. Throws instead of looping
    /// when game time stands still (time scale 0).
    /// </summary>
    public void StepTo(double gameTime)
    {
        if (!double.IsFinite(gameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(gameTime), gameTime, "A game time to step to must be finite.");
        }
        while (Runtime.Time.GameTimeAsDouble + Time.Epsilon < gameTime)
        {
            if (Runtime.Time.TimeScale == 0f)
            {
                throw new InvalidOperationException(
                    $"StepTo({gameTime}) cannot reach that game time: the time scale is 0, so game time stays at {Runtime.Time.GameTimeAsDouble} s. Step frames with Step or StepSeconds instead.");
            }
            Frame();
        }
    }

    private void Frame()
    {
        Runtime.Step(FrameTime);
        ThrowOnUnexpectedErrors();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxSeconds);
        if (!double.IsFinite(maxSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(maxSeconds), maxSeconds, "A step limit must be finite.");
        }
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>Loads a scene of the build list by name and steps until it is in place.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Runtime.MakeCurrent();
        var op = Runtime.Scenes.LoadSceneAsync(name, mode);
        if (!StepUntil(() => op.IsDone, 10) || op.Scene is null)
        {
            throw new InvalidOperationException($"Scene '{name}' did not load.");
        }
        return op.Scene;
    }

    partial void OnCreated();

    partial void OnDisposing();

    /// <summary>
    /// Ends the run and deletes an owned data folder; then throws <see cref="UnexpectedErrorException"/> if
    /// an error line nobody declared is still unreported, or a declared one never came.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            OnDisposing();
            Runtime.Dispose();
        }
        finally
        {
            foreach (var owned in new[] { ownedDirectory, ownedCache })
            {
                try
                {
                    if (owned is not null && Directory.Exists(owned))
                    {
                        Directory.Delete(owned, true);
                    }
                }
                catch (IOException)
                {
                }
            }
        }
        ThrowOnUnexpectedErrors();
        ThrowOnMissingExpectedErrors();
    }
}
