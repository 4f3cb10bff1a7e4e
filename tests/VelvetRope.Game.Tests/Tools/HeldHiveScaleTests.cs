using System.Numerics;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Prefabs;
using VelvetRope.Game.Tests.Interactables;

namespace VelvetRope.Game.Tests.Tools;

/// <summary>The hive is drawn smaller while the hand holds it, and full size again once it leaves the hand.</summary>
public sealed class HeldHiveScaleTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Fact]
    public void The_hive_shrinks_in_the_hand_and_is_full_size_on_the_table_and_after_the_throw()
    {
        var hive = door.Runtime.FindObjectsOfType<InteractableItemTypePickable>()
            .First(t => t.InteractableType == InteractableType.Bee && t.currentInteractableItemStorage is not null);
        var body = hive.pickItemTransList[0].Find("Body")!;
        door.Host.StepSeconds(0.1);
        Assert.Equal(Vector3.One, body.LocalScale);

        door.Take(hive);
        door.Host.StepSeconds(0.5);
        Assert.Equal(new Vector3(HeldShrink.InHand), body.LocalScale);
        Assert.Equal(HeldShrink.InHandOffset, body.LocalPosition);

        hive.Throw();
        door.Host.StepSeconds(0.2);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }
}
