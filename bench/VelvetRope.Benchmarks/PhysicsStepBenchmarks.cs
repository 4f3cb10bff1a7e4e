/*
 * Times a host step over a scene where spheres keep falling, bouncing and passing through a
 * trigger box. Setup builds the floor, the static boxes, the bodies and the trigger, then runs one
 * step ahead of the measurement. The scene is not reset between calls: each Step continues from
 * where the last one left the bodies, and a counter decides when they are kicked upwards again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Benchmarks;

/// <summary>One physics step (0.02 s) of 200 static colliders, 30 dynamic bodies tumbling onto a floor and a trigger.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The frame time equals the physics step, so that one host step stands for one physics
        // step.
        host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02 });
        var floor = new GameObject("floor");
        // The box is 1 high and centred at -0.5, which puts the floor's surface at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"s{i}");
            go.Transform.Position = new Vector3((i % 20 - 10) * 3f, 0.5f, (i / 20) * 3f + 20f);
            go.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject($"d{i}");
            // Neighbours in a layer are 1.2 apart and the spheres are 0.8 wide, so none overlap at
            // the start. Heights run from 2 to 16.5, which spreads out the landings.
            go.Transform.Position = new Vector3((i % 6) * 1.2f, 2f + i * 0.5f, (i / 6) * 1.2f);
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            go.AddComponent<Rigidbody>().Bounciness = 0.6f;
        }
        var zone = new GameObject("zone");
        // Covers x and z from 1 to 5 and y from 0 to 2, so 16 of the 30 bodies start straight
        // above it.
        zone.Transform.Position = new Vector3(3f, 1f, 3f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 4f);
        trigger.IsTrigger = true;
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private readonly List<Rigidbody> bodies = [];
    private int steps;

    [Benchmark(Description = "One physics step, 30 bodies + 201 static colliders + 1 trigger")]
    public void Step()
    {
        // Bodies would fall asleep on the floor; a kick every 25 steps keeps every step doing real work.
        if (steps++ % 25 == 0)
        {
            // Filled on the first call, when steps is 0, and reused afterwards, so later kicks do
            // no search.
            if (bodies.Count == 0)
            {
                bodies.AddRange(host.Runtime.FindObjectsOfType<Rigidbody>());
            }
            foreach (var rb in bodies)
            {
                rb.Velocity = new Vector3(0f, 3f, 0f);
            }
        }
        host.Step();
    }
}
