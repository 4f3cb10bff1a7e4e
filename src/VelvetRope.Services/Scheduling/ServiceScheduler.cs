using System.Collections.Concurrent;

namespace VelvetRope.Services.Scheduling;

/// <summary>
/// A queue of timed actions that the game's main loop pumps once a frame. Timed actions are kept in the
/// order they fall due (ties in the order they were asked for); posted actions may come from any thread.
/// </summary>
public sealed class ServiceScheduler : IServiceScheduler, IServicePump
{
    private readonly List<(double Due, long Order, Action Action)> timed = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private long order;

    public double Now { get; private set; }

    /// <summary>A listener that threw, with the exception; the other actions go on.</summary>
    public event Action<Exception>? ActionFailed;

    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }
        timed.Add((Now + seconds, order++, action));
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    public void Pump(double now)
    {
        Now = Math.Max(Now, now);
        while (posted.TryDequeue(out var action))
        {
            Run(action);
        }
        // Actions may schedule more; those falling due at once wait for the next frame. Most frames
        // nothing falls due, and finding that out allocates nothing (no lambda, no query).
        var limit = Now + 1e-9;
        if (!AnyDue(limit))
        {
            return;
        }
        var due = new List<(double Due, long Order, Action Action)>();
        var kept = 0;
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].Due <= limit)
            {
                due.Add(timed[i]);
            }
            else
            {
                timed[kept++] = timed[i];
            }
        }
        timed.RemoveRange(kept, timed.Count - kept);
        due.Sort(ByDueThenOrder);
        foreach (var t in due)
        {
            Run(t.Action);
        }
    }

    private static readonly Comparison<(double Due, long Order, Action Action)> ByDueThenOrder =
        static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    private bool AnyDue(double limit)
    {
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].Due <= limit)
            {
                return true;
            }
        }
        return false;
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (ActionFailed is not null)
        {
            ActionFailed(e);
        }
    }
}
