using System.Numerics;

namespace VelvetRope.Engine.Mathematics;

/// <summary>Named directions of the engine's space and small vector helpers.</summary>
public static class Vec
{
    /// <summary>+Z: forward in the engine's left-handed space.</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    /// <summary>+Y: up.</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>+X: right (with +Y up and +Z forward).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>The vector scaled to length 1, or zero when it has no length.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : Vector2.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var l = d.Length();
        return l <= maxDistance || l < 1e-6f ? target : current + d / l * maxDistance;
    }

    /// <summary>The angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-12f)
        {
            return 0f;
        }
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
