using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its ordered children.
/// Distances are metres; world values are derived from the parents and cached.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool dirty = true;
    private int version;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    /// <summary>Whether the object was destroyed, kept here too so a pose writer need not visit the object.</summary>
    internal bool ObjectDestroyed { get; set; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    /// <summary>The children in order; walking it with foreach allocates nothing.</summary>
    public TransformChildren Children => new(children);

    public int ChildCount => children.Count;

    /// <summary>
    /// Grows whenever the world pose may have changed; lets caches (physics, rendering) notice moves.
    /// Reading it brings the world pose up to date, so that the next move of this transform or of any
    /// parent grows it again.
    /// </summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    /// <summary>Position relative to the parent, in the parent's metres (before the parent's scale is applied).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; stored normalised.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent, per local axis (1 is as made).</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>World position in metres; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation; setting it keeps the parent and changes the local rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale: the product of the scales up the tree (rotation and skew ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    /// <summary>The world direction of local +Z (unit length); setting it turns the object to look along it with world up as up.</summary>
    public Vector3 Forward
    {
        get => Quat.Rotate(Rotation, Vector3.UnitZ);
        set => Rotation = Quat.LookRotation(value);
    }

    /// <summary>The world direction of local +X (unit length).</summary>
    public Vector3 Right => Quat.Rotate(Rotation, Vector3.UnitX);

    /// <summary>The world direction of local +Y (unit length).</summary>
    public Vector3 Up => Quat.Rotate(Rotation, Vector3.UnitY);

    /// <summary>Local-to-world matrix (row vectors, System.Numerics order).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    public Transform GetChild(int index) => children[index];

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Sets the world position (metres) and world rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the position (parent's metres) and rotation relative to the parent together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// Sets the local position and, when <paramref name="rotate"/>, the local rotation, as the setters would,
    /// but leaves the transform untouched (not marked moved) when the values are the ones it already has:
    /// an animated bone that holds still costs its subtree nothing.
    /// </summary>
    internal void SetLocalPose(bool move, Vector3 position, bool rotate, Quaternion rotation)
    {
        var changed = false;
        if (move && position != localPosition)
        {
            localPosition = position;
            changed = true;
        }
        if (rotate)
        {
            rotation = Quaternion.Normalize(rotation);
            if (rotation != localRotation)
            {
                localRotation = rotation;
                changed = true;
            }
        }
        if (changed)
        {
            MarkDirty();
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (none: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own child '{parent!.Name}'.");
            }
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldScene = GameObject.Scene;
        if (Parent is null)
        {
            oldScene.RemoveRoot(GameObject);
        }
        SetParentInternal(parent, true);
        if (parent is null)
        {
            oldScene.AddRoot(GameObject);
        }
        else if (parent.GameObject.Scene != oldScene)
        {
            SetSceneRecursive(parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            if (parent is not null)
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
            else
            {
                localScale = scale;
            }
        }
        MarkDirty();
        GameObject.Runtime.Lifecycle.RefreshActive(GameObject);
    }

    /// <summary>
    /// Depth-first search below this transform (not itself) for the first object named exactly
    /// <paramref name="name"/>, in child order. A name with '/' walks a path of direct children instead.
    /// </summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                Transform? next = null;
                foreach (var c in t.children)
                {
                    if (c.Name == part)
                    {
                        next = c;
                        break;
                    }
                }
                if (next is null)
                {
                    return null;
                }
                t = next;
            }
            return t;
        }
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var deep = c.Find(name);
            if (deep is not null)
            {
                return deep;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A point in this object's local space (scaled, rotated, moved) as a world position in metres.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Quat.Rotate(worldRotation, local * worldScale);
    }

    /// <summary>A world position in metres as a point in this object's local space; an axis of zero scale reads as 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Quat.Rotate(Quaternion.Inverse(worldRotation), world - worldPosition);
        return new Vector3(SafeDiv(p.X, worldScale.X), SafeDiv(p.Y, worldScale.Y), SafeDiv(p.Z, worldScale.Z));
    }

    /// <summary>A local direction turned into world space (rotation only, so its length is kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Quat.Rotate(Rotation, local);

    /// <summary>A world direction turned into local space (rotation only, so its length is kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Quat.Rotate(Quaternion.Inverse(Rotation), world);

    /// <summary>Rotates by Euler angles in degrees, in local space or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        if (worldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    internal void SetParentInternal(Transform? parent, bool _)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    private void MarkDirty()
    {
        // An own change always bumps the version. Below a transform already dirty everything is dirty
        // too (a clean transform has clean parents), and nothing there has been read since, so the walk
        // stops: whoever noted a version read it clean, and a clean transform is always reached.
        version++;
        if (dirty)
        {
            return;
        }
        dirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkSubtreeDirty();
        }
    }

    private void MarkSubtreeDirty()
    {
        if (dirty)
        {
            return;
        }
        dirty = true;
        version++;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkSubtreeDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var p = Parent;
            p.Refresh();
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
            worldScale = p.worldScale * localScale;
            worldPosition = p.worldPosition + Quat.Rotate(p.worldRotation, localPosition * p.worldScale);
        }
        dirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public override string ToString() => $"Transform '{Name}'";
}
