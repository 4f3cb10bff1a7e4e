using System.Numerics;

namespace VelvetRope.Engine.Navigation;

/// <summary>Three corners, as indices into the point list being triangulated.</summary>
internal readonly record struct Triangle(int A, int B, int C);

/// <summary>
/// Ear clipping of a counter-clockwise ring, with holes joined to the ring by bridges first, and the
/// merging of the triangles back into convex polygons.
/// </summary>
internal static class PolygonTriangulator
{
    private const float Eps = 1e-7f;

    /// <summary>Triangles of a simple counter-clockwise ring; indices are into <paramref name="ring"/>.</summary>
    public static List<Triangle> Triangulate(IReadOnlyList<Vector2> ring)
    {
        var order = new List<int>(ring.Count);
        for (var i = 0; i < ring.Count; i++)
        {
            order.Add(i);
        }
        return ClipEars(ring, order, out _);
    }

    /// <summary>
    /// Splices each hole (clockwise, indices into <paramref name="points"/>) into the counter-clockwise
    /// outline through a bridge to a vertex it can see, the hole reaching farthest in +X first.
    /// Returns the holes that found no bridge (left out).
    /// </summary>
    public static List<int> BridgeHoles(IReadOnlyList<Vector2> points, List<int> ring, List<List<int>> holes)
    {
        var failed = new List<int>();
        var remaining = new List<int>();
        for (var h = 0; h < holes.Count; h++)
        {
            remaining.Add(h);
        }
        remaining.Sort((a, b) => MaxX(points, holes[b]).CompareTo(MaxX(points, holes[a])));
        while (remaining.Count > 0)
        {
            var h = remaining[0];
            remaining.RemoveAt(0);
            var hole = holes[h];
            var bestD = float.MaxValue;
            int bestHole = -1, bestRing = -1;
            for (var hi = 0; hi < hole.Count; hi++)
            {
                var m = points[hole[hi]];
                for (var k = 0; k < ring.Count; k++)
                {
                    var v = points[ring[k]];
                    var d = Vector2.DistanceSquared(m, v);
                    if (d >= bestD
                        || !InCone(points, ring, k, m)
                        || !InCone(points, hole, hi, v)
                        || !Clear(points, m, v, ring)
                        || !Clear(points, m, v, hole))
                    {
                        continue;
                    }
                    var blocked = false;
                    foreach (var other in remaining)
                    {
                        if (!Clear(points, m, v, holes[other]))
                        {
                            blocked = true;
                            break;
                        }
                    }
                    if (!blocked)
                    {
                        bestD = d;
                        bestHole = hi;
                        bestRing = k;
                    }
                }
            }
            if (bestHole < 0)
            {
                failed.Add(h);
                continue;
            }
            var splice = new List<int>(hole.Count + 2);
            for (var i = 0; i <= hole.Count; i++)
            {
                splice.Add(hole[(bestHole + i) % hole.Count]);
            }
            splice.Add(ring[bestRing]);
            ring.InsertRange(bestRing + 1, splice);
        }
        return failed;
    }

    /// <summary>Ear clipping of a (weakly) simple counter-clockwise ring of point indices; shortest cut first.</summary>
    public static List<Triangle> ClipEars(IReadOnlyList<Vector2> points, List<int> ring, out bool forced)
    {
        forced = false;
        var v = new List<int>(ring);
        var result = new List<Triangle>(Math.Max(0, v.Count - 2));
        while (v.Count > 3)
        {
            var best = -1;
            var bestLen = float.MaxValue;
            for (var i = 0; i < v.Count; i++)
            {
                var prev = v[(i + v.Count - 1) % v.Count];
                var next = v[(i + 1) % v.Count];
                var len = Vector2.DistanceSquared(points[prev], points[next]);
                if (len < bestLen && IsEar(points, v, i))
                {
                    bestLen = len;
                    best = i;
                }
            }
            if (best < 0)
            {
                // Not a simple ring after all (touching holes, slivers): cut the most convex corner to make progress.
                forced = true;
                var bestCross = float.MinValue;
                for (var i = 0; i < v.Count; i++)
                {
                    var c = NavGeometry.Cross(points[v[(i + v.Count - 1) % v.Count]], points[v[i]], points[v[(i + 1) % v.Count]]);
                    if (c > bestCross)
                    {
                        bestCross = c;
                        best = i;
                    }
                }
            }
            var a = v[(best + v.Count - 1) % v.Count];
            var b = v[best];
            var n = v[(best + 1) % v.Count];
            if (NavGeometry.Cross(points[a], points[b], points[n]) > Eps)
            {
                result.Add(new Triangle(a, b, n));
            }
            v.RemoveAt(best);
        }
        if (v.Count == 3 && NavGeometry.Cross(points[v[0]], points[v[1]], points[v[2]]) > Eps)
        {
            result.Add(new Triangle(v[0], v[1], v[2]));
        }
        return result;
    }

