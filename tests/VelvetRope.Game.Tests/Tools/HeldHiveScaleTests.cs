using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tests.Interactables;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>
/// In the hand the hive is drawn smaller, standing upright with its entrance toward the eye, on a hand held lower
/// than its rest; on the table and after the throw it is full size at its grip and the hand has its own rest again.
/// </summary>
public sealed class HeldHiveScaleTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Fact]
    public void The_hive_stands_small_and_upright_facing_the_eye_in_the_hand_and_is_itself_again_after_the_throw()
    {
        var hive = door.Runtime.FindObjectsOfType<InteractableItemTypePickable>()
            .First(t => t.InteractableType == InteractableType.Bee && t.currentInteractableItemStorage is not null);
        var body = hive.pickItemTransList[0].Find("Body")!;
        var entrance = body.Find("Entrance")!;
        var hand = door.Bouncer.rightHandHandler!;
        door.Host.StepSeconds(0.1);
        Assert.Equal(Vector3.One, body.LocalScale);
        var rest = hand.currentInitialLocalPos;

        door.Take(hive);
        door.Host.StepSeconds(0.5);
        Assert.Equal(new Vector3(HeldShrink.InHand), body.LocalScale);
        var up = Quat.Rotate(body.Rotation, Vector3.UnitY);
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > MathF.Cos(HeldShrink.LeanBack * MathF.PI / 180f) - 1e-3f, $"the held hive leans: its up is {up}");
        var toEye = Vector3.Normalize(door.Eye.Position - body.Position);
        var front = Vector3.Normalize(entrance.Position - body.TransformPoint(new Vector3(0f, 0.07f, 0f)));
        Assert.True(Vector3.Dot(front, toEye) > 0.6f, $"the entrance faces {front}, the eye is toward {toEye}");
        var lowered = hand.currentInitialLocalPos - rest;
        Assert.True(lowered.Length() > 0.03f, $"the hand's rest moved only {lowered} for the hive");
        Assert.True(Vector3.Distance(hand.Transform.LocalPosition, hand.currentInitialLocalPos) < 0.01f, "the hand did not come to its lowered rest");

        hive.Throw();
        door.Host.StepSeconds(0.2);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(rest, hand.currentInitialLocalPos);
    }
}
