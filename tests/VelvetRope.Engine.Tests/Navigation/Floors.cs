using System.Numerics;

namespace VelvetRope.Engine.Tests.Navigation;

/// <summary>Floor outlines and obstacle holes shared by the navigation tests.</summary>
internal static class Floors
{
    public static Vector2[] Rect(float x0, float z0, float x1, float z1) => [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    public static Vector2[] Square(float cx, float cz, float half) => Rect(cx - half, cz - half, cx + half, cz + half);

    /// <summary>A club's pavement, 30 m × 12 m, with a row of posts for the rope and planters by the wall.</summary>
    public static (Vector2[] Outline, Vector2[][] Holes) Pavement()
    {
        var holes = new List<Vector2[]>();
        for (var i = 0; i < 8; i++)
        {
            holes.Add(Square(3f + (i * 3.4f), 4f, 0.15f));
        }
        holes.Add(Rect(2f, 9f, 4f, 10f));
        holes.Add(Rect(9f, 9f, 11f, 10f));
        holes.Add(Rect(17f, 8.5f, 19.5f, 10.2f));
        // A round bin, given clockwise to check either winding is taken.
        var bin = new Vector2[10];
        for (var k = 0; k < bin.Length; k++)
        {
            var a = -k * MathF.Tau / bin.Length;
            bin[k] = new Vector2(25f + (0.6f * MathF.Cos(a)), 9f + (0.6f * MathF.Sin(a)));
        }
        holes.Add(bin);
        return (Rect(0, 0, 30, 12), [.. holes]);
    }

    /// <summary>Even-odd test, independent of the code under test.</summary>
    public static bool Inside(Vector2 p, IReadOnlyList<Vector2> ring)
    {
        var inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            if ((ring[i].Y > p.Y) != (ring[j].Y > p.Y) && p.X < ((ring[j].X - ring[i].X) * (p.Y - ring[i].Y) / (ring[j].Y - ring[i].Y)) + ring[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public static bool NearEdge(Vector2 p, IReadOnlyList<Vector2> ring, float distance)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var ab = ring[(i + 1) % ring.Count] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + (ab * t), p) < distance)
            {
                return true;
            }
        }
        return false;
    }

    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }
}
