using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in metres before scale; at least 0.</summary>
    public float Radius
    {
        get => radius;
        set => SetLength(ref radius, value, nameof(Radius));
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f),
        Offset = Center * scale,
        Rotation = Quaternion.Identity,
    };
}
