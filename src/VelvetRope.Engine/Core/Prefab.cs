using System.Numerics;

namespace VelvetRope.Engine.Core;

/// <summary>
/// A builder method that makes an object tree with its components configured. Building runs in a
/// batch, so the hooks of the new objects run after the whole tree is made.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;

    /// <param name="name">The prefab's name, for logs.</param>
    /// <param name="build">Makes the root object (and its children) and returns the root.</param>
    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy under <paramref name="parent"/> (or at the root of the scene being built or the active scene).</summary>
    public GameObject Instantiate(Transform? parent = null) => Build(this, parent, null, null, null);

    /// <summary>Builds a new copy at a world position and rotation.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
        => Build(this, parent, null, position, rotation);

    internal static GameObject InstantiateFrom(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var prefab = template.SourcePrefab
            ?? throw new InvalidOperationException($"'{template.Name}' was not made by a prefab, so it cannot be copied.");
        var t = template.Transform;
        return Build(prefab, parent, t.LocalScale, position ?? t.Position, rotation ?? t.Rotation);
    }

    private static GameObject Build(Prefab prefab, Transform? parent, Vector3? scale, Vector3? position, Quaternion? rotation)
    {
        using (Runtime.Current.Lifecycle.BeginBatch())
        {
            var root = prefab.build();
            root.SourcePrefab = prefab;
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            if (scale is { } s)
            {
                root.Transform.LocalScale = s;
            }
            if (position is { } p && rotation is { } r)
            {
                root.Transform.SetPositionAndRotation(p, r);
            }
            return root;
        }
    }
}
