using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>A box collider: <see cref="Collider.Center"/> and full <see cref="Size"/> in local metres, scaled by the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the local axes, metres before scale; each at least 0.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Expected a finite size of 0 m or more on each axis.");
            }
            size = value;
            MarkDirty();
        }
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Vector3.Max(size * scale * 0.5f, new Vector3(1e-4f)),
        Offset = Center * scale,
        Rotation = Quaternion.Identity,
    };
}
