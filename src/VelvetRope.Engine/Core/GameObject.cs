namespace VelvetRope.Engine.Core;

/// <summary>
/// An object of a scene: a name, a layer (0–31, for physics masks), an active flag, a
/// <see cref="Transform"/> and its components. Made in the current runtime's scene being built, or its
/// active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;

    /// <summary>Makes an object in the scene being built (or the active scene), under <paramref name="parent"/> if given.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Runtime.Current, name, parent)
    {
    }

    /// <summary>Makes an object in <paramref name="runtime"/>'s scene being built (or its active scene), under <paramref name="parent"/> if given.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInternal(parent, false);
            ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            Scene = runtime.Scenes.CreationTarget;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        runtime.Lifecycle.OnObjectCreated(this);
    }

    /// <summary>The run the object belongs to for its whole life, whichever run is current on the thread.</summary>
    public Runtime Runtime { get; }

    public string Name { get; set; }

    /// <summary>A free text label, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0–31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The prefab whose builder made this object, if any; <see cref="EngineObject.Instantiate(GameObject)"/> re-runs it.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True while the object is being built and its hooks have not run yet.</summary>
    internal bool Pending { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        Runtime.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Adds a component made by the caller.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        AddComponentInstance(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // Index loops: walking the read-only list interface would box an enumerator per object.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every T on this object and below it, depth first in child order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or a parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Grows whenever a component is added or removed; lets caches of what an object carries notice.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void RemoveComponentInstance(Component c)
    {
        components.Remove(c);
        ComponentsVersion++;
    }

    private void AddComponentInstance(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{Name}'.");
        }
        c.Attach(this);
        components.Add(c);
        ComponentsVersion++;
        Runtime.Lifecycle.OnComponentAdded(c);
    }

    public override string ToString() => $"GameObject '{Name}'";
}
