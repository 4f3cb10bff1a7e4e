namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// One timed entry of <see cref="WorldTimeFunctionInvoker"/>: a reference time on the local wall clock
/// and an interval in seconds. Entries are compared by identity, so the same entry can be removed and added back.
/// </summary>
public sealed class FunctionToGetInvoke
{
    /// <summary>Keep the reference time in the store so the interval runs on while the game is closed.</summary>
    public bool continueFromPreviousTime = true;

    public string timeStorageKey = "LastDateTimeData";

    /// <summary>The interval, in seconds of wall-clock time.</summary>
    public int nSecondsToInvokeCompleteEvent = 60;

    /// <summary>Raised with (whole intervals passed, interval) when the interval is reached.</summary>
    public IntEvent? onIntervalComplete;

    /// <summary>Raised at every check with (seconds since the reference time, interval).</summary>
    public IntEvent? onIntervalUpdate;

    /// <summary>The reference time, local wall clock; unset until restored or added.</summary>
    public DateTime dateTime;

    /// <summary>Whole seconds from <see cref="dateTime"/> to the last check; negative when the clock went back.</summary>
    public int currentTimeInSeconds;
}
