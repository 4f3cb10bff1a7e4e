using System.Numerics;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Engine.Navigation;

/// <summary>
/// A walkable surface made of convex polygons lying on the ground. Vertices are world metres (Y is height);
/// neighbouring polygons share an edge by using the same two vertex indices. Each polygon belongs to an
/// area (0–31) that a query's area mask can allow or forbid. A mesh is immutable once made; its queries
/// reuse scratch memory of their own, so one mesh serves one thread (the engine's main thread).
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>The area mask that allows every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far (metres, horizontally) a path's start may lie off the mesh and still be snapped onto it.</summary>
    public const float StartSnapDistance = 0.5f;

    private const float OnMeshEpsilon = 1e-3f;

    private readonly Vector3[] vertices;
    private readonly int[][] polygons;
    private readonly int[][] neighbours;
    private readonly int[] areas;
    private readonly Vector4[] bounds; // min X, min Z, max X, max Z

    /// <summary>
    /// Makes a mesh from vertices and convex polygons given as vertex indices, either winding.
    /// A polygon with a bad index or under three distinct corners is left out, a concave one is split
    /// into triangles, each with a warning; <paramref name="polygonAreas"/> (one per polygon, 0–31)
    /// defaults to area 0.
    /// </summary>
    public NavMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<IReadOnlyList<int>> polygons, IReadOnlyList<int>? polygonAreas = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(polygons);
        this.vertices = [.. vertices];
        var polys = new List<int[]>(polygons.Count);
        var polyAreas = new List<int>(polygons.Count);
        for (var i = 0; i < polygons.Count; i++)
        {
            var area = polygonAreas is not null && i < polygonAreas.Count ? polygonAreas[i] : 0;
            if (area is < 0 or > 31)
            {
                Log.Warning($"Navigation mesh: polygon {i} has area {area}, outside 0–31; area 0 is used.");
                area = 0;
            }
            foreach (var poly in CleanPolygon(i, polygons[i], this.vertices))
            {
                polys.Add(poly);
                polyAreas.Add(area);
            }
        }
        this.polygons = [.. polys];
        areas = [.. polyAreas];
        neighbours = LinkNeighbours(this.polygons);
        bounds = new Vector4[this.polygons.Length];
        for (var p = 0; p < this.polygons.Length; p++)
        {
            var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var vi in this.polygons[p])
            {
                var v = this.vertices[vi];
                b = new Vector4(MathF.Min(b.X, v.X), MathF.Min(b.Y, v.Z), MathF.Max(b.Z, v.X), MathF.Max(b.W, v.Z));
            }
            bounds[p] = b;
        }
        InitScratch();
    }

    /// <summary>Every vertex, world metres.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Number of convex polygons.</summary>
    public int PolygonCount => polygons.Length;

    /// <summary>The vertex indices of polygon <paramref name="index"/>, counter-clockwise seen from above.</summary>
    public IReadOnlyList<int> GetPolygon(int index) => polygons[index];

    /// <summary>The polygon across edge <paramref name="edge"/> (from corner edge to corner edge+1) of polygon <paramref name="index"/>, or −1.</summary>
    public int GetNeighbour(int index, int edge) => neighbours[index][edge];

    /// <summary>Whether the point lies on the mesh seen from above (its height is ignored), within a millimetre.</summary>
    public bool Contains(Vector3 point) => FindNearestPolygon(NavGeometry.Flat(point), point.Y, AllAreas, OnMeshEpsilon, out _, out _);

    /// <summary>
    /// The point of this mesh nearest to <paramref name="position"/>: the horizontally nearest point, at the
    /// mesh's height there. Returns false, with <paramref name="onMesh"/> set to the position itself, when that
    /// point is farther than <paramref name="maxDistance"/> metres.
    /// </summary>
    public bool SampleNearest(Vector3 position, out Vector3 onMesh, float maxDistance)
    {
        onMesh = position;
        var best = float.MaxValue;
        var p2 = NavGeometry.Flat(position);
        for (var p = 0; p < polygons.Length; p++)
        {
            if (!NearBounds(p, p2, MathF.Min(maxDistance, best)))
            {
                continue;
            }
            var closest = ClosestPointOnPolygon(p, p2);
            var candidate = new Vector3(closest.X, HeightAt(p, closest), closest.Y);
            var d = Vector3.Distance(candidate, position);
            if (d < best)
            {
                best = d;
                onMesh = candidate;
            }
        }
        if (best <= maxDistance)
        {
            return true;
        }
        onMesh = position;
        return false;
    }

    /// <summary>
    /// Finds a path on the registered meshes of the current runtime (the one nearest to the start, see
    /// <see cref="NavMeshSurface"/>), through polygons whose area is in <paramref name="areaMask"/>.
    /// Returns false, with <paramref name="path"/> invalid and empty, when no mesh lies under the start.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var registry = Runtime.CurrentOrNull?.Navigation;
        var mesh = registry?.MeshUnder(from, areaMask);
        if (mesh is null)
        {
            path.ClearCorners();
            if (registry is not null && registry.Meshes.Count == 0)
            {
                registry.WarnNoMeshOnce();
            }
            return false;
        }
        return mesh.FindPath(from, to, areaMask, path);
    }

    /// <summary>
    /// The nearest point on any registered mesh of the current runtime within <paramref name="maxDistance"/>
    /// metres; false (and <paramref name="onMesh"/> = <paramref name="position"/>) if there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 position, out Vector3 onMesh, float maxDistance)
    {
        onMesh = position;
        var registry = Runtime.CurrentOrNull?.Navigation;
        if (registry is null)
        {
            return false;
        }
        var found = false;
        var best = float.MaxValue;
        foreach (var mesh in registry.Meshes)
        {
            if (mesh.SampleNearest(position, out var hit, maxDistance))
            {
                var d = Vector3.Distance(hit, position);
                if (d < best)
                {
                    best = d;
                    onMesh = hit;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Horizontal distance (metres) from the point to the nearest allowed polygon, or +∞; used to pick among meshes.</summary>
    internal float HorizontalDistanceTo(Vector3 point, int areaMask, float maxDistance, out float verticalGap)
    {
        verticalGap = float.MaxValue;
        if (!FindNearestPolygon(NavGeometry.Flat(point), point.Y, areaMask, maxDistance, out var poly, out var closest))
        {
            return float.PositiveInfinity;
        }
        verticalGap = MathF.Abs(HeightAt(poly, closest) - point.Y);
        return Vector2.Distance(closest, NavGeometry.Flat(point));
    }

    private bool Allowed(int poly, int areaMask) => (areaMask & (1 << areas[poly])) != 0;

    private bool NearBounds(int poly, Vector2 p, float margin)
    {
        var b = bounds[poly];
        return p.X >= b.X - margin && p.X <= b.Z + margin && p.Y >= b.Y - margin && p.Y <= b.W + margin;
    }

    private Vector2 V2(int index) => NavGeometry.Flat(vertices[index]);

    private bool PolygonContains(int poly, Vector2 p)
    {
        var idx = polygons[poly];
        for (var i = 0; i < idx.Length; i++)
        {
            if (NavGeometry.Cross(V2(idx[i]), V2(idx[(i + 1) % idx.Length]), p) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private Vector2 ClosestPointOnPolygon(int poly, Vector2 p)
    {
        if (PolygonContains(poly, p))
        {
            return p;
        }
        var idx = polygons[poly];
        var best = p;
        var bestD = float.MaxValue;
        for (var i = 0; i < idx.Length; i++)
        {
            var c = NavGeometry.ClosestOnSegment(p, V2(idx[i]), V2(idx[(i + 1) % idx.Length]));
            var d = Vector2.DistanceSquared(c, p);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The mesh's height at a point on (or at the rim of) a polygon, from the polygon's fan of triangles.</summary>
    private float HeightAt(int poly, Vector2 p)
    {
        var idx = polygons[poly];
        var a = vertices[idx[0]];
        var bestGap = float.MaxValue;
        var bestHeight = a.Y;
        for (var i = 1; i + 1 < idx.Length; i++)
        {
            var b = vertices[idx[i]];
            var c = vertices[idx[i + 1]];
            var a2 = NavGeometry.Flat(a);
            var b2 = NavGeometry.Flat(b);
            var c2 = NavGeometry.Flat(c);
            var area = NavGeometry.Cross(a2, b2, c2);
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }
            var wa = NavGeometry.Cross(b2, c2, p) / area;
            var wb = NavGeometry.Cross(c2, a2, p) / area;
            var wc = 1f - wa - wb;
            var gap = MathF.Max(0f, -MathF.Min(wa, MathF.Min(wb, wc)));
            if (gap < bestGap)
            {
                bestGap = gap;
                bestHeight = (wa * a.Y) + (wb * b.Y) + (wc * c.Y);
                if (gap == 0f)
                {
                    break;
                }
            }
        }
        return bestHeight;
    }

    /// <summary>
    /// The allowed polygon nearest to p horizontally within <paramref name="maxDistance"/>; among polygons
    /// equally near (stacked floors) the one whose height is closest to <paramref name="y"/>.
    /// </summary>
    private bool FindNearestPolygon(Vector2 p, float y, int areaMask, float maxDistance, out int poly, out Vector2 closest)
    {
        poly = -1;
        closest = p;
        var bestD = float.MaxValue;
        var bestGap = float.MaxValue;
        for (var i = 0; i < polygons.Length; i++)
        {
            if (!Allowed(i, areaMask) || !NearBounds(i, p, maxDistance))
            {
                continue;
            }
            var c = ClosestPointOnPolygon(i, p);
            var d = Vector2.Distance(c, p);
            if (d > maxDistance)
            {
                continue;
            }
            var gap = MathF.Abs(HeightAt(i, c) - y);
            // Distances within a millimetre count as equal so that a point on a shared edge picks its floor by height.
            if (d < bestD - OnMeshEpsilon || (d <= bestD + OnMeshEpsilon && gap < bestGap))
            {
                bestD = d;
                bestGap = gap;
                poly = i;
                closest = c;
            }
        }
        return poly >= 0;
    }

    private static IEnumerable<int[]> CleanPolygon(int number, IReadOnlyList<int> source, IReadOnlyList<Vector3> verts)
    {
        var ring = new List<int>(source.Count);
        foreach (var vi in source)
        {
            if (vi < 0 || vi >= verts.Count)
            {
                Log.Error($"Navigation mesh: polygon {number} names vertex {vi}, but there are {verts.Count}; the polygon is left out.");
                yield break;
            }
            if (ring.Count == 0 || (ring[^1] != vi && NavGeometry.Flat(verts[ring[^1]]) != NavGeometry.Flat(verts[vi])))
            {
                ring.Add(vi);
            }
        }
        while (ring.Count > 1 && NavGeometry.Flat(verts[ring[0]]) == NavGeometry.Flat(verts[ring[^1]]))
        {
            ring.RemoveAt(ring.Count - 1);
        }
        var flat = new List<Vector2>(ring.Count);
        foreach (var vi in ring)
        {
            flat.Add(NavGeometry.Flat(verts[vi]));
        }
        var area = ring.Count >= 3 ? NavGeometry.SignedArea(flat) : 0f;
        if (MathF.Abs(area) < 1e-6f)
        {
            Log.Warning($"Navigation mesh: polygon {number} has no area; it is left out.");
            yield break;
        }
        if (area < 0)
        {
            ring.Reverse();
            flat.Reverse();
        }
        var convex = true;
        for (var i = 0; i < flat.Count && convex; i++)
        {
            convex = NavGeometry.Cross(flat[i], flat[(i + 1) % flat.Count], flat[(i + 2) % flat.Count]) >= -1e-6f;
        }
        if (convex)
        {
            yield return [.. ring];
            yield break;
        }
        Log.Warning($"Navigation mesh: polygon {number} is not convex; it is split into triangles.");
        foreach (var tri in PolygonTriangulator.Triangulate(flat))
        {
            yield return [ring[tri.A], ring[tri.B], ring[tri.C]];
        }
    }

    private static int[][] LinkNeighbours(int[][] polys)
    {
        var result = new int[polys.Length][];
        var owners = new Dictionary<long, (int Poly, int Edge)>();
        for (var p = 0; p < polys.Length; p++)
        {
            var idx = polys[p];
            result[p] = new int[idx.Length];
            Array.Fill(result[p], -1);
            for (var e = 0; e < idx.Length; e++)
            {
                var a = idx[e];
                var b = idx[(e + 1) % idx.Length];
                var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                if (owners.TryGetValue(key, out var other))
                {
                    if (other.Poly < 0 || result[other.Poly][other.Edge] >= 0)
                    {
                        Log.Warning($"Navigation mesh: edge {a}–{b} is shared by more than two polygons; polygon {p} is not linked across it.");
                        continue;
                    }
                    result[p][e] = other.Poly;
                    result[other.Poly][other.Edge] = p;
                }
                else
                {
                    owners[key] = (p, e);
                }
            }
        }
        return result;
    }
}
