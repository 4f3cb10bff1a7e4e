/*
 * Checks path queries and nearest-point sampling on built meshes: where paths bend, how long they
 * are, which status they end with and which points are snapped. Most cases use two static meshes,
 * a square floor with one block and the pavement from Floors, which the tests only query. Expected
 * lengths come from separate shortest-path searches at the end of the class, so the engine's
 * search is not measured against itself. AssertStaysOnMesh samples along each segment to catch
 * paths that cut through a hole, and Round makes computed corners comparable with exact values.
 */
using System.Numerics;
using VelvetRope.Engine.Navigation;

namespace VelvetRope.Engine.Tests.Navigation;

public sealed class NavMeshPathTests
{
    // 10 m × 10 m floor at 1 m height with a 2 m × 6 m block in the middle.
    private static readonly NavMesh Block = NavMeshBuilder.FromFloor(Floors.Rect(0, 0, 10, 10), [Floors.Rect(4, 2, 6, 8)], height: 1f);

    private static readonly (Vector2[] Outline, Vector2[][] Holes) PavementFloor = Floors.Pavement();
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// PavementFloor; above it, the outline and holes would still be null.
    /// </summary>
    private static readonly NavMesh Pavement = NavMeshBuilder.FromFloor(PavementFloor.Outline, PavementFloor.Holes);

    [Fact]
    public void Path_around_an_obstacle_bends_at_its_corners()
    {
        var path = new NavMeshPath();

        // The straight line at z = 3 runs into the block. Its lower end at z = 2 is 1 m away and
        // its upper end at z = 8 is 5 m away, so the path must go below.
        Assert.True(Block.FindPath(new Vector3(2, 1, 3), new Vector3(8, 1, 3), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(
            [new Vector3(2, 1, 3), new Vector3(4, 1, 2), new Vector3(6, 1, 2), new Vector3(8, 1, 3)],
            path.Corners.Select(Round));
    }

    [Theory]
    [InlineData(1, 9, 9, 1)]
    [InlineData(5, 9.5f, 5, 0.5f)]
    [InlineData(0.2f, 0.2f, 9.8f, 9.8f)]
    [InlineData(3, 5, 7, 5.5f)]
    public void Paths_take_the_shortest_way_round_the_block(float x0, float z0, float x1, float z1)
    {
        var path = new NavMeshPath();
        Block.FindPath(new Vector3(x0, 1, z0), new Vector3(x1, 1, z1), NavMesh.AllAreas, path);

        // Lengths are compared instead of corners because (5, 9.5) to (5, 0.5) can pass the block
        // on either side at equal cost.
        var expected = ShortestAroundBlock(new(x0, z0), new(x1, z1));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(expected, Floors.PathLength(path.Corners), 3);
        AssertStaysOnMesh(Block, path.Corners);
    }

    [Theory]
    [InlineData(1, 1, 29, 1)]
    [InlineData(1, 6, 29, 6.5f)]
    [InlineData(0.5f, 11.5f, 29.5f, 11)]
    [InlineData(15, 0.5f, 15, 7.5f)]
    public void Straight_path_in_open_space_has_two_corners(float x0, float z0, float x1, float z1)
    {
        var path = new NavMeshPath();

        Assert.True(Pavement.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Compared without rounding: both ends must come back exactly as given, and the polygon
        // edges crossed on the way must not add corners.
        Assert.Equal([new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)], path.Corners);
    }

    [Fact]
    public void Paths_across_the_pavement_never_leave_the_mesh()
    {
        var path = new NavMeshPath();
        var ends = new List<Vector3>();
        for (var x = 0.5f; x < 30; x += 4.1f)
        {
            for (var z = 0.5f; z < 12; z += 2.3f)
            {
                // A grid point inside a hole is left out, since it could not give a complete path
                // that starts and ends exactly where asked.
                if (Pavement.Contains(new Vector3(x, 0, z)))
                {
                    ends.Add(new Vector3(x, 0, z));
                }
            }
        }
        foreach (var from in ends)
        {
            // A point is also paired with itself; that path has length 0 and must still be
            // complete.
            foreach (var to in ends)
            {
                Assert.True(Pavement.FindPath(from, to, NavMesh.AllAreas, path));
                Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
                Assert.Equal(from, path.Corners[0]);
                Assert.Equal(to, path.Corners[^1]);
                AssertStaysOnMesh(Pavement, path.Corners);
                // Never longer than going out to the kerb, along it and back in.
                Assert.True(Floors.PathLength(path.Corners) <= Vector3.Distance(from, to) * 1.5f + 1f, $"{from} → {to}");
            }
        }
    }

    [Fact]
    public void Paths_across_the_pavement_are_close_to_the_shortest_way()
    {
        var (outline, holes) = PavementFloor;
        // Hole corners are enough as bends: the outline is a convex rectangle, so no shortest way
        // turns at one of its corners.
        var corners = holes.SelectMany(h => h).ToList();
        var path = new NavMeshPath();
        Vector2[] ends = [new(0.5f, 0.5f), new(29.5f, 11.5f), new(1, 11), new(28, 1), new(10, 3), new(12, 6), new(18, 11.5f), new(26.5f, 8.7f), new(3.1f, 3.5f), new(20.2f, 4.6f)];
        // Starts at 1, the ratio of a perfect path, so a pair is recorded only if its path is
        // longer than the shortest way.
        var worst = 1f;
        var worstPair = "";
        foreach (var a in ends)
        {
            foreach (var b in ends.Where(b => b != a))
            {
                Pavement.FindPath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), NavMesh.AllAreas, path);
                var shortest = ShortestPath(a, b, corners, holes);
                // The lower bound on the divisor keeps two nearly coincident ends from dividing by
                // zero.
                var ratio = Floors.PathLength(path.Corners) / MathF.Max(shortest, 1e-3f);
                // A path can't beat the true shortest way, so a ratio clearly below 1 means it
                // crossed a hole; the 0.001 of slack is for rounding.
                Assert.True(ratio >= 0.999f, $"{a} → {b} is shorter than possible: it cuts through a hole");
                if (ratio > worst)
                {
                    (worst, worstPair) = (ratio, $"{a} → {b}");
                }
            }
        }
        // Corridors come from an estimate of path length, so a path may be a little longer than the best.
        Assert.True(worst <= 1.08f, $"{worstPair} is {worst:0.000} times the shortest way");
    }

