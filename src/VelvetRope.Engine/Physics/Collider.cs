using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// A solid the physics world knows while the component is enabled and its object active. It follows
/// its object's transform, lossy scale included; moving, re-parenting, deactivating or destroying the
/// object updates the world before the next physics step or query. On an object with a
/// <see cref="Rigidbody"/> (or below one) it is part of that body; otherwise it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>Unique in the run once the collider has first been in the world; 0 before.</summary>
    internal int Id { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal bool Dirty { get; set; } = true;

    // What HeardByTriggerHandler last found, and the objects' component versions it found it at.
    private bool heard;
    private int heardVersion = -1;
    private GameObject? heardBodyObject;
    private int heardBodyVersion = -1;

    /// <summary>
    /// Whether a trigger report about this collider reaches anyone: a trigger handler on its object or
    /// on the object of the body it belongs to. Cached until either object gains or loses a component.
    /// </summary>
    internal bool HeardByTriggerHandler()
    {
        var go = GameObject;
        var rb = Body?.Component;
        var bodyObject = rb is null || rb.IsDestroyed || rb.GameObject == go ? null : rb.GameObject;
        var bodyVersion = bodyObject?.ComponentsVersion ?? -1;
        if (heardVersion == go.ComponentsVersion && heardBodyObject == bodyObject && heardBodyVersion == bodyVersion)
        {
            return heard;
        }
        heard = CarriesTriggerHandler(go) || (bodyObject is not null && CarriesTriggerHandler(bodyObject));
        heardVersion = go.ComponentsVersion;
        heardBodyObject = bodyObject;
        heardBodyVersion = bodyVersion;
        return heard;
    }

    private static bool CarriesTriggerHandler(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerHandler)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A trigger has no contacts: it only reports overlaps to <see cref="ITriggerHandler"/>s.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Dirty = true;
            }
        }
    }

    /// <summary>Centre of the solid in the object's local space (metres, before scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(Center), value, "Expected a finite position in metres.");
            }
            center = value;
            Dirty = true;
        }
    }

    /// <summary>The body this collider belongs to, or none when it is static.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            World?.SyncTransforms();
            if (Body is not null)
            {
                return Body.Component;
            }
            return IsDestroyed ? null : FindBody();
        }
    }

    /// <summary>The world-space box around the solid, in metres, as placed now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (IsDestroyed)
            {
                return default;
            }
            GetWorldGeometry(out var geometry, out var position, out var orientation);
            geometry.WorldBounds(orientation, position, 0f, out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the solid nearest to <paramref name="point"/> (world metres); the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (IsDestroyed)
        {
            return point;
        }
        GetWorldGeometry(out var geometry, out var position, out var orientation);
        var local = Vector3.Transform(point - position, Quaternion.Conjugate(orientation));
        return position + Vector3.Transform(geometry.ClosestPoint(local), orientation);
    }

    /// <summary>The solid in the collider's own frame, scaled by <paramref name="scale"/> (positive lossy scale).</summary>
    internal abstract ColliderGeometry BuildGeometry(Vector3 scale);

    /// <summary>The nearest body up the hierarchy that is in the world, or none.</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Handle is not null)
            {
                return rb;
            }
        }
        return null;
    }

    internal void GetWorldGeometry(out ColliderGeometry geometry, out Vector3 position, out Quaternion orientation)
    {
        World?.SyncTransforms();
        if (Shape is not null)
        {
            geometry = Shape.Geometry;
            Shape.BodyPose(out position, out orientation);
            return;
        }
        geometry = BuildGeometry(Vector3.Abs(Transform.LossyScale));
        position = Transform.Position;
        orientation = Transform.Rotation;
    }

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    // A component enabled again while its object is torn down (a listener of another part's disabled hook)
    // gets no second disabled hook; without this it would stay in the world and keep its whole scene alive.
    protected override void OnDestroy() => World?.Unregister(this);

    private protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private protected void MarkDirty() => Dirty = true;

    /// <summary>Sets a length of the solid (metres before scale, at least 0); anything else throws.</summary>
    private protected void SetLength(ref float field, float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, "Expected a finite length of 0 m or more.");
        }
        field = value;
        MarkDirty();
    }
}
