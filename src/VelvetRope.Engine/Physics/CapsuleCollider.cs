using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>
/// A capsule collider along the local Y axis: total <see cref="Height"/> (caps included) and
/// <see cref="Radius"/>, around <see cref="Collider.Center"/>. Y scale stretches the height, the larger
/// of X and Z scale the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in metres before scale; at least 0.</summary>
    public float Radius
    {
        get => radius;
        set => SetLength(ref radius, value, nameof(Radius));
    }

    /// <summary>Total height in metres before scale, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetLength(ref height, value, nameof(Height));
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale)
    {
        var r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        var h = height * scale.Y;
        return new ColliderGeometry
        {
            Kind = ShapeKind.Capsule,
            Radius = r,
            HalfLength = MathF.Max(h * 0.5f - r, 0f),
            Offset = Center * scale,
            Rotation = Quaternion.Identity,
        };
    }
}
