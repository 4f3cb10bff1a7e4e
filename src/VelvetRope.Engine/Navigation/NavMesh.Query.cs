using System.Numerics;

namespace VelvetRope.Engine.Navigation;

public sealed partial class NavMesh
{
    // Scratch memory of the path search, sized once per mesh; a stamp marks which entries belong to the
    // current query so nothing is cleared or allocated between queries.
    private float[] cost = [];
    private int[] parent = [];
    private int[] parentEdge = [];
    private Vector3[] entry = [];
    private int[] seenStamp = [];
    private int[] closedStamp = [];
    private int[] corridor = [];
    private Vector3[] portalLeft = [];
    private Vector3[] portalRight = [];
    private int stamp;
    private readonly PolygonHeap open = new();

    private void InitScratch()
    {
        var n = polygons.Length;
        cost = new float[n];
        parent = new int[n];
        parentEdge = new int[n];
        entry = new Vector3[n];
        seenStamp = new int[n];
        closedStamp = new int[n];
        corridor = new int[n];
        portalLeft = new Vector3[n + 1];
        portalRight = new Vector3[n + 1];
        open.Reserve(n * 2);
    }

    /// <summary>
    /// Finds a path on this mesh from <paramref name="from"/> to <paramref name="to"/> (world metres) through
    /// polygons whose area is in <paramref name="areaMask"/>, and writes it into <paramref name="path"/>.
    /// A start up to <see cref="StartSnapDistance"/> off the mesh is snapped onto it; farther off, the path
    /// is invalid and empty and the result false. A target off the mesh or out of reach gives a partial
    /// path to the nearest reachable point. A valid path has at least two corners.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!FindNearestPolygon(NavGeometry.Flat(from), from.Y, areaMask, StartSnapDistance, out var startPoly, out var start2))
        {
            return false;
        }
        var start = new Vector3(start2.X, HeightAt(startPoly, start2), start2.Y);
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            // Nowhere to go: a partial path that stays put.
            path.AddCorner(start);
            path.AddCorner(start);
            path.Status = NavMeshPathStatus.PathPartial;
            return true;
        }
        var target2 = NavGeometry.Flat(to);
        FindNearestPolygon(target2, to.Y, areaMask, OnMeshEpsilon, out var goalPoly, out var goal2);
        var end = goalPoly >= 0 ? new Vector3(goal2.X, HeightAt(goalPoly, goal2), goal2.Y) : to;

        var reached = Search(startPoly, start, goalPoly, end, areaMask);
        var complete = reached == goalPoly && goalPoly >= 0;
        if (!complete)
        {
            reached = NearestClosedPolygon(target2, out var near2);
            end = new Vector3(near2.X, HeightAt(reached, near2), near2.Y);
        }

        var count = 0;
        for (var p = reached; p >= 0; p = parent[p])
        {
            corridor[count++] = p;
        }
        Array.Reverse(corridor, 0, count);
        StringPull(start, end, count, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>
    /// Where on edge a–b a walker coming from <paramref name="from"/> and heading for <paramref name="to"/>
    /// would cross: the point that makes from → q → to shortest. Measuring costs through these points instead
    /// of edge midpoints keeps long edges from steering the search into detours.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 from, Vector3 to, Vector3 a, Vector3 b)
    {
        var a2 = NavGeometry.Flat(a);
        var b2 = NavGeometry.Flat(b);
        var p2 = NavGeometry.Flat(from);
        var e2 = NavGeometry.Flat(to);
        var edge = b2 - a2;
        var len2 = edge.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }
        var sideP = NavGeometry.Cross(a2, b2, p2);
        var sideE = NavGeometry.Cross(a2, b2, e2);
        if ((sideP > 0 && sideE > 0) || (sideP < 0 && sideE < 0))
        {
            // Both on one side: mirror the target across the edge's line.
            e2 -= new Vector2(-edge.Y, edge.X) * (2f * sideE / len2);
        }
        var sa = NavGeometry.Cross(p2, e2, a2);
        var sb = NavGeometry.Cross(p2, e2, b2);
        var t = MathF.Abs(sa - sb) > 1e-12f ? Math.Clamp(sa / (sa - sb), 0f, 1f) : 0.5f;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>A* over polygons, costs measured through the points where edges are crossed; returns the goal if reached, else −1 with every reachable polygon closed.</summary>
    private int Search(int startPoly, Vector3 start, int goalPoly, Vector3 end, int areaMask)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        open.Clear();
        cost[startPoly] = 0;
        parent[startPoly] = -1;
        parentEdge[startPoly] = -1;
        entry[startPoly] = start;
        seenStamp[startPoly] = stamp;
        open.Push(startPoly, 0);
        while (open.TryPop(out var p))
        {
            if (closedStamp[p] == stamp)
            {
                continue;
            }
            closedStamp[p] = stamp;
            if (p == goalPoly)
            {
                return p;
            }
            var idx = polygons[p];
            var links = neighbours[p];
            for (var e = 0; e < idx.Length; e++)
            {
                var n = links[e];
                if (n < 0 || closedStamp[n] == stamp || !Allowed(n, areaMask))
                {
                    continue;
                }
                var mid = CrossingPoint(entry[p], end, vertices[idx[e]], vertices[idx[(e + 1) % idx.Length]]);
                var g = cost[p] + Vector3.Distance(entry[p], mid);
                if (n == goalPoly)
                {
                    g += Vector3.Distance(mid, end);
                }
                if (seenStamp[n] == stamp && g >= cost[n])
                {
                    continue;
                }
                seenStamp[n] = stamp;
                cost[n] = g;
                parent[n] = p;
                parentEdge[n] = e;
                entry[n] = mid;
                open.Push(n, n == goalPoly ? g : g + Vector3.Distance(mid, end));
            }
        }
        return -1;
    }

    private int NearestClosedPolygon(Vector2 target, out Vector2 nearest)
    {
        var best = -1;
        var bestD = float.MaxValue;
        nearest = target;
        for (var p = 0; p < polygons.Length; p++)
        {
            if (closedStamp[p] != stamp)
            {
                continue;
            }
            var c = ClosestPointOnPolygon(p, target);
            var d = Vector2.DistanceSquared(c, target);
            if (d < bestD)
            {
                bestD = d;
                best = p;
                nearest = c;
            }
        }
        return best;
    }

    /// <summary>The funnel walk: the shortest line through the corridor's portals, bending only at portal ends.</summary>
    private void StringPull(Vector3 start, Vector3 end, int corridorLength, NavMeshPath path)
    {
        var portals = 0;
        portalLeft[portals] = start;
        portalRight[portals++] = start;
        for (var i = 1; i < corridorLength; i++)
        {
            var from = corridor[i - 1];
            var e = parentEdge[corridor[i]];
            var idx = polygons[from];
            // Polygons wind counter-clockwise, so leaving through edge e the far corner is on the left.
            portalLeft[portals] = vertices[idx[(e + 1) % idx.Length]];
            portalRight[portals++] = vertices[idx[e]];
        }
        portalLeft[portals] = end;
        portalRight[portals++] = end;

        path.AddCorner(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < portals; i++)
        {
            var pl = portalLeft[i];
            var pr = portalRight[i];
            var a2 = NavGeometry.Flat(apex);
            if (NavGeometry.Cross(a2, NavGeometry.Flat(right), NavGeometry.Flat(pr)) >= 0)
            {
                if (Same(apex, right) || NavGeometry.Cross(a2, NavGeometry.Flat(left), NavGeometry.Flat(pr)) < 0)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(path, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavGeometry.Cross(a2, NavGeometry.Flat(left), NavGeometry.Flat(pl)) <= 0)
            {
                if (Same(apex, left) || NavGeometry.Cross(a2, NavGeometry.Flat(right), NavGeometry.Flat(pl)) > 0)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right;
                    leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (path.CornerCount < 2 || !Same(path.LastCorner, end))
        {
            path.AddCorner(end);
        }
    }

    private static void AddCorner(NavMeshPath path, Vector3 corner)
    {
        if (!Same(path.LastCorner, corner))
        {
            path.AddCorner(corner);
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
