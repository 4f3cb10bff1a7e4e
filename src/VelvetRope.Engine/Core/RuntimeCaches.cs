namespace VelvetRope.Engine.Core;

/// <summary>
/// Things one run makes once and keeps to itself, one of each type (item icons drawn by its back end,
/// recorded events). They go with the run, so two runs never share one.
/// </summary>
public sealed class RuntimeCaches
{
    private readonly Dictionary<Type, object> entries = [];

    /// <summary>This run's <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        if (!entries.TryGetValue(typeof(T), out var found))
        {
            found = new T();
            entries[typeof(T)] = found;
        }
        return (T)found;
    }

    /// <summary>This run's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!entries.TryGetValue(typeof(T), out var found))
        {
            found = make();
            entries[typeof(T)] = found;
        }
        return (T)found;
    }
}
