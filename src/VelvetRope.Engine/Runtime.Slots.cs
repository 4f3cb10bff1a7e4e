namespace VelvetRope.Engine;

public sealed partial class Runtime
{
    private readonly Dictionary<Type, object> slots = [];

    /// <summary>
    /// Keeps <paramref name="value"/> for this runtime under its type <typeparamref name="T"/>, replacing
    /// an earlier one. A host puts here what belongs to one run and not to any scene (the game's
    /// outside services, say); it lives until the runtime is disposed.
    /// </summary>
    public void Set<T>(T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        slots[typeof(T)] = value;
    }

    /// <summary>What <see cref="Set{T}"/> kept under <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>()
        where T : class => slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>
    /// This run's <typeparamref name="T"/>: the one kept under its type, else one made by <paramref name="make"/>
    /// now and kept (what the run makes once on first use and keeps to itself, like recorded events).
    /// </summary>
    public T Get<T>(Func<T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!slots.TryGetValue(typeof(T), out var found))
        {
            found = make();
            slots[typeof(T)] = found;
        }
        return (T)found;
    }
}
