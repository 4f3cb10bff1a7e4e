/*
 * Builds a headless scene of animated guests and one camera, then measures what it costs to
 * advance it. Setup makes the rigs, gives them one shared controller and runs ten frames before
 * the timing starts; both benchmarks then reuse that scene. Frame steps the whole host, while
 * EvaluateAll calls the animators directly and leaves the rest of the frame out. Clip and
 * BuildController make the animation data in code and key bones by name, so the rig and the clips
 * must use the same names.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;

namespace VelvetRope.Benchmarks;

/// <summary>A frame of a full queue: guests with a 15-node rig, a locomotion blend and an expression layer, and a camera brain.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    /// <summary>
    /// Hips has to come before the Left and Right names, because Setup looks it up as their parent.
    /// </summary>
    private static readonly string[] Bones =
    [
        "Hips", "Spine", "Chest", "Neck", "Head", "LeftUpLeg", "LeftLeg", "LeftFoot", "RightUpLeg", "RightLeg", "RightFoot",
        "LeftArm", "LeftForeArm", "RightArm", "RightForeArm",
    ];

    private HeadlessHost host = null!;
    private Animator[] animators = [];

    [Params(10, 40)]
    public int Guests { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var controller = BuildController();
        animators = new Animator[Guests];
        for (var g = 0; g < Guests; g++)
        {
            var root = new GameObject($"Guest {g}");
            var parent = root.Transform;
            foreach (var bone in Bones)
            {
                // A Left or Right bone hangs directly from Hips, and the others hang from the bone
                // made just before them. So Head ends up under Neck, Chest, Spine and Hips, while
                // LeftUpLeg, LeftLeg and LeftFoot are siblings under Hips.
                parent = new GameObject(bone, bone.StartsWith("Left", StringComparison.Ordinal) || bone.StartsWith("Right", StringComparison.Ordinal) ? root.Transform.Find("Hips") ?? root.Transform : parent).Transform;
            }
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            a.ApplyRootMotion = true;
            // Halfway between the blend thresholds 0 and 1, so that both the idle and the walk
            // clip carry weight.
            a.SetFloat("MovementMagnitude", 0.5f);
            // Layer 1 is the "Happy" layer, which BuildController adds with weight 0; this raises
            // it to full.
            a.SetLayerWeight(1, 1f);
            animators[g] = a;
        }
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        var v = new GameObject("Gameplay").AddComponent<VirtualCamera>();
        v.GameObject.AddComponent<PanTilt>().Pan = 30f;
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame (animators and brain)")]
    public void Frame() => host.Step();

    [Benchmark(Description = "evaluate every animator once")]
    public void EvaluateAll()
    {
        foreach (var a in animators)
        {
            a.Evaluate(1f / 60f);
        }
    }

    private static AnimationClip Clip(string name, float length, float swing, float speed)
    {
        var b = new AnimationClipBuilder(name, length).Loop();
        foreach (var bone in Bones)
        {
            // The first and last keys are equal, so the loop has no jump at its seam. The walk
            // clip, with length 1 and swing 25, goes from -25 at 0 s to 25 at 0.5 s and back to
            // -25 at 1 s.
            b.Rotation(bone, 0f, new Vector3(-swing, 0, 0))
                .Rotation(bone, length * 0.5f, new Vector3(swing, 0, 0))
                .Rotation(bone, length, new Vector3(-swing, 0, 0));
        }
        b.Position("Hips", 0f, new Vector3(0, 1f, 0)).Position("Hips", length * 0.5f, new Vector3(0, 1.05f, 0)).Position("Hips", length, new Vector3(0, 1f, 0))
            .PositionInterpolation("Hips", CurveInterpolation.Smooth)
            .Event(length * 0.5f, "FootStep");
        // Only a clip with forward speed gets root velocity; of the clips built here that is the
        // walk, at 1.4.
        if (speed > 0f)
        {
            b.RootVelocity(new Vector3(0, 0, speed));
        }
        return b.Build();
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Guest").AddFloat("MovementMagnitude").AddTrigger("Hit").AddInt("RandIdle");
        var loco = c.BaseLayer.AddBlendState("Locomotion", "MovementMagnitude", (0f, Clip("idle", 2f, 3f, 0f)), (1f, Clip("walk", 1f, 25f, 1.4f)));
        var hit = c.BaseLayer.AddState("Hit", Clip("hit", 0.6f, 40f, 0f));
        c.BaseLayer.AddAnyStateTransition(hit).If("Hit").Over(0.1f);
        hit.AddTransition(loco).WithExitTime(1f).Over(0.2f);
        var face = c.AddLayer("Happy", 0f);
        var happy = new AnimationClipBuilder("idlehappy", 1.5f).Loop()
            .Rotation("Head", 0f, new Vector3(0, -10, 0)).Rotation("Head", 0.75f, new Vector3(0, 10, 0)).Rotation("Head", 1.5f, new Vector3(0, -10, 0))
            .Build();
        face.AddState("Happy", happy);
        return c;
    }
}
