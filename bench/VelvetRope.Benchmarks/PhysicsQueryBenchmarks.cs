/*
 * Times four kinds of physics query against one fixed scene. Setup builds the host, the colliders
 * and the rays once, and the benchmark methods then only query that world without moving anything
 * in it. The queries that can return several results write them into buffers held in fields, so
 * the benchmark code itself allocates nothing per query. Each method sums or counts its hits and
 * returns the total, which keeps the JIT from dropping the work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Benchmarks;

/// <summary>Ray casts and overlap queries against a scene of 200 static colliders of mixed shapes.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int RayCount = 10_000;
    /// <summary>
    /// The length sets how many hits one ray can report; each ray reuses the same array, and only
    /// the returned count is kept.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[3];
    private readonly Collider[] found = new Collider[5];
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private Ray[] rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        world = host.Runtime.Physics;
        // A 20 × 10 wall of boxes, spheres and capsules, 1.5 m apart, 10 m in front of the viewer.
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"c{i}") { Layer = i % 4 };
            // Columns run from x = -15 to 13.5 and rows from y = 0 to 13.5, while z cycles from 10
            // to 11.8. For i = 47: column 7 gives x = -4.5, row 2 gives y = 3 and 47 % 7 = 5 gives
            // z = 11.5.
            go.Transform.Position = new Vector3((i % 20 - 10) * 1.5f, (i / 20) * 1.5f, 10f + (i % 7) * 0.3f);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
                default:
                    var c = go.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f;
                    c.Height = 1.2f;
                    break;
            }
        }
        // The fixed seed gives the same rays in each run, so results can be compared between runs.
        var random = new Engine.Timing.GameRandom(7);
        rays = new Ray[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            var yaw = random.Range(-50f, 50f);
            var pitch = random.Range(-40f, 5f);
            rays[i] = new Ray(new Vector3(0f, 6f, 0f), Quat.Rotate(Quat.Euler(pitch, yaw, 0f), Vec.Forward));
        }
        // One step runs before measuring, so first-step work stays out of the query times.
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = RayCount, Description = "Raycast nearest (per ray, 10,000 rays, 200 colliders)")]
    public int Raycast()
    {
        var n = 0;
        foreach (var ray in rays)
        {
            if (world.Raycast(ray, out _, 30f, LayerMask.All))
            {
                n++;
            }
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = RayCount, Description = "RaycastNonAlloc up to 3 (per ray)")]
    public int RaycastNonAlloc()
    {
        var n = 0;
        foreach (var ray in rays)
        {
            n += world.RaycastNonAlloc(ray, hits, 30f, LayerMask.All);
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = 1000, Description = "OverlapSphereNonAlloc r = 2 (per query)")]
    public int OverlapSphere()
    {
        var n = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The loop count must equal OperationsPerInvoke, or the per-query time is wrong. Only
            // 20 different centres occur, each used 50 times: i = 13 and i = 33 both give (4.5,
            // 4.5, 10).
            n += world.OverlapSphereNonAlloc(new Vector3((i % 20 - 10) * 1.5f, (i % 10) * 1.5f, 10f), 2f, found, LayerMask.All);
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = 1000, Description = "OverlapBoxNonAlloc 1 × 1 × 1 half extents, turned (per query)")]
    public int OverlapBox()
    {
        var n = 0;
        // Built once outside the loop, so the cost of making the rotation is not counted for each
        // query.
        var turn = Quat.Euler(0f, 30f, 0f);
        for (var i = 0; i < 1000; i++)
        {
            n += world.OverlapBoxNonAlloc(new Vector3((i % 20 - 10) * 1.5f, (i % 10) * 1.5f, 10f), Vector3.One, found, turn, LayerMask.All);
        }
        return n;
    }
}
