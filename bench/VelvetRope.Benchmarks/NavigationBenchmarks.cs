using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Navigation;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Benchmarks;

/// <summary>Path queries on a club's pavement: 30 m × 12 m with rope posts, planters and a bin as holes.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Queries = 1000;

    private readonly NavMeshPath path = new();
    private NavMesh mesh = null!;
    private Vector3[] from = [];
    private Vector3[] to = [];
    private Vector3 planterCentre;

    [GlobalSetup]
    public void Setup()
    {
        var holes = new List<Vector2[]>();
        for (var i = 0; i < 8; i++)
        {
            holes.Add(Square(3f + (i * 3.4f), 4f, 0.15f));
        }
        holes.Add(Rect(2f, 9f, 4f, 10f));
        holes.Add(Rect(9f, 9f, 11f, 10f));
        holes.Add(Rect(17f, 8.5f, 19.5f, 10.2f));
        holes.Add(Square(25f, 9f, 0.6f));
        mesh = NavMeshBuilder.FromFloor(Rect(0, 0, 30, 12), [.. holes]);
        planterCentre = new Vector3(18f, 0, 9.3f);

        var random = new GameRandom(7);
        from = new Vector3[Queries];
        to = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            from[i] = RandomPointOnMesh(random);
            to[i] = RandomPointOnMesh(random);
        }
        // Grow the path's corner list once, as a guest's reused path would have.
        for (var i = 0; i < Queries; i++)
        {
            mesh.FindPath(from[i], to[i], NavMesh.AllAreas, path);
        }
    }

    /// <summary>A thousand queries between random points, one reused path.</summary>
    [Benchmark]
    public int ThousandPaths()
    {
        var corners = 0;
        for (var i = 0; i < Queries; i++)
        {
            mesh.FindPath(from[i], to[i], NavMesh.AllAreas, path);
            corners += path.Corners.Count;
        }
        return corners;
    }

    /// <summary>One query, corner to corner of the pavement past the posts.</summary>
    [Benchmark]
    public int OnePath()
    {
        mesh.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(29.5f, 0, 11.5f), NavMesh.AllAreas, path);
        return path.Corners.Count;
    }

    /// <summary>A target inside a planter: the search covers the whole pavement before settling for the rim.</summary>
    [Benchmark]
    public int OnePartialPath()
    {
        mesh.FindPath(new Vector3(0.5f, 0, 0.5f), planterCentre, NavMesh.AllAreas, path);
        return path.Corners.Count;
    }

    private Vector3 RandomPointOnMesh(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(0f, 30f), 0, random.Range(0f, 12f));
            if (mesh.Contains(p))
            {
                return p;
            }
        }
    }

    private static Vector2[] Rect(float x0, float z0, float x1, float z1) => [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    private static Vector2[] Square(float cx, float cz, float half) => Rect(cx - half, cz - half, cx + half, cz + half);
}
