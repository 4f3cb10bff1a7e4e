using System.Collections.Concurrent;

namespace VelvetRope.Engine.Core;

/// <summary>
/// Content made in code from fixed inputs (painted textures, synthesised clips, animator controllers that
/// hold no play state): made once per key, and never changed after it is made. A run reads its content
/// through <see cref="Runtime.Content"/>; a host that makes many runs (the headless one) may hand them one
/// cache to share, since nothing in it changes. Safe to use from several threads.
/// </summary>
public sealed class ContentCache
{
    private readonly ConcurrentDictionary<(Type Owner, string Key), Lazy<object>> entries = new();

    /// <summary>The content of <paramref name="owner"/> under <paramref name="key"/>, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Type owner, string key, Func<T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        var lazy = entries.GetOrAdd((owner, key), _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication));
        return (T)lazy.Value;
    }

    /// <summary>Everything of <paramref name="owner"/> made so far.</summary>
    public List<T> Made<T>(Type owner)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        var list = new List<T>();
        foreach (var (k, lazy) in entries)
        {
            if (k.Owner == owner && lazy.IsValueCreated && lazy.Value is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Forgets everything of <paramref name="owner"/>; the next ask makes it again. Users of the old content keep theirs.</summary>
    public void Forget(Type owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (var k in entries.Keys)
        {
            if (k.Owner == owner)
            {
                entries.TryRemove(k, out _);
            }
        }
    }
}
