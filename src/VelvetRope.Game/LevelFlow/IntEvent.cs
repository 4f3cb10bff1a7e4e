namespace VelvetRope.Game.LevelFlow;

/// <summary>A multicast event with two integer arguments; listeners come from the scene or are added at run time.</summary>
public sealed class IntEvent
{
    private readonly List<Action<int, int>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<int, int> listener) => listeners.Add(listener);

    public void RemoveListener(Action<int, int> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener present when the call begins, in the order they were added.</summary>
    public void Invoke(int first, int second)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            l(first, second);
        }
    }
}
