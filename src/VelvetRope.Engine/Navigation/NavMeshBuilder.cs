/*
 * Turns floor outlines or loose corner lists into the vertex and index arrays that a NavMesh is
 * made from. For a floor, the outline and each hole are cleaned into rings of indices into one
 * shared point list; holes are then joined to the outline, the result is cut into triangles, and
 * these are merged into larger convex polygons. Every ring depends on its points keeping their
 * place in that list, so points are only added or removed at its end. The polygon route does no
 * cutting: it welds nearby corners, so that touching polygons name the same vertices, and leaves
 * polygon checks to the NavMesh constructor.
 */
using System.Numerics;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Navigation;

/// <summary>Makes navigation meshes for scene builders.</summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// A flat mesh at <paramref name="height"/> metres covering the floor <paramref name="outline"/> less its
    /// <paramref name="holes"/> (obstacles: posts, planters, furniture). Points are ground positions in metres,
    /// a Vector2's Y being world Z; either winding. Holes must lie inside the outline without touching it or
    /// each other; a hole that does not is left out with a warning, and an outline that is not a simple polygon
    /// gives an empty mesh with an error.
    /// </summary>
    public static NavMesh FromFloor(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>> holes, float height = 0)
    {
        ArgumentNullException.ThrowIfNull(outline);
        holes ??= [];
        var points = new List<Vector2>();
        var ring = AddRing(points, outline, counterClockwise: true);
        if (ring is null || !IsSimple(points, ring))
        {
            Log.Error("Navigation floor: the outline is not a simple polygon of three or more corners; the mesh is empty.");
            return new NavMesh([], []);
        }
        var holeRings = new List<List<int>>();
        for (var h = 0; h < holes.Count; h++)
        {
            // Remembers where this hole's points begin. If the hole is refused, cutting the list
            // back to here leaves the indices of the outline and of accepted holes valid; when
            // AddRing returned null it added nothing, and zero points are removed.
            var start = points.Count;
            var hole = holes[h] is null ? null : AddRing(points, holes[h], counterClockwise: false);
            if (hole is null || !HoleFits(points, ring, holeRings, hole))
            {
                Log.Warning($"Navigation floor: hole {h} is degenerate, not inside the outline, or touches another hole; it is left out.");
                points.RemoveRange(start, points.Count - start);
                continue;
            }
            holeRings.Add(hole);
        }
        // The outline ring passed here is the one triangulated next, so joining must come first.
        // The failed number indexes holeRings, which lacks refused holes, so it can differ from
        // the caller's hole number.
        foreach (var failed in PolygonTriangulator.BridgeHoles(points, ring, holeRings))
        {
            Log.Warning($"Navigation floor: a hole could not be joined to the outline and is left out ({holeRings[failed].Count} corners).");
        }
        var triangles = PolygonTriangulator.ClipEars(points, ring, out var forced);
        if (forced)
        {
            Log.Warning("Navigation floor: the floor is not a clean polygon; some triangles may be missing.");
        }
        // Works on the triangle list in place, so it has to run before the triangles are merged.
        PolygonTriangulator.MakeDelaunay(points, triangles);
        var polys = PolygonTriangulator.MergeConvex(points, triangles);
        // Vertex i is point i, so the polygon indices carry over unchanged.
        var vertices = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            vertices[i] = new Vector3(points[i].X, height, points[i].Y);
        }
        return new NavMesh(vertices, polys);
    }

    /// <summary>
    /// A mesh from convex polygons given by their corners (world metres, either winding). Corners closer
    /// than <paramref name="weldDistance"/> metres become one vertex, so polygons that meet along an edge are
    /// linked. <paramref name="areas"/> gives each polygon's area (0–31), area 0 by default.
    /// </summary>
    public static NavMesh FromPolygons(IReadOnlyList<IReadOnlyList<Vector3>> polygons, IReadOnlyList<int>? areas = null, float weldDistance = 1e-3f)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        var vertices = new List<Vector3>();
        var indexed = new List<IReadOnlyList<int>>(polygons.Count);
        var weld2 = weldDistance * weldDistance;
        foreach (var poly in polygons)
        {
            // A null polygon becomes an empty index list instead of being skipped, which keeps
            // later polygons lined up with their entries in areas; the NavMesh constructor then
            // drops it with a warning.
            var idx = new List<int>(poly?.Count ?? 0);
            foreach (var corner in poly ?? [])
            {
                var found = -1;
                // The first stored vertex in reach wins and is never moved. With a weld distance
                // of 0.001, corners at x = 0, 0.0008 and 0.0016 give two vertices: the second
                // joins the first, but the third is measured from 0 and stays separate. The scan
                // is linear, so cost grows with corners times vertices.
                for (var v = 0; v < vertices.Count; v++)
                {
                    if (Vector3.DistanceSquared(vertices[v], corner) <= weld2)
                    {
                        found = v;
                        break;
                    }
                }
                if (found < 0)
                {
                    found = vertices.Count;
                    vertices.Add(corner);
                }
                idx.Add(found);
            }
            indexed.Add(idx);
        }
        return new NavMesh(vertices, indexed, areas);
    }

    /// <summary>
    /// Appends the cleaned ring to points in the wanted winding and returns its indices. Returns
    /// null, with points untouched, for a non-finite coordinate, fewer than three distinct corners
    /// or almost no area.
    /// </summary>
    private static List<int>? AddRing(List<Vector2> points, IReadOnlyList<Vector2> source, bool counterClockwise)
    {
        var ring = new List<Vector2>(source.Count);
        foreach (var p in source)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return null;
            }
            // The limit is a squared distance: 1e-10 means corners within 0.00001 m count as one.
            if (ring.Count == 0 || Vector2.DistanceSquared(ring[^1], p) > 1e-10f)
            {
                ring.Add(p);
            }
        }
        // Drops a repeated closing corner, so a square given as five points ends up with four.
        while (ring.Count > 1 && Vector2.DistanceSquared(ring[0], ring[^1]) <= 1e-10f)
        {
            ring.RemoveAt(ring.Count - 1);
        }
        var area = ring.Count >= 3 ? NavGeometry.SignedArea(ring) : 0f;
        if (MathF.Abs(area) < 1e-6f)
        {
            return null;
        }
        if ((area > 0) != counterClockwise)
        {
            ring.Reverse();
        }
        var indices = new List<int>(ring.Count);
        foreach (var p in ring)
        {
            indices.Add(points.Count);
            points.Add(p);
        }
        return indices;
    }

    /// <summary>
    /// Compares each pair of edges that share no corner. In a ring of four these are edges 0 and 2,
    /// and 1 and 3; a triangle has none and passes.
    /// </summary>
    private static bool IsSimple(List<Vector2> points, List<int> ring)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var a = points[ring[i]];
            var b = points[ring[(i + 1) % ring.Count]];
            for (var j = i + 2; j < ring.Count; j++)
            {
                // The last edge ends where edge 0 starts, so these two are neighbours despite
                // their distant indices.
                if (i == 0 && j == ring.Count - 1)
                {
                    continue;
                }
                var c = points[ring[j]];
                var d = points[ring[(j + 1) % ring.Count]];
                if (NavGeometry.SegmentsCrossProperly(a, b, c, d) || NavGeometry.OnSegment(c, a, b, 1e-5f) || NavGeometry.OnSegment(a, c, d, 1e-5f))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Expects the hole's points to be in the list already. It is checked against the outline and
    /// the holes accepted so far, so of two overlapping holes the earlier one stays.
    /// </summary>
    private static bool HoleFits(List<Vector2> points, List<int> outline, List<List<int>> accepted, List<int> hole)
    {
        if (!IsSimple(points, hole))
        {
            return false;
        }
        var outlineRing = Ring(points, outline);
        var holeRing = Ring(points, hole);
        foreach (var i in hole)
        {
            if (!NavGeometry.InRing(points[i], outlineRing) || NearRing(points[i], outlineRing))
            {
                return false;
            }
        }
        foreach (var other in accepted)
        {
            var otherRing = Ring(points, other);
            // Catches one hole lying wholly within the other, in either direction. One corner is
            // enough because partial overlaps are left to the edge crossing test below.
            if (NavGeometry.InRing(points[other[0]], holeRing) || NavGeometry.InRing(points[hole[0]], otherRing))
            {
                return false;
            }
            foreach (var i in hole)
            {
                if (NearRing(points[i], otherRing))
                {
                    return false;
                }
            }
            if (RingsCross(holeRing, otherRing))
            {
                return false;
            }
        }
        return true;
    }

    private static List<Vector2> Ring(List<Vector2> points, List<int> ring)
    {
        var list = new List<Vector2>(ring.Count);
        foreach (var i in ring)
        {
            list.Add(points[i]);
        }
        return list;
    }

    /// <summary>
    /// Measures against the ring's border only; a point deep inside the ring is not near it.
    /// </summary>
    private static bool NearRing(Vector2 p, List<Vector2> ring)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            if (NavGeometry.OnSegment(p, ring[i], ring[(i + 1) % ring.Count], 1e-4f))
            {
                return true;
            }
        }
        return false;
    }

    private static bool RingsCross(List<Vector2> a, List<Vector2> b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            for (var j = 0; j < b.Count; j++)
            {
                if (NavGeometry.SegmentsCrossProperly(a[i], a[(i + 1) % a.Count], b[j], b[(j + 1) % b.Count]))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
