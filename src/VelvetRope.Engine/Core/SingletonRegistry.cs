namespace VelvetRope.Engine.Core;

/// <summary>
/// The managers of one run, one per type. A manager claims its place at creation; a destroyed one
/// reads as none and leaves when its destroy hook has run.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> entries = [];

    /// <summary>The live <typeparamref name="T"/> of the thread's current run, or none (also when no run is current).</summary>
    public static T? Current<T>()
        where T : Component
        => Runtime.CurrentOrNull?.Singletons.Get<T>();

    /// <summary>The live <typeparamref name="T"/> of this run, or none.</summary>
    public T? Get<T>()
        where T : Component
        => entries.TryGetValue(typeof(T), out var found) && EngineObject.Alive(found) ? (T)found : null;

    /// <summary>
    /// Makes <paramref name="candidate"/> the <typeparamref name="T"/> of this run when no live one is
    /// there; true when it is now the registered one (also when it already was).
    /// </summary>
    public bool Claim<T>(T candidate)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var live = Get<T>();
        if (live is not null)
        {
            return ReferenceEquals(live, candidate);
        }
        entries[typeof(T)] = candidate;
        return true;
    }

    /// <summary>Takes <paramref name="component"/> out of every place it holds; others stay.</summary>
    public void Leave(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (entries.Count == 0)
        {
            return;
        }
        List<Type>? gone = null;
        foreach (var (type, held) in entries)
        {
            if (ReferenceEquals(held, component))
            {
                (gone ??= []).Add(type);
            }
        }
        if (gone is null)
        {
            return;
        }
        foreach (var type in gone)
        {
            entries.Remove(type);
        }
    }
}