    /// <summary>
    /// Flips inner edges until no triangle's circumcircle holds the far corner of its neighbour (Lawson's
    /// flips): the ear clipper's slivers become well-shaped triangles, which give paths fair corridors.
    /// Edges on the outline or a hole's rim are never flipped.
    /// </summary>
    public static void MakeDelaunay(IReadOnlyList<Vector2> points, List<Triangle> triangles)
    {
        var corners = new int[triangles.Count][];
        for (var i = 0; i < triangles.Count; i++)
        {
            corners[i] = [triangles[i].A, triangles[i].B, triangles[i].C];
        }
        var owner = new Dictionary<long, (int Tri, int Edge)>();
        for (var t = 0; t < corners.Length; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                owner[Key(corners[t][e], corners[t][(e + 1) % 3])] = (t, e);
            }
        }
        var budget = (int)Math.Min(int.MaxValue, (20L * corners.Length * corners.Length) + 100);
        var flipped = true;
        while (flipped && budget > 0)
        {
            flipped = false;
            for (var t = 0; t < corners.Length && budget > 0; t++)
            {
                for (var e = 0; e < 3; e++)
                {
                    var tri = corners[t];
                    int a = tri[e], b = tri[(e + 1) % 3], c = tri[(e + 2) % 3];
                    if (!owner.TryGetValue(Key(b, a), out var other))
                    {
                        continue;
                    }
                    var o = corners[other.Tri];
                    var d = o[(other.Edge + 2) % 3];
                    if (!InCircumcircle(points[a], points[b], points[c], points[d])
                        || NavGeometry.Cross(points[a], points[d], points[c]) <= Eps
                        || NavGeometry.Cross(points[d], points[b], points[c]) <= Eps)
                    {
                        continue;
                    }
                    owner.Remove(Key(a, b));
                    owner.Remove(Key(b, a));
                    corners[t] = [a, d, c];
                    corners[other.Tri] = [d, b, c];
                    foreach (var (tt, cs) in new[] { (t, corners[t]), (other.Tri, corners[other.Tri]) })
                    {
                        for (var k = 0; k < 3; k++)
                        {
                            owner[Key(cs[k], cs[(k + 1) % 3])] = (tt, k);
                        }
                    }
                    flipped = true;
                    budget--;
                    break;
                }
            }
        }
        for (var i = 0; i < corners.Length; i++)
        {
            triangles[i] = new Triangle(corners[i][0], corners[i][1], corners[i][2]);
        }
    }

    private static bool InCircumcircle(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double ax = a.X - d.X, ay = a.Y - d.Y;
        double bx = b.X - d.X, by = b.Y - d.Y;
        double cx = c.X - d.X, cy = c.Y - d.Y;
        var det = (((ax * ax) + (ay * ay)) * ((bx * cy) - (cx * by)))
            - (((bx * bx) + (by * by)) * ((ax * cy) - (cx * ay)))
            + (((cx * cx) + (cy * cy)) * ((ax * by) - (bx * ay)));
        // A small margin keeps co-circular corners (a rectangle's four) from flipping back and forth.
        return det > 1e-7;
    }

    /// <summary>Joins neighbouring convex polygons while the union stays convex, across the longest shared edge first.</summary>
    public static List<List<int>> MergeConvex(IReadOnlyList<Vector2> points, List<Triangle> triangles)
    {
        var polys = new List<List<int>>(triangles.Count);
        foreach (var t in triangles)
        {
            polys.Add([t.A, t.B, t.C]);
        }
        while (true)
        {
            var owner = new Dictionary<long, (int Poly, int Edge)>();
            var bestLen = 0f;
            int bestA = -1, bestEa = -1, bestB = -1, bestEb = -1;
            for (var p = 0; p < polys.Count; p++)
            {
                var poly = polys[p];
                for (var e = 0; e < poly.Count; e++)
                {
                    var a = poly[e];
                    var b = poly[(e + 1) % poly.Count];
                    if (owner.TryGetValue(Key(b, a), out var other))
                    {
                        var len = Vector2.DistanceSquared(points[a], points[b]);
                        if (len > bestLen && CanMerge(points, polys[other.Poly], other.Edge, poly, e))
                        {
                            bestLen = len;
                            (bestA, bestEa, bestB, bestEb) = (other.Poly, other.Edge, p, e);
                        }
                    }
                    else
                    {
                        owner[Key(a, b)] = (p, e);
                    }
                }
            }
            if (bestA < 0)
            {
                return polys;
            }
            polys[bestA] = Merge(polys[bestA], bestEa, polys[bestB], bestEb);
            polys.RemoveAt(bestB);
        }
    }

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    private static List<int> Merge(List<int> a, int ea, List<int> b, int eb)
    {
        // a's edge ea runs x→y, b's edge eb runs y→x: walk a from y round to x, then b's corners between x and y.
        var merged = new List<int>(a.Count + b.Count - 2);
        for (var i = 0; i < a.Count; i++)
        {
            merged.Add(a[(ea + 1 + i) % a.Count]);
        }
        for (var i = 2; i < b.Count; i++)
        {
            merged.Add(b[(eb + i) % b.Count]);
        }
        return merged;
    }

    private static bool CanMerge(IReadOnlyList<Vector2> points, List<int> a, int ea, List<int> b, int eb)
    {
        var merged = Merge(a, ea, b, eb);
        for (var i = 0; i < merged.Count; i++)
        {
            var p = points[merged[(i + merged.Count - 1) % merged.Count]];
            var q = points[merged[i]];
            var r = points[merged[(i + 1) % merged.Count]];
            if (NavGeometry.Cross(p, q, r) < -Eps || p == q)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> v, int i)
    {
        var ia = v[(i + v.Count - 1) % v.Count];
        var ib = v[i];
        var ic = v[(i + 1) % v.Count];
        var a = points[ia];
        var b = points[ib];
        var c = points[ic];
        if (NavGeometry.Cross(a, b, c) <= Eps)
        {
            return false;
        }
        for (var j = 0; j < v.Count; j++)
        {
            var q = points[v[j]];
            if (q == a || q == b || q == c)
            {
                continue;
            }
            if (NavGeometry.InTriangle(q, a, b, c, Eps))
            {
                return false;
            }
        }
        // A bridge doubles vertices; the cut a–c must still not pass through any edge.
        for (var j = 0; j < v.Count; j++)
        {
            if (NavGeometry.SegmentsCrossProperly(a, c, points[v[j]], points[v[(j + 1) % v.Count]]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the direction from ring[k] toward p points into the region on the ring's left.</summary>
    private static bool InCone(IReadOnlyList<Vector2> points, List<int> ring, int k, Vector2 p)
    {
        var prev = points[ring[(k + ring.Count - 1) % ring.Count]];
        var v = points[ring[k]];
        var next = points[ring[(k + 1) % ring.Count]];
        var leftOfIn = NavGeometry.Cross(prev, v, p) > Eps;
        var leftOfOut = NavGeometry.Cross(v, next, p) > Eps;
        return NavGeometry.Cross(prev, v, next) >= 0 ? leftOfIn && leftOfOut : leftOfIn || leftOfOut;
    }

    /// <summary>Whether the segment m–v crosses no edge of the ring and passes through none of its other corners.</summary>
    private static bool Clear(IReadOnlyList<Vector2> points, Vector2 m, Vector2 v, List<int> ring)
    {
        for (var j = 0; j < ring.Count; j++)
        {
            var a = points[ring[j]];
            var b = points[ring[(j + 1) % ring.Count]];
            if (NavGeometry.SegmentsCrossProperly(m, v, a, b))
            {
                return false;
            }
            if (a != m && a != v && NavGeometry.OnSegment(a, m, v, 1e-5f))
            {
                return false;
            }
        }
        return true;
    }

    private static float MaxX(IReadOnlyList<Vector2> points, List<int> ring)
    {
        var max = float.MinValue;
        foreach (var i in ring)
        {
            max = MathF.Max(max, points[i].X);
        }
        return max;
    }
}
