using System.Numerics;

namespace VelvetRope.Engine.Mathematics;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>, in world metres.</summary>
public readonly struct Ray
{
    /// <summary>A ray from <paramref name="origin"/> (world metres) along <paramref name="direction"/>, which is normalised (zero stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.NormalizedOrZero();
    }

    /// <summary>Where the ray starts, world metres.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction of the ray (zero if it was made from a zero direction).</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
