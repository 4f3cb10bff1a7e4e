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
}
