/*
 * Checks the meshes that NavMeshBuilder makes from a floor outline with holes, or from explicit
 * polygons. Three named floors run through two theories, one comparing coverage point by point
 * with the even-odd test in Floors, the other checking the shape and total area of the polygons.
 * Further tests walk the neighbour links, weld and split explicit polygons, and feed in faulty
 * floors. The builder reports faults through the log instead of throwing, so the tests read its
 * messages from the headless host, which xUnit creates anew for every test case along with the
 * class.
 */
using System.Numerics;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Navigation;

namespace VelvetRope.Engine.Tests.Navigation;

public sealed class NavMeshBuilderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> FloorNames => ["pavement", "L-shape with holes", "hole near a concave corner"];

    /// <summary>
    /// The last arm takes any other name, so a new entry in FloorNames needs its own arm here or it
    /// quietly tests the concave floor again.
    /// </summary>
    private static (Vector2[] Outline, Vector2[][] Holes) Floor(string name) => name switch
    {
        "pavement" => Floors.Pavement(),
        "L-shape with holes" => (
            [new(0, 0), new(10, 0), new(10, 4), new(4, 4), new(4, 10), new(0, 10)],
            [Floors.Square(2, 2, 0.5f), Floors.Rect(6, 1, 9, 3), Floors.Square(2, 7, 1f)]),
        _ => (
            [new(0, 0), new(8, 0), new(8, 8), new(5, 8), new(5, 3), new(3, 3), new(3, 8), new(0, 8)],
            [Floors.Square(4, 1.5f, 0.6f), Floors.Square(1.5f, 5, 0.5f)]),
    };

    [Theory]
    [MemberData(nameof(FloorNames))]
    public void Floor_minus_holes_is_exactly_what_the_mesh_covers(string name)
    {
        var (outline, holes) = Floor(name);
        var mesh = NavMeshBuilder.FromFloor(outline, holes, height: 0.2f);

        var wrong = new List<string>();
        // The grid starts half a metre before the floor and runs past the 30 m × 12 m pavement,
        // the largest one, so points that must not be covered are tested too.
        for (var x = -0.5f; x < 31f; x += 0.23f)
        {
            for (var z = -0.5f; z < 13f; z += 0.19f)
            {
                var p = new Vector2(x, z);
                if (Floors.NearEdge(p, outline, 0.005f) || holes.Any(h => Floors.NearEdge(p, h, 0.005f)))
                {
                    continue; // the rim is within the mesh's tolerance either way
                }
                var expected = Floors.Inside(p, outline) && !holes.Any(h => Floors.Inside(p, h));
                // Asked at y = 0 although the floor lies at 0.2, so Contains must accept a point a
                // little below the surface.
                if (mesh.Contains(new Vector3(x, 0, z)) != expected)
                {
                    wrong.Add($"({x:0.00}, {z:0.00}) expected {expected}");
                }
            }
        }
        // Mismatches are gathered first, so a failure lists every wrong point and shows where the
        // hole or gap lies.
        Assert.Empty(wrong);
        Assert.All(mesh.Vertices, v => Assert.Equal(0.2f, v.Y));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(FloorNames))]
    public void Polygons_are_convex_counter_clockwise_and_tile_the_floor_without_overlap(string name)
    {
        var (outline, holes) = Floor(name);
        var mesh = NavMeshBuilder.FromFloor(outline, holes);
        var total = 0.0;
        for (var p = 0; p < mesh.PolygonCount; p++)
        {
            var idx = mesh.GetPolygon(p);
            for (var i = 0; i < idx.Count; i++)
            {
                var a = Flat(mesh.Vertices[idx[i]]);
                var b = Flat(mesh.Vertices[idx[(i + 1) % idx.Count]]);
                var c = Flat(mesh.Vertices[idx[(i + 2) % idx.Count]]);
                // A cross product of zero is a straight corner and is allowed; the small negative
                // margin absorbs float rounding.
                Assert.True(Cross(a, b, c) >= -1e-5f, $"polygon {p} turns clockwise at corner {(i + 1) % idx.Count}");
            }
            // The signed area is summed, so a clockwise polygon would lower the total instead of
            // passing unnoticed.
            total += Area(idx.Select(i => Flat(mesh.Vertices[i])).ToArray());
        }
        // Abs is needed because outlines and holes may wind either way. For the L-shape this is 64
        // − (1 + 6 + 4) = 53; overlapping polygons would push the total above it.
        var expected = Math.Abs(Area(outline)) - holes.Sum(h => Math.Abs(Area(h)));
        Assert.Equal(expected, total, 3);
        // The L-shape has 6 outline corners and 12 hole corners in 3 holes, so 6 + 12 + 6 − 2 = 22
        // triangles; fewer polygons than that means some were merged.
        Assert.True(mesh.PolygonCount < CountTriangles(outline, holes), "triangles were merged into larger convex polygons");
    }

    [Fact]
    public void Polygons_on_either_side_of_an_inner_edge_are_linked_both_ways()
    {
        var (outline, holes) = Floors.Pavement();
        var mesh = NavMeshBuilder.FromFloor(outline, holes);
        // Flood fill from polygon 0 over the neighbour links. The pavement is one connected floor,
        // so it has to reach every polygon.
        var reached = new HashSet<int> { 0 };
        var todo = new Queue<int>([0]);
        while (todo.TryDequeue(out var p))
        {
            var idx = mesh.GetPolygon(p);
            for (var e = 0; e < idx.Count; e++)
            {
                var n = mesh.GetNeighbour(p, e);
                // A negative neighbour marks an edge on the rim, with nothing on the other side.
                if (n < 0)
                {
                    continue;
                }
                // Counts the edges of n that lead back to p: 0 would be a one-way link, 2 a
                // doubled one.
                var back = Enumerable.Range(0, mesh.GetPolygon(n).Count).Count(f => mesh.GetNeighbour(n, f) == p);
                Assert.Equal(1, back);
                if (reached.Add(n))
                {
                    todo.Enqueue(n);
                }
            }
        }
        Assert.Equal(mesh.PolygonCount, reached.Count);
    }

    [Fact]
    public void Explicit_polygons_are_welded_and_a_concave_one_is_split()
    {
        // The corner at x = 2.0001 is 0.1 mm from the first square's corner at x = 2; the two must
        // become one vertex for the count of 10 to hold.
        NavMesh mesh = NavMeshBuilder.FromPolygons(
        [
            [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2)],
            [new(2, 0, 0), new(4, 0, 0), new(4, 0, 2), new(2.0001f, 0, 2)],
            // An L, given clockwise and concave.
            [new(4, 0, 0), new(4, 0, 2), new(5, 0, 2), new(5, 0, 1), new(6, 0, 1), new(6, 0, 0)],
        ]);

        Assert.True(host.Log.Contains("not convex", LogLevel.Warning));
        // 14 corners; (2,0) and (2,2) recur in the second polygon, (4,0) and (4,2) in the third.
        Assert.Equal(14 - 4, mesh.Vertices.Count);
        var path = new NavMeshPath();
        // The ends lie in the first square and in the L, so the path has to cross both welded
        // edges, at x = 2 and x = 4.
        Assert.True(mesh.FindPath(new Vector3(0.5f, 0, 1), new Vector3(5.8f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // This point is in the notch of the L, which the split must leave open.
        Assert.False(mesh.Contains(new Vector3(5.5f, 0, 1.5f)));
    }

    [Theory]
    [InlineData("outline of two points", LogLevel.Error)]
    [InlineData("self-crossing outline", LogLevel.Error)]
    [InlineData("hole outside the outline", LogLevel.Warning)]
    [InlineData("hole crossing the outline", LogLevel.Warning)]
    [InlineData("overlapping holes", LogLevel.Warning)]
    [InlineData("hole of NaN", LogLevel.Warning)]
    public void Bad_floors_are_reported_and_give_a_usable_mesh(string fault, LogLevel level)
    {
        // Registered before FromFloor runs, because that call logs the error.
        if (level == LogLevel.Error)
        {
            host.ExpectError("Navigation floor: the outline is not a simple polygon");
        }
        Vector2[] outline = fault switch
        {
            "outline of two points" => [new(0, 0), new(5, 0)],
            "self-crossing outline" => [new(0, 0), new(5, 5), new(5, 0), new(0, 5)],
            _ => Floors.Rect(0, 0, 10, 10),
        };
        // Outline faults fall to the last arm and have no holes, so the outline alone is to blame
        // for what is logged.
        Vector2[][] holes = fault switch
        {
            "hole outside the outline" => [Floors.Square(20, 20, 1)],
            "hole crossing the outline" => [Floors.Square(10, 5, 1)],
            "overlapping holes" => [Floors.Square(5, 5, 1), Floors.Square(5.5f, 5.5f, 1)],
            "hole of NaN" => [[new(float.NaN, 1), new(2, 2), new(1, 3)]],
            _ => [],
        };

        var mesh = NavMeshBuilder.FromFloor(outline, holes);

        Assert.Contains(host.Log.Entries, e => e.Level == level && e.Message.StartsWith("Navigation floor", StringComparison.Ordinal));
        if (level == LogLevel.Error)
        {
            // A bad outline still yields a mesh object, an empty one, on which a path query
            // returns false instead of throwing.
            Assert.Equal(0, mesh.PolygonCount);
            Assert.False(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(2, 0, 2), NavMesh.AllAreas, new NavMeshPath()));
        }
        else
        {
            // The faulty hole is dropped; the floor (and any good hole) stays.
            Assert.True(mesh.Contains(new Vector3(1, 0, 1)));
            // For the crossing hole, which spans x 9 to 11 and z 4 to 6, this point is inside it,
            // so the hole must be dropped whole and not clipped to the outline.
            Assert.True(mesh.Contains(new Vector3(9.5f, 0, 5)));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Twice the signed area of the triangle; positive when a, b, c turn counter-clockwise with X
    /// to the right and Z up.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    /// <summary>
    /// Shoelace sum in double: positive for a counter-clockwise ring, negative for a clockwise one.
    /// The unit square from (0, 0) by way of (1, 0) gives 2 / 2 = 1.
    /// </summary>
    private static double Area(IReadOnlyList<Vector2> ring)
    {
        var s = 0.0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            s += ((double)ring[j].X * ring[i].Y) - ((double)ring[i].X * ring[j].Y);
        }
        return s / 2;
    }

    // A polygon with holes triangulates into n + 2h − 2 triangles.
    private static int CountTriangles(Vector2[] outline, Vector2[][] holes) => outline.Length + holes.Sum(h => h.Length) + (2 * holes.Length) - 2;
}
