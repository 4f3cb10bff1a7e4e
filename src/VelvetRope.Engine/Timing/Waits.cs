using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Timing;

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Base of waits that test a condition once a frame.</summary>
public abstract class CustomYieldInstruction : IYieldCondition
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>
/// Wait <see cref="Seconds"/> of game time; resumes on the first frame at or after that much has passed, never
/// in the same frame. A negative or non-finite number of seconds throws.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait, counted from the frame the wait is yielded in.</summary>
    public float Seconds { get; } = Guard.Seconds(seconds, nameof(seconds));

    /// <summary>
    /// The wait in <paramref name="cached"/> when it is for <paramref name="seconds"/>, else a new one left there:
    /// a routine that waits the same time again and again makes its wait once. A wait is never changed once
    /// made, so handing the same one out again is safe.
    /// </summary>
    public static WaitForSeconds Reuse(ref WaitForSeconds? cached, float seconds)
    {
        if (cached is null || cached.Seconds != seconds)
        {
            cached = new WaitForSeconds(seconds);
        }
        return cached;
    }
}

/// <summary>Wait <see cref="Seconds"/> of real (unscaled) time; never resumes in the same frame. A negative or non-finite number of seconds throws.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Seconds of real (unscaled) time to wait, counted from the frame the wait is yielded in.</summary>
    public float Seconds { get; } = Guard.Seconds(seconds, nameof(seconds));
}

/// <summary>Resume after rendering, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resume once <c>predicate</c> holds; checked when yielded and then once a frame after Update.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    private readonly Func<bool> predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool KeepWaiting => !predicate();
}
