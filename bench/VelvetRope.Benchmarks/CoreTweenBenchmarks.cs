/*
 * Starts a large number of tweens on a headless host and measures one frame of keeping them
 * running. Setup creates the kind chosen by the parameter, either on plain array values or on
 * object positions, and steps three frames so that start-up work stays out of the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Benchmarks;

/// <summary>One headless frame while many tweens run (none ends during the measurement); bytes allocated are per frame.</summary>
[MemoryDiagnoser]
public class CoreTweenBenchmarks
{
    /// <summary>
    /// Ten million seconds is over 115 days of game time, far beyond what the benchmark steps
    /// through.
    /// </summary>
    private const float LongDuration = 1e7f;
    private HeadlessHost host = null!;
    private float[] values = [];

    public enum TweenKind
    {
        Value,
        Position,
    }

    [Params(10_000)]
    public int Tweens { get; set; }

    [Params(TweenKind.Value, TweenKind.Position)]
    public TweenKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        values = new float[Tweens];
        for (var i = 0; i < Tweens; i++)
        {
            if (Kind == TweenKind.Value)
            {
                // The lambdas need a copy per pass: they would share i, which equals Tweens after
                // the loop and lies outside the array.
                var index = i;
                Tween.To(() => values[index], v => values[index] = v, 1f, LongDuration).SetEase(Ease.InOutSine);
            }
            else
            {
                new GameObject("t" + i).Transform.TweenPosition(new Vector3(i, 1f, 2f), LongDuration);
            }
        }
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
