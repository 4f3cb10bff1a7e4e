/*
 * Times two things on one shared scene: a whole frame, and a UI hit test at the middle of the
 * screen. Setup creates a particle stream and a canvas of panels with buttons, then simulates a
 * second to fill the stream. Because both live in the same host, the frame time covers the UI as
 * well as the particles.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;

namespace VelvetRope.Benchmarks.Presentation;

/// <summary>One frame of a scene with a full water stream, and the hit test a tap runs over a busy screen.</summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private HeadlessHost host = null!;
    /// <summary>
    /// Handed to the hit test on each call, so the benchmark doesn't allocate a new list.
    /// </summary>
    private readonly List<UIElement> hits = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.Screen.SetSize(1080, 1920);
        var stream = new GameObject("stream").AddComponent<ParticleSystem>();
        stream.EmissionRate = 2000f;
        stream.StartLifetime = 0.5f;
        stream.GravityModifier = 1f;
        stream.MaxParticles = 1000;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        // Five stretched panels with ten buttons each make 55 image elements, the number in the
        // HitTest description. A change to either loop must be carried over there.
        for (var p = 0; p < 5; p++)
        {
            var panel = new GameObject($"panel{p}", canvas.Transform).AddComponent<Image>();
            panel.RectTransform.Stretch();
            for (var i = 0; i < 10; i++)
            {
                var b = new GameObject($"button{p}.{i}", panel.Transform).AddComponent<Image>();
                b.RectTransform.AnchoredPosition = new Vector2(100 * i, 100 * p);
                b.GameObject.AddComponent<Button>();
            }
        }
        // Twice the 0.5 s particle lifetime, so births and expiries have levelled out before
        // measuring.
        host.StepSeconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame with 1000 particles")]
    public void Frame() => host.Step();

    [Benchmark(Description = "UI hit test, 55 elements")]
    public int HitTest()
    {
        host.Runtime.UI.RaycastAll(new Vector2(540, 960), hits);
        return hits.Count;
    }
}