    /// <summary>
    /// Rows hold a label, the target and the expected last corner. A NaN target has no nearest
    /// point, so that row expects the start itself, (1, 1, 5), which is fixed in the test below.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> PartialCases => new()
    {
        // Target in the middle of the block: the nearest reachable point is its rim.
        { "inside a hole", new Vector3(4.5f, 1, 5), new Vector3(4, 1, 5) },
        { "off the floor", new Vector3(12, 1, 5), new Vector3(10, 1, 5) },
        { "off the floor past a corner", new Vector3(-3, 0, 14), new Vector3(0, 1, 10) },
        { "not a number", new Vector3(float.NaN, 0, 3), new Vector3(1, 1, 5) },
    };

    [Theory]
    [MemberData(nameof(PartialCases))]
    public void Unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point(string why, Vector3 target, Vector3 nearest)
    {
        var path = new NavMeshPath();

        // FindPath returns true for a partial path as well, so a caller has to read Status to
        // learn whether the target was reached.
        Assert.True(Block.FindPath(new Vector3(1, 1, 5), target, NavMesh.AllAreas, path), why);

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(1, 1, 5), path.Corners[0]);
        Assert.Equal(nearest, Round(path.Corners[^1]));
        AssertStaysOnMesh(Block, path.Corners);
    }

    [Fact]
    public void Target_on_a_disconnected_island_gives_a_partial_path_to_the_nearest_point_of_the_start_island()
    {
        NavMesh islands = NavMeshBuilder.FromPolygons(
        [
            [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)],
            [new(4, 0, 4), new(8, 0, 4), new(8, 0, 8), new(4, 0, 8)], // touches only at a corner
            [new(10, 0, 0), new(14, 0, 0), new(14, 0, 4), new(10, 0, 4)],
        ]);
        var path = new NavMeshPath();

        // The target's island can't be reached, so the path ends at the point of the start square
        // closest to (12, 2): x is held at the edge, 4, and z stays 2.
        Assert.True(islands.FindPath(new Vector3(1, 0, 1), new Vector3(12, 0, 2), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(4, 0, 2), Round(path.Corners[^1]));

        // The two squares share the vertex (4, 4) but no edge. Polygons are linked across edges,
        // so the path stops at that corner.
        Assert.True(islands.FindPath(new Vector3(1, 0, 1), new Vector3(6, 0, 6), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(4, 0, 4), Round(path.Corners[^1]));
    }

    [Theory]
    [InlineData(-2f, 5f, false)]
    [InlineData(5f, 5f, false)] // inside the block, a metre from its rim
    [InlineData(-0.6f, 5f, false)]
    [InlineData(-0.4f, 5f, true)]
    [InlineData(4.3f, 5f, true)]
    public void Start_off_the_mesh_is_snapped_within_half_a_metre_and_invalid_beyond(float x, float z, bool valid)
    {
        var path = new NavMeshPath();
        // The start floats 2.5 m above the floor, so the half metre has to be measured on the
        // ground plane alone. At x = -0.4 the rim is 0.4 m away and the start is valid; at -0.6 it
        // is not.
        var from = new Vector3(x, 3.5f, z);

        var found = Block.FindPath(from, new Vector3(8, 1, 9), NavMesh.AllAreas, path);

        Assert.Equal(valid, found);
        if (valid)
        {
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
            var first = path.Corners[0];
            Assert.True(Block.Contains(first));
            Assert.Equal(1f, first.Y, 4); // snapped down onto the floor's height
            Assert.True(Vector2.Distance(new(x, z), new(first.X, first.Z)) <= 0.5f);
        }
        else
        {
            // A failed query leaves a status and an empty corner list behind, so the path object
            // can still be read.
            Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
            Assert.Empty(path.Corners);
        }
    }

    [Fact]
    public void Corners_follow_the_height_of_a_ramp()
    {
        // A ramp rising 1 m over 4 m, then a landing, with a wall stub that makes the path bend at (2, 4).
        NavMesh mesh = NavMeshBuilder.FromPolygons(
        [
            [new(0, 0, 0), new(2, 0, 0), new(2, 1, 4), new(0, 1, 4)],
            [new(0, 1, 4), new(2, 1, 4), new(4, 1, 4), new(4, 1, 6), new(0, 1, 6)],
        ]);
        var path = new NavMeshPath();

        // The heights given, 7 and 0, are off the surface on purpose; the corners must take theirs
        // from the mesh.
        Assert.True(mesh.FindPath(new Vector3(1, 7, 2), new Vector3(3.5f, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The start is halfway up the ramp, so its height is 2 / 4 = 0.5. A straight line to (3.5,
        // 5) would cross z = 4 at x ≈ 2.67, beyond the ramp's edge at x = 2, hence the bend at (2,
        // 4).
        Assert.Equal([new Vector3(1, 0.5f, 2), new Vector3(2, 1, 4), new Vector3(3.5f, 1, 5)], path.Corners.Select(Round));
        Assert.True(mesh.SampleNearest(new Vector3(1, 0, 3), out var onRamp, 1f));
        // Three quarters of the way along the ramp, 3 / 4 × 1 m = 0.75.
        Assert.Equal(0.75f, onRamp.Y, 4);
    }

    [Fact]
    public void Walk_to_where_one_stands_is_two_equal_corners()
    {
        var path = new NavMeshPath();
        var here = new Vector3(2, 1, 3);

        Assert.True(Block.FindPath(here, here, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The start and the end are both kept even when equal, so code that reads the first and
        // last corner needs no special case.
        Assert.Equal([here, here], path.Corners);
    }

    [Fact]
    public void A_reused_path_holds_only_the_last_query()
    {
        var path = new NavMeshPath();
        var buffer = new Vector3[8];

        Block.FindPath(new Vector3(2, 1, 3), new Vector3(8, 1, 3), NavMesh.AllAreas, path);
        Assert.Equal(4, path.Corners.Count);

        // Goes from four corners to two, so any corner left over from the first query would show
        // up here.
        Block.FindPath(new Vector3(1, 1, 1), new Vector3(3, 1, 9), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal([new Vector3(1, 1, 1), new Vector3(3, 1, 9)], path.Corners);
        // The result is the number of corners written, not the length of the buffer, which has
        // room for 8.
        Assert.Equal(2, path.GetCornersNonAlloc(buffer));
        Assert.Equal(new Vector3(3, 1, 9), buffer[1]);

        Block.FindPath(new Vector3(1, 1, 1), new Vector3(5, 1, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);

        // The start is 5 m off the floor. The failed query must also wipe the partial path stored
        // just before.
        Assert.False(Block.FindPath(new Vector3(-5, 1, 1), new Vector3(3, 1, 9), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);

        Block.FindPath(new Vector3(2, 1, 3), new Vector3(8, 1, 3), NavMesh.AllAreas, path);
        // The path has four corners but the buffer has room for one: the copy stops when the
        // buffer is full and reports 1.
        Assert.Equal(1, path.GetCornersNonAlloc(new Vector3[1]));
        path.ClearCorners();
        Assert.Empty(path.Corners);
        // Clearing resets the status along with the corners, so a cleared path can't pass for a
        // complete one.
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
    }

    [Fact]
    public void Area_mask_keeps_paths_out_of_forbidden_areas()
    {
        // Three strips side by side; the middle one is area 3 (a flower bed, say).
        NavMesh mesh = NavMeshBuilder.FromPolygons(
        [
            [new(0, 0, 0), new(2, 0, 0), new(2, 0, 8), new(2, 0, 10), new(0, 0, 10)],
            [new(2, 0, 0), new(4, 0, 0), new(4, 0, 8), new(2, 0, 8)],
            [new(4, 0, 0), new(6, 0, 0), new(6, 0, 10), new(4, 0, 10), new(4, 0, 8)],
            [new(2, 0, 8), new(4, 0, 8), new(4, 0, 10), new(2, 0, 10)],
        ],
        [0, 3, 0, 0]);
        var path = new NavMeshPath();
        var from = new Vector3(1, 0, 1);
        var to = new Vector3(5, 0, 1);

        mesh.FindPath(from, to, NavMesh.AllAreas, path);
        // With all areas allowed, the strip of area 3 is crossed in a straight line.
        Assert.Equal([from, to], path.Corners);

        // An area's number is its bit position in the mask, so this clears bit 3 and leaves the
        // other areas open.
        mesh.FindPath(from, to, ~(1 << 3), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The way round passes above the bed, over the piece that joins the outer strips from z =
        // 8 to 10. Those strips list (2, 8) and (4, 8) on their straight sides so that their edges
        // match the joining piece's.
        Assert.Equal([from, new Vector3(2, 0, 8), new Vector3(4, 0, 8), to], path.Corners);

        // Starting inside a forbidden area is as good as starting off the mesh.
        Assert.False(mesh.FindPath(new Vector3(3, 0, 1), to, ~(1 << 3), path));
    }

    /// <summary>
    /// Reach is measured in three dimensions here, unlike the snapping of a path's start. At y = 3
    /// the floor is 2 m below, so 2.5 finds it and 1.5 does not. From (11, 11) the corner (10, 10)
    /// is about 1.41 m away, within 2.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 1f, 5f, 0.6f, true, 4f, 5f)]
    [InlineData(4.5f, 1f, 5f, 0.4f, false, 4.5f, 5f)]
    [InlineData(2f, 3f, 3f, 2.5f, true, 2f, 3f)]
    [InlineData(2f, 3f, 3f, 1.5f, false, 2f, 3f)]
    [InlineData(11f, 1f, 11f, 2f, true, 10f, 10f)]
    public void Sample_finds_the_nearest_point_on_the_mesh_within_reach(float x, float y, float z, float reach, bool hit, float hx, float hz)
    {
        var found = Block.SampleNearest(new Vector3(x, y, z), out var onMesh, reach);

        Assert.Equal(hit, found);
        // A miss hands back the point asked about.
        Assert.Equal(new Vector3(hx, hit ? 1 : y, hz), Round(onMesh));
    }

    // Dijkstra over the visibility graph of the ends and every hole corner.
    private static float ShortestPath(Vector2 a, Vector2 b, List<Vector2> corners, Vector2[][] holes)
    {
        // The start is node 0 and the end is the last node; the stop test and the return value
        // rely on this order.
        var nodes = new List<Vector2> { a };
        nodes.AddRange(corners);
        nodes.Add(b);
        var dist = nodes.Select(_ => float.MaxValue).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (var round = 0; round < nodes.Count; round++)
        {
            var u = Enumerable.Range(0, nodes.Count).Where(i => !done[i]).MinBy(i => dist[i]);
            // Stops once the end is settled, or when the nodes that remain can't be reached.
            if (u == nodes.Count - 1 || dist[u] == float.MaxValue)
            {
                break;
            }
            done[u] = true;
            for (var v = 0; v < nodes.Count; v++)
            {
                var d = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                // Visible tests the segment against the holes, so it comes last, after the cheap
                // checks have ruled out most pairs.
                if (!done[v] && d < dist[v] && Visible(nodes[u], nodes[v], holes))
                {
                    dist[v] = d;
                }
            }
        }
        return dist[^1];
    }

    private static bool Visible(Vector2 a, Vector2 b, Vector2[][] holes) => !holes.Any(h => CutsThrough(a, b, h));

    // Clips the segment against a convex hole (Cyrus–Beck); grazing a corner or running along a side is no cut.
    private static bool CutsThrough(Vector2 a, Vector2 b, Vector2[] hole)
    {
        // The sign of the shoelace sum, 1 for counter-clockwise and -1 for clockwise. It makes
        // Side positive inside the hole for either winding; the round bin is clockwise.
        var winding = hole.Select((p, i) => (p.X * hole[(i + 1) % hole.Length].Y) - (hole[(i + 1) % hole.Length].X * p.Y)).Sum() > 0 ? 1f : -1f;
        float t0 = 0, t1 = 1;
        for (var i = 0; i < hole.Length; i++)
        {
            var p = hole[i];
            var q = hole[(i + 1) % hole.Length];
            float Side(Vector2 x) => winding * (((q.X - p.X) * (x.Y - p.Y)) - ((q.Y - p.Y) * (x.X - p.X)));
            // Moves the side inwards by a hair, so a segment that runs along it counts as outside.
            var start = Side(a) - 1e-5f;
            var slope = Side(b) - Side(a);
            // The segment is parallel to this side: either it lies wholly outside and can't cut
            // the hole, or this side sets no limit.
            if (MathF.Abs(slope) < 1e-9f)
            {
                if (start <= 0)
                {
                    return false;
                }
                continue;
            }
            var t = -start / slope;
            // With a rising slope the segment enters through this side, which can raise t0;
            // otherwise it leaves, which can lower t1.
            if (slope > 0)
            {
                t0 = MathF.Max(t0, t);
            }
            else
            {
                t1 = MathF.Min(t1, t);
            }
        }
        // What remains between t0 and t1 is the part inside the hole. From (0, 5) to (10, 5), a
        // square from 4 to 6 gives about 0.4 to 0.6, a cut; a segment that misses ends with t1
        // below t0.
        return t1 - t0 > 1e-4f;
    }

    // Dijkstra over the visibility graph of the two ends and the block's four corners.
    private static float ShortestAroundBlock(Vector2 a, Vector2 b)
    {
        // The middle four nodes repeat the corners of the hole in Block, so the two must change
        // together.
        Vector2[] nodes = [a, new(4, 2), new(6, 2), new(6, 8), new(4, 8), b];
        var dist = nodes.Select(_ => float.MaxValue).ToArray();
        var done = new bool[nodes.Length];
        dist[0] = 0;
        for (var round = 0; round < nodes.Length; round++)
        {
            var u = Enumerable.Range(0, nodes.Length).Where(i => !done[i]).MinBy(i => dist[i]);
            done[u] = true;
            for (var v = 0; v < nodes.Length; v++)
            {
                if (!done[v] && MissesBlock(nodes[u], nodes[v]))
                {
                    dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(nodes[u], nodes[v]));
                }
            }
        }
        return dist[^1];
    }

    /// <summary>
    /// Samples 401 points along the segment. The block is taken 1 mm smaller on each side, so
    /// running along a wall or touching a corner counts as missing it.
    /// </summary>
    private static bool MissesBlock(Vector2 a, Vector2 b)
    {
        for (var i = 0; i <= 400; i++)
        {
            var p = Vector2.Lerp(a, b, i / 400f);
            if (p.X > 4.001f && p.X < 5.999f && p.Y > 2.001f && p.Y < 7.999f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Samples 41 points on each segment, both ends included. A list with fewer than two corners
    /// has no segments and passes.
    /// </summary>
    private static void AssertStaysOnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            for (var k = 0; k <= 40; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 40f);
                Assert.True(mesh.Contains(p), $"segment {i} leaves the mesh at {p}");
            }
        }
    }

    /// <summary>
    /// Rounds to a millimetre, so that exact equality tolerates float error in computed corners.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
