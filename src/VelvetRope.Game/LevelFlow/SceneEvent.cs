using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.LevelFlow;

/// <summary>A list of listeners wired up when the scene is built, raised by the game's code.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners present when the call begins, in the order they were added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Scene event listener failed: {e}");
            }
        }
    }
}

/// <summary>A scene-wired list of listeners that take one argument.</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(argument);
            }
            catch (Exception e)
            {
                Log.Error($"Scene event listener failed: {e}");
            }
        }
    }
}
