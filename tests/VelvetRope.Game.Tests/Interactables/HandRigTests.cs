/*
 * Covers the bouncer's hands and what they hold: the fetch, the throw, an item destroyed in the
 * hand and a scene reload. Tools come from the door fixture, whose Take steps frames until the
 * hands report that they are back, so later checks see them at rest. Animation and pose are read
 * from the hand handlers, and the held item from the bouncer.
 */
using System.Numerics;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class HandRigTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Fact]
    public void A_fetch_plays_grab_and_brings_the_hand_back_to_the_rest_pose_in_force()
    {
        var hand = door.Bouncer.rightHandHandler!;
        Assert.Equal(HandHandler.IdleState, hand.animator!.GetCurrentStateName());
        var rest = (Position: new Vector3(0.02f, 0.05f, 0.03f), Euler: new Vector3(0f, 15f, 0f));
        // Replaces the resting pose, so that the fetch must return to the pose now in force and
        // not to the one the hand started with.
        hand.OverrideCurrentInitialState(rest.Position, rest.Euler);
        var tool = door.AddTool(1, door.Ahead(0.9f, 1.0f));

        door.Take(tool);

        Assert.True(Vector3.Distance(rest.Position, hand.Transform.LocalPosition) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(rest.Euler), hand.Transform.LocalRotation) < 0.1f);
        // Resetting drops the override: the current rest pose equals the initial one again.
        hand.ResetHandState();
        Assert.Equal((hand.initialLocalPos, hand.initialLocalRot), (hand.currentInitialLocalPos, hand.currentInitialLocalRot));
    }

    [Fact]
    public void The_throw_animation_reports_its_release_moment_and_falls_back_to_idle()
    {
        var hand = door.Bouncer.leftHandHandler!;
        // Stays null until the throw reports its release, which tells a missing report from an
        // early one.
        double? releasedAfter = null;
        var start = door.Host.GameTime;

        hand.ThrowItem(() => releasedAfter = door.Host.GameTime - start);
        door.Host.Step();
        Assert.Equal(HandHandler.ThrowState, hand.animator!.GetCurrentStateName());
        door.Host.StepSeconds(1);

        Assert.NotNull(releasedAfter);
        // The release is measured in game seconds from the call, and must fall within the throw,
        // not at its start or after the return to idle.
        Assert.InRange(releasedAfter.Value, 0.25f, 0.4f);
        Assert.Equal(HandHandler.IdleState, hand.animator.GetCurrentStateName());
    }

    [Fact]
    public void Letting_go_with_empty_hands_does_nothing_and_a_destroyed_item_no_longer_counts_as_held()
    {
        door.Bouncer.RemoveItemFromHand();
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);

        // A tool without parts still reports one fetch, since Take waits for at least one
        // callback: Math.Max(1, 0) = 1.
        var tool = door.AddTool(0, door.Ahead(0.9f, 1.0f));
        door.Take(tool);
        Assert.False(tool._IsHandEmpty);
        VelvetRope.Engine.Core.EngineObject.Destroy(tool.GameObject);
        // A frame passes before the hand is read, so the check is made after the destruction has
        // been stepped.
        door.Host.Step();

        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
        Assert.True(tool._IsHandEmpty);
    }

    [Fact]
    public void Reloading_the_scene_with_a_tool_in_hand_starts_the_new_table_in_order_and_logs_no_error()
    {
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        // Kept so that the wait below can tell the reloaded bouncer from this one; a non-null
        // Instance alone could still be the old scene's.
        var oldBouncer = door.Bouncer;

        LevelManager.Instance!.RetryLevel();
        Assert.True(door.Host.StepUntil(() => BouncerCharacter.Instance is { } b && b != oldBouncer && GameplayManager.Instance?.StartUpFinished == true, 10));

        Assert.DoesNotContain(door.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Null(BouncerCharacter.Instance!.currentInteractableItemBaseInHand);
        var storage = door.TableStorage;
        // The two stamps, the hand scanner and the x-ray.
        Assert.Equal(4, storage._ItemsInStorage);
        Assert.NotSame(stamp, door.Stamp(ApprovalType.Approve));
        // The inventory must hand out the stamp on the new table, not keep the one that was in
        // hand before the reload.
        Assert.Same(door.Stamp(ApprovalType.Approve), InventoryManager.Instance!.GetInteractableItem(InteractableType.ApproveStamp));
    }
}
