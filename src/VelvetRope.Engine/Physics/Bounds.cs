/*
 * Stores only the centre and full size, and derives the half size and both corners on each read,
 * so these cannot drift apart. FromMinMax goes the other way, from two corners to the stored form.
 */
using System.Numerics;

namespace VelvetRope.Engine.Physics;

/// <summary>An axis-aligned box in world metres.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size { get; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners (0,0,0) and (2,4,6) give centre (1,2,3) and size (2,4,6). The corners are not
    /// sorted: a max below min gives a negative size, and Contains then rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when <paramref name="point"/> is inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// Compares exactly, without tolerance, which keeps it consistent with GetHashCode.
    /// </summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
