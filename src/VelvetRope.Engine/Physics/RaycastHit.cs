using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Physics;

/// <summary>Where a ray met a collider. Valid until the collider changes or is destroyed.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world metres.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit point (unit, world space, pointing out of the collider).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the ray's origin to the hit point.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider is null || Collider.IsDestroyed ? null : Collider.Transform;

    /// <summary>The body the hit collider belongs to, or none for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedBody;

    public override readonly string ToString() => $"RaycastHit({Collider}, {Point}, d={Distance})";
}
