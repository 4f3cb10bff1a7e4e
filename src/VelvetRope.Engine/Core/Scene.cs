namespace VelvetRope.Engine.Core;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or −1 for scenes not in it (the persistent scene, an untitled one).</summary>
    public int BuildIndex { get; }

    /// <summary>True from the moment its objects are in place until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>A snapshot of the root objects.</summary>
    public GameObject[] GetRootGameObjects() => [.. roots];

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        go.Scene = this;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
