using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Benchmarks;

/// <summary>One headless frame of a scene whose behaviours all have a per-frame step; the allocation column is bytes per frame.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Behaviours; i++)
        {
            new GameObject("b" + i).AddComponent<Ticker>();
        }
        host.Step(3); // past the Starts: steady state
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class Ticker : Behaviour
    {
        private float age;

        protected override void Update() => age += Runtime.Time.DeltaTime;
    }
}
