using System.Numerics;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Bouncer;

/// <summary>Listeners of a 2D value, wired when the scene is built.</summary>
public sealed class Vector2Event
{
    private readonly List<Action<Vector2>> listeners = [];

    // Raised on every physics step, so the copy that protects against listeners changing the list is kept until it does change.
    private Action<Vector2>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<Vector2> listener)
    {
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<Vector2> listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = null;
        }
    }

    /// <summary>Calls every listener present when the call begins, in the order they were added; one that throws is logged and the rest still run.</summary>
    public void Invoke(Vector2 value)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        snapshot ??= [.. listeners];
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Swipe listener failed: {e}");
            }
        }
    }
}
