namespace VelvetRope.Engine.Timing;

/// <summary>
/// The run's clocks. Game time is scaled by <see cref="TimeScale"/> and drives physics, routines and
/// tweens; real time is unscaled; the wall clock is the local date and time. All advance only in
/// <see cref="Runtime.Step"/>.
/// </summary>
public sealed class Time
{
    private readonly IWallClock wall;
    private double gameTime;
    private double realTime;
    private double fixedTime;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;
    private float timeScale = 1f;

    /// <summary>
    /// Seconds within which two moments count as the same one: a wait, tween, delay or step target
    /// that is due this close to now is due now, so sums of frame times that miss by rounding still land.
    /// </summary>
    public const double Epsilon = 1e-6;

    internal Time(IWallClock wall, double start = 0)
    {
        if (!double.IsFinite(start) || start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, "Expected a finite number, 0 or more.");
        }
        this.wall = wall;
        gameTime = start;
        realTime = start;
        fixedTime = start;
    }

    /// <summary>
    /// Seconds of game time since the run began. Kept and handed out in double precision only: a float holds
    /// a time of a day's play to a few milliseconds (half a frame past 65,536 s), so moments compared as floats
    /// late in a run would fall on the wrong frame.
    /// </summary>
    public double GameTime => gameTime;

    /// <summary>The same as <see cref="GameTime"/>.</summary>
    public double GameTimeAsDouble => gameTime;

    /// <summary>Game seconds this frame took (or <see cref="FixedDeltaTime"/> inside a physics step).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real (unscaled) time since the run began, in double precision.</summary>
    public double RealTimeAsDouble => realTime;

    /// <summary>Real seconds this frame took.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game time at the current or last physics step, in seconds.</summary>
    public double FixedTime => fixedTime;

    /// <summary>Length of a physics step in game seconds; a value that is not a finite number above 0 throws.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Checked(value, nameof(FixedDeltaTime), zeroAllowed: false);
    }

    /// <summary>The longest game time one frame may cover, in seconds; a longer frame is cut to this. A value that is not a finite number above 0 throws.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Checked(value, nameof(MaximumDeltaTime), zeroAllowed: false);
    }

    /// <summary>Factor from real to game time; 0 freezes game time. A negative or non-finite value throws.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Checked(value, nameof(TimeScale), zeroAllowed: true);
    }

    /// <summary>Frames begun since the run began; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Frames per second the host aims for; −1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Local wall-clock time.</summary>
    public DateTime Now => wall.Now;

    /// <summary>Universal wall-clock time.</summary>
    public DateTime UtcNow => wall.UtcNow;

    /// <summary>The wall clock behind <see cref="Now"/> and <see cref="UtcNow"/>; it lives as long as the run.</summary>
    public IWallClock WallClock => wall;

    internal float FrameDeltaTime { get; private set; }

    // A step of 0 s would never leave the physics loop, and NaN or a negative time would spoil game time for good.
    private static float Checked(float value, string name, bool zeroAllowed)
    {
        if (float.IsFinite(value) && (value > 0f || (zeroAllowed && value == 0f)))
        {
            return value;
        }
        throw new ArgumentOutOfRangeException(name, value, zeroAllowed ? "Expected a finite number, 0 or more." : "Expected a finite number above 0.");
    }

    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0)
        {
            realSeconds = 0;
        }
        FrameCount++;
        RealDeltaTime = (float)realSeconds;
        realTime += realSeconds;
        wall.Advance(realSeconds);
        var game = Math.Min(realSeconds, MaximumDeltaTime) * TimeScale;
        gameTime += game;
        FrameDeltaTime = (float)game;
        DeltaTime = FrameDeltaTime;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        fixedTime += FixedDeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaTime;
    }
}
