/*
 * Checks two rules for a held item: how fast it turns the right hand toward an aimed guest, and
 * that it stops aiming once thrown. The first measures the hand's rotation frame by frame. The
 * second throws at the instant of the grab, before the hands have settled, and then aims at a
 * guest to see whether the item reacts.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class PickableItemConformanceTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Aimed_at_a_guest_the_right_hand_turns_at_most_its_speed_in_degrees_each_frame(int parts)
    {
        var guest = door.AddGuest();
        var tool = door.AddTool(parts, door.Ahead(0.9f, 1.0f));
        tool.itemTargetRotation = new Vector3(0f, 90f, 0f);
        door.Take(tool);
        door.Host.Step(2);
        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var hand = door.Bouncer.rightHandHandler!.Transform;

        for (var frame = 0; frame < 3; frame++)
        {
            var before = hand.Rotation;
            door.Host.Step();
            // The lower bound matters as much as the upper: the hand must turn by its full speed,
            // and no faster when a second hand holds another part.
            Assert.InRange(Quat.Angle(before, hand.Rotation), tool.itemMovementSpeed - 0.01f, tool.itemMovementSpeed + 0.01f);
        }
    }

    [Fact]
    public void An_item_thrown_before_the_hands_are_back_at_rest_does_not_aim_from_where_it_fell()
    {
        var guest = door.AddGuest();
        var tool = door.AddTool(1, door.Ahead(0.9f, 1.0f));
        var grabbed = false;
        tool.onPick.AddListener(() => grabbed = true);
        tool.Detected();
        Assert.True(door.Host.StepUntil(() => grabbed, 2));

        // grab → throw at once → the hand would be back at rest 0.5 s later
        door.AimAway();
        tool.OnThrow();
        // One second outlasts the 0.5 s the hand needs, so a leftover hand movement that switched
        // aiming on would have done so by now.
        door.Host.StepSeconds(1);
        door.AimAt(guest.Transform.Position + new Vector3(0f, 0.5f, 0f));
        door.Host.Step(2);

        Assert.False(tool.startDetecting);
        Assert.Null(tool.currentInteractableItemTypeSelectable);
    }
}
