using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Scenes;

namespace VelvetRope.Benchmarks.Crowd;

/// <summary>
/// The crowd's cost: one frame of ten guests walking on the pavement (steering, animators with root
/// motion, their colliders in the physics step, the doorway sensor), and building one guest.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private static readonly GuestData Guest = new(GuestKind.Female, 5, false, true, [new(ClothType.Jacket, ClothCondition.Dirty), new(ClothType.Hat, ClothCondition.Clean)], [new(VelvetRope.Game.LevelFlow.InteractableType.Knife, HidingPlace.Back)]);

    private HeadlessHost host = null!;
    private readonly List<PartyPerson> walkers = [];
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        CrowdBuilder.BuildManagers(new GameObject("Managers").Transform);
        for (var i = 0; i < 10; i++)
        {
            walkers.Add(GuestBuilder.Build(Guest with { LookSeed = i }, "Walker " + i, null, new Vector3(-12f + i, PavementBuilder.Height, 1.5f), Quat.Euler(0f, 90f, 0f)));
        }
        host.Step(2);
        SendWalking();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    // Back and forth along the pavement, so every frame is a walking frame for most of them.
    private void SendWalking()
    {
        var east = (frames / 300) % 2 == 0;
        for (var i = 0; i < walkers.Count; i++)
        {
            var x = east ? 8f - i : -12f + i;
            walkers[i].StartMovingOnPath(new Vector3(x, PavementBuilder.Height, 0.5f + (0.3f * (i % 3))));
        }
    }

    [Benchmark(Description = "One frame, ten guests walking on the pavement")]
    public void WalkingFrame()
    {
        if (++frames % 300 == 0)
        {
            SendWalking();
        }
        host.Step();
    }

    [Benchmark(Description = "Build one dressed guest with a carried item")]
    public PartyPerson BuildGuest()
    {
        var guest = GuestBuilder.Build(Guest, "Built", null, new Vector3(5f, PavementBuilder.Height, 4f), Quaternion.Identity);
        EngineObject.DestroyImmediate(guest.GameObject);
        return guest;
    }
}
