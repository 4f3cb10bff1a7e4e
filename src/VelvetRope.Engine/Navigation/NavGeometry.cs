using System.Numerics;

namespace VelvetRope.Engine.Navigation;

/// <summary>Plane geometry on the ground (X, Z of world space; a Vector2's Y is world Z).</summary>
internal static class NavGeometry
{
    /// <summary>Twice the signed area of (a, b, c); positive when c lies to the left of a→b (counter-clockwise seen from above).</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        var area = 0f;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            area += (ring[j].X * ring[i].Y) - (ring[i].X * ring[j].Y);
        }
        return area * 0.5f;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 1e-12f)
        {
            return a;
        }
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Whether p lies inside or on the triangle, either winding, within <paramref name="eps"/> (metres², as a cross product).</summary>
    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float eps)
    {
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var hasNeg = d1 < -eps || d2 < -eps || d3 < -eps;
        var hasPos = d1 > eps || d2 > eps || d3 > eps;
        return !(hasNeg && hasPos);
    }

    /// <summary>Whether the open segments p1–p2 and q1–q2 cross at a point interior to both.</summary>
    public static bool SegmentsCrossProperly(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q1, q2, p1);
        var d2 = Cross(q1, q2, p2);
        var d3 = Cross(p1, p2, q1);
        var d4 = Cross(p1, p2, q2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>Whether p lies on the closed segment a–b, within <paramref name="eps"/> metres.</summary>
    public static bool OnSegment(Vector2 p, Vector2 a, Vector2 b, float eps) => Vector2.DistanceSquared(ClosestOnSegment(p, a, b), p) <= eps * eps;

    /// <summary>Even-odd point-in-ring test.</summary>
    public static bool InRing(Vector2 p, IReadOnlyList<Vector2> ring)
    {
        var inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
