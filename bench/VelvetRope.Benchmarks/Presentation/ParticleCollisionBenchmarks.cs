/*
 * Times frames in which a downward particle stream hits a grid of box colliders. Setup places the
 * boxes, aims the stream at them and runs one second of simulation, so Frame measures a stream
 * that is already flowing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Benchmarks.Presentation;

/// <summary>A water stream of up to 1000 particles cast against a scene of 20 boxes every frame.</summary>
[MemoryDiagnoser]
public class ParticleCollisionBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            var box = new GameObject($"box{i}").AddComponent<BoxCollider>();
            // Five columns by four rows, 2 apart: x from 0 to 8 and z from 0 to 6. The stream at
            // (4, 3, 3) sits above the middle.
            box.Transform.Position = new Vector3(i % 5 * 2f, -1f, i / 5 * 2f);
        }
        var stream = new GameObject("stream").AddComponent<ParticleSystem>();
        stream.Transform.Position = new Vector3(4f, 3f, 3f);
        // The stream points straight down, so the up hint has to be Z; Y would be parallel to the
        // direction.
        stream.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        // 2000 a second living 0.5 s makes 1000 alive at once, which matches MaxParticles.
        stream.EmissionRate = 2000f;
        stream.StartLifetime = 0.5f;
        stream.StartSpeed = 8f;
        stream.ConeAngle = 30f;
        stream.MaxParticles = 1000;
        stream.CollisionEnabled = true;
        host.StepSeconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame with 1000 colliding particles")]
    public void Frame() => host.Step();
}
