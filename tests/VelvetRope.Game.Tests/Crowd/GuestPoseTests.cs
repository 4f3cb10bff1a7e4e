using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Scenes;

namespace VelvetRope.Game.Tests.Crowd;

/// <summary>
/// A guest posed by his animator shows each clip as the clip says: every animated bone has the clip's
/// value at that moment, and every bone's world pose is its parent's pose composed with its own.
/// </summary>
public sealed class GuestPoseTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Animator animator;

    public GuestPoseTests()
    {
        host = new HeadlessHost();
        var queue = CrowdBuilder.BuildManagers(new GameObject("Managers").Transform);
        var data = new GuestData(GuestKind.Male, 7, false, true, [new(ClothType.Jacket, ClothCondition.Clean)], []);
        var guest = GuestBuilder.Build(data, "Posed", null, new Vector3(2f, PavementBuilder.Height, 3f), Quat.Euler(0f, 70f, 0f)).Connect(queue, null);
        animator = guest.GetComponent<Animator>()!;
        host.Step(2);
        // Posed by hand from here on, so that no parameter the guest sets moves him on.
        animator.Enabled = false;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    public static TheoryData<string, float, string, float> Cases => new()
    {
        { "idle1", 0.2f, "walk", 0.35f },
        { "walk", 0.5f, "idle2", 1.7f },
        { "walk", 2.9f, "laugh", 0.8f },
        { "wave", 0.45f, "checked", 0.05f },
        { "stamped", 0.3f, "telloff", 1.25f },
        { "talk1", 1.1f, "bighit", 0.2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_clip_poses_every_bone_it_animates_and_world_poses_follow_the_bones(string first, float firstSeconds, string second, float secondSeconds)
    {
        Pose(first, firstSeconds);
        // Reading the world pose between two poses leaves it clean, so a stale cache would show in the second.
        AssertPose(first, firstSeconds);
        Pose(second, secondSeconds);
        AssertPose(second, secondSeconds);
    }

    private void Pose(string state, float seconds)
    {
        animator.Play(state, 0, 0f);
        animator.Evaluate(seconds);
        Assert.Equal(state, animator.GetCurrentStateName());
    }

    private void AssertPose(string stateName, float seconds)
    {
        var state = GuestAnimation.Controller.BaseLayer.FindState(stateName)!;
        var clip = state.Motion!.Clip!;
        var t = clip.ClipTime(seconds * animator.Speed * state.Speed);
        var root = animator.Transform;
        var checkedBones = 0;
        foreach (var curve in clip.RotationCurves)
        {
            if (Bone(root, curve.Path) is { } bone)
            {
                var expected = Quaternion.Normalize(curve.Evaluate(t));
                Assert.True(MathF.Abs(Quaternion.Dot(expected, bone.LocalRotation)) > 1f - 1e-5f, $"{stateName} at {seconds} s: '{curve.Path}' turned {bone.LocalRotation}, the clip says {expected}");
                checkedBones++;
            }
        }
        foreach (var curve in clip.PositionCurves)
        {
            if (Bone(root, curve.Path) is { } bone)
            {
                Assert.True(Vector3.Distance(curve.Evaluate(t), bone.LocalPosition) < 1e-5f, $"{stateName} at {seconds} s: '{curve.Path}' at {bone.LocalPosition}, the clip says {curve.Evaluate(t)}");
            }
        }
        Assert.True(checkedBones >= 2, $"{stateName} animates only {checkedBones} bones of the guest");
        AssertWorld(root, root.Position, root.Rotation, root.LossyScale);
    }

    private static Transform? Bone(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    // Walks the tree composing the local values by hand and compares with what each transform reports.
    private static void AssertWorld(Transform node, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Assert.True(Vector3.Distance(position, node.Position) < 1e-4f, $"'{node.Name}' is at {node.Position}, its parents put it at {position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, node.Rotation)) > 1f - 1e-5f, $"'{node.Name}' turned {node.Rotation}, its parents turn it {rotation}");
        foreach (var child in node.Children)
        {
            var p = position + Quat.Rotate(rotation, child.LocalPosition * scale);
            AssertWorld(child, p, Quaternion.Normalize(rotation * child.LocalRotation), scale * child.LocalScale);
        }
    }
}
