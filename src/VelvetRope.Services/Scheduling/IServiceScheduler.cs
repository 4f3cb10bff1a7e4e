namespace VelvetRope.Services.Scheduling;

/// <summary>
/// The clock and the main loop as the stand-in services see them. Actions run on the game's main loop,
/// in the frame at or after they fall due; <see cref="Now"/> is the real (unscaled) time of that loop in
/// seconds, so a paused or slowed game does not slow an ad down.
/// </summary>
public interface IServiceScheduler
{
    /// <summary>Real seconds of the main loop as of its newest frame.</summary>
    double Now { get; }

    /// <summary>Runs <paramref name="action"/> on the main loop once <paramref name="seconds"/> of real time have passed.</summary>
    void After(double seconds, Action action);

    /// <summary>Runs <paramref name="action"/> on the main loop in its next frame. Safe from any thread.</summary>
    void Post(Action action);
}

/// <summary>The side of the scheduler the game drives: once a frame, with the loop's real time.</summary>
public interface IServicePump
{
    /// <summary>Runs what has fallen due by <paramref name="now"/> (real seconds), and what other threads posted.</summary>
    void Pump(double now);
}
