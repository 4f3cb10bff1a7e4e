/*
 * Times three per-frame paths and counts their allocations: evaluating a spline, searching an
 * object tree and dispatching a pointer drag. One setup builds the queue path, the guest and a
 * pressed pointer on a headless host, and the benchmarks then reuse them. The drag carries its
 * position over from call to call, while the tree search refills a shared list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Splines;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Benchmarks;

/// <summary>Paths the game walks every frame; each should allocate nothing in steady state.</summary>
[MemoryDiagnoser]
public class HotPathAllocationBenchmarks
{
    private HeadlessHost host = null!;
    private SplinePath queue = null!;
    private GameObject guest = null!;
    private Outline outline = null!;
    private readonly List<MeshRenderer> renderers = [];
    private float x = 100f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        queue = new GameObject("Queue").AddComponent<SplinePath>();
        for (var i = 0; i < 4; i++)
        {
            // The points are (0,0,0), (1,0,1), (2,0,4) and (3,0,9), so they do not lie on a
            // straight line.
            new GameObject($"P{i}", queue.Transform).Transform.LocalPosition = new Vector3(i, 0f, i * i);
        }
        guest = new GameObject("Guest");
        guest.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(Vector3.One);
        var hand = new GameObject("TP R Hand", guest.Transform);
        new GameObject("Item", hand.Transform).AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(0.2f));
        outline = guest.AddComponent<Outline>();
        var input = host.Runtime.Input;
        GameInput.Declare(input);
        input.Fingers.Enable();
        input.Fingers.FingerMove += _ => { };
        input.Fingers.FingerMove += _ => { };
        input.Actions[GameInput.TapPosition].Performed += _ => { };
        input.Actions[GameInput.TapPosition].Performed += _ => { };
        // No Up is queued after this Down, so the moves in DragFrame continue a press.
        input.QueuePointer(0, PointerPhase.Down, new Vector2(100f, 100f));
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "101 spline reads of a queue path")]
    public Vector3 SplineReads()
    {
        var sum = Vector3.Zero;
        // The inclusive bound gives 101 reads, from 0 to 1 with both ends.
        for (var i = 0; i <= 100; i++)
        {
            sum += queue.EvaluatePosition(i / 100f);
        }
        return sum;
    }

    [Benchmark(Description = "outline renderer search and two child searches")]
    public int TreeSearch()
    {
        // Clear keeps the list's capacity, so later calls can refill it without growing it.
        renderers.Clear();
        outline.GetRenderers(renderers);
        // Setup puts no Camera under the guest, so that search finds no match to stop at and adds
        // 0.
        return renderers.Count + (guest.GetComponentInChildren<Outline>() is null ? 0 : 1) + (guest.GetComponentInChildren<Camera>() is null ? 0 : 1);
    }

    [Benchmark(Description = "one frame of a drag with two listeners per callback")]
    public void DragFrame()
    {
        // The first move goes to x = 101, one past the Down at 100, and each later call moves one
        // further.
        host.Runtime.Input.QueuePointer(0, PointerPhase.Move, new Vector2(x += 1f, 100f));
        host.Step();
    }
}
