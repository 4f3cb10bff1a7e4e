/*
 * Tests the table storage: which slot an item gets, when that slot empties and fills, and what the
 * player sees while aiming at it. Slots 1 to 4 start with the four tools and slot 0 starts empty,
 * and most tests build on that layout. A test typically takes a tool, aims just below a slot
 * position, steps a frame so the aim is noticed, and then throws. The results are read from the
 * slot dictionary, the throw label and the free-slot marker. A tool prefers the slot it came from,
 * and an item without one needs a free slot that belongs to nobody.
 */
using System.Numerics;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ItemStorageTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Fact]
    public void The_table_lines_up_its_tools_from_slot_one_and_registers_them_as_not_sellable()
    {
        var storage = door.TableStorage;
        var approve = door.Stamp(ApprovalType.Approve);
        var disapprove = door.Stamp(ApprovalType.Disapprove);
        var scanner = door.Runtime.FindObjectsOfType<InteractableScanner>().Single();
        var xray = door.Runtime.FindObjectsOfType<InteractableXrayScanner>().Single();

        Assert.Equal([0, 1, 2, 3, 4], storage.spaceOccupiedDict.Keys);
        Assert.Null(storage.spaceOccupiedDict[0]);
        // Both sides are sorted by name, so this checks which tools fill slots 1 to 4 but not
        // which tool has which slot.
        var lined = new[] { storage.spaceOccupiedDict[1]!, storage.spaceOccupiedDict[2]!, storage.spaceOccupiedDict[3]!, storage.spaceOccupiedDict[4]! };
        Assert.Equal(new InteractableItemTypePickable[] { approve, disapprove, scanner, xray }.OrderBy(s => s.Name), lined.OrderBy(s => s.Name));
        for (var slot = 1; slot <= 4; slot++)
        {
            var item = storage.spaceOccupiedDict[slot]!;
            Assert.True(Vector3.Distance(door.SlotPosition(storage, slot), item.Transform.Position) < 1e-4f);
            Assert.Same(storage.startPositionTrans, item.Transform.Parent);
            Assert.Same(storage, item.currentInteractableItemStorage);
            Assert.False(item.isItemSellable);
        }
        Assert.Equal(4, storage._ItemsInStorage);
        // This is the index of the free slot and not a count: slot 0 is the empty one here.
        Assert.Equal(0, storage._AvailableSpaceValue);
        Assert.Same(approve, InventoryManager.Instance!.GetInteractableItem(InteractableType.ApproveStamp));
        Assert.Same(disapprove, InventoryManager.Instance.GetInteractableItem(InteractableType.DisapproveStamp));
    }

    [Fact]
    public void Aimed_at_the_table_Throw_reads_put_back_outlines_the_free_slot_and_puts_the_tool_back_so_the_other_can_be_taken()
    {
        var storage = door.TableStorage;
        var approve = door.Stamp(ApprovalType.Approve);
        var disapprove = door.Stamp(ApprovalType.Disapprove);
        var marker = storage.freeSlotMarker!;
        var hint = door.Ui.hints!.putBackHintObj!;
        door.Take(approve);
        Assert.True(hint.ActiveInHierarchy, "no hint the first time a tool is held");
        Assert.Equal("To swap tools, aim at the table: THROW turns to PUT BACK (T)", hint.GetComponentInChildren<Engine.UI.Text>()!.Content);

        door.AimAway();
        door.Host.Step();
        Assert.Equal("THROW", door.Ui.throwLabelTxt!.Content);
        Assert.False(marker.ActiveInHierarchy);

        // Taking the stamp emptied its slot, so the one empty key above 0 is where it came from.
        var own = storage.spaceOccupiedDict.Keys.Single(k => k > 0 && storage.spaceOccupiedDict[k] is null);
        // Aiming at slot 0 is deliberate: the marker must still show the stamp's own slot, so the
        // aimed point does not decide where it lands.
        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        Assert.Equal("PUT BACK", door.Ui.throwLabelTxt.Content);
        Assert.True(marker.ActiveInHierarchy, "the slot the stamp would land in is not outlined");
        // Slot 0 was free from the start, but the stamp goes back to its own slot, freed when it was taken.
        Assert.True(Vector3.Distance(door.SlotPosition(storage, own), marker.Transform.Position) < 1e-4f);

        door.Host.PressAction(GameInput.OnThrow);
        // The slot fills only when the jump lands, hence the wait of up to two seconds instead of
        // a check straight after the key press.
        Assert.True(door.Host.StepUntil(() => storage.spaceOccupiedDict[own] == approve, 2), "the stamp was not put back");
        Assert.Null(storage.spaceOccupiedDict[0]);
        Assert.Equal("THROW", door.Ui.throwLabelTxt.Content);
        Assert.False(marker.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);

        // The second tool can be taken only because putting back the first one emptied the hands.
        door.Take(disapprove);
        Assert.Same(disapprove, door.Bouncer.currentInteractableItemBaseInHand);
        // Only the first time.
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void A_tool_held_while_the_window_turns_landscape_aims_from_the_new_centre()
    {
        var storage = door.TableStorage;
        door.Take(door.Stamp(ApprovalType.Approve));
        // The size changes after the tool is taken, so a screen centre remembered from that moment
        // would miss the table and the label would stay THROW.
        door.Runtime.Screen.SetSize(1600, 900);
        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        Assert.Equal("PUT BACK", door.Ui.throwLabelTxt!.Content);
    }

    [Fact]
    public void Taking_frees_the_slot_at_once_and_a_tool_thrown_in_jumps_back_to_it_while_slot_zero_stays_free()
    {
        var storage = door.TableStorage;
        var stamp = door.Stamp(ApprovalType.Approve);
        // Looked up before the stamp is taken, because taking it clears the entry.
        var slot = storage.spaceOccupiedDict.Single(kv => kv.Value == stamp).Key;

        // Detected is called directly and no frame is stepped before the next check, which proves
        // that the slot empties at the moment of choosing and not when the hand arrives.
        stamp.Detected();
        Assert.Null(storage.spaceOccupiedDict[slot]);
        Assert.Same(storage, stamp.currentInteractableItemStorage);
        Assert.True(door.Host.StepUntil(() => stamp.startDetecting, 3));

        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        Assert.Same(storage, stamp.currentInteractableItemTypeSelectable);
        // Null means the callback never ran, 0 that the slot was still empty when it ran, and 1
        // that it was already filled. The expected 0 fixes the order: callback first, filing
        // second.
        int? ownSlotAtArrival = null;
        var arrivals = 0;
        var thrownAt = door.Host.GameTime;
        stamp.Throw(() =>
        {
            arrivals++;
            ownSlotAtArrival = storage.spaceOccupiedDict[slot] is null ? 0 : 1;
        });

        // Held until the jump lands: still enabled, Use and Throw still offered.
        door.Host.StepTo(thrownAt + stamp.jumpDuration - 0.05);
        Assert.True(stamp.Enabled);
        Assert.True(GameplayUIManager.IsShown(door.Ui.throwBtn));
        Assert.Equal(0, arrivals);
        door.Host.StepTo(thrownAt + stamp.jumpDuration + 0.05);
        Assert.Equal(1, arrivals);
        Assert.Equal(0, ownSlotAtArrival);
        Assert.Same(stamp, storage.spaceOccupiedDict[slot]);
        Assert.Null(storage.spaceOccupiedDict[0]);
        Assert.False(stamp.Enabled);
        Assert.True(Vector3.Distance(door.SlotPosition(storage, slot), stamp.Transform.Position) < 0.01f);

        // An item with no slot of its own here takes the first one that is nobody's: slot 0.
        var stray = door.AddTool(0, door.Ahead(0.9f, 3f), "Stray");
        storage.AddItemInStorage(stray);
        Assert.Same(stray, storage.spaceOccupiedDict[0]);
    }

    [Fact]
    public void With_slot_zero_taken_an_item_thrown_in_goes_to_the_slot_freed_by_taking()
    {
        // The filler has no slot of its own and so takes slot 0. Once the stamp is taken, the slot
        // it left is the only empty one.
        var storage = door.TableStorage;
        var filler = door.AddTool(0, door.Ahead(0.9f, 3f), "Filler");
        storage.AddItemInStorage(filler);
        var stamp = door.Stamp(ApprovalType.Approve);
        var slot = storage.spaceOccupiedDict.Single(kv => kv.Value == stamp).Key;
        door.Take(stamp);
        Assert.Equal(slot, storage._AvailableSpaceValue);

        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        stamp.OnThrow();
        door.Host.StepSeconds(1);

        Assert.Same(filler, storage.spaceOccupiedDict[0]);
        Assert.Same(stamp, storage.spaceOccupiedDict[slot]);
    }

    [Fact]
    public void An_item_with_no_slot_of_its_own_thrown_at_a_storage_with_none_free_for_it_is_an_ordinary_throw_and_stays_where_it_fell()
    {
        var storage = door.TableStorage;
        // A store gift: it belongs to no storage. Slot 0, the one slot no tool calls its own, is taken.
        var gift = door.AddTool(1, door.Ahead(0.9f, 1.5f), "Gift");
        storage.AddItemInStorage(door.AddTool(0, door.Ahead(0.9f, 2f), "Filler"));
        // The four tools stay in their slots and the filler holds slot 0, so nothing is free for
        // the gift while it is in the hand.
        door.Take(gift);
        // With no slot to offer, the lookup gives -1 and the position falls back to zero. That
        // zero is not a place to send an item, so callers have to check the slot first.
        Assert.Equal(-1, storage.SlotFor(gift));
        Assert.Equal(Vector3.Zero, storage.SlotPositionFor(gift));
        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        // The storage is still the aimed target, so the THROW label below comes from the missing
        // slot and not from a missed aim.
        Assert.Same(storage, gift.currentInteractableItemTypeSelectable);
        Assert.Equal("THROW", door.Ui.throwLabelTxt!.Content);

        var thrownAt = door.Host.GameTime;
        gift.OnThrow();
        // An item jumping into a storage stays enabled until it lands. Being disabled at once,
        // with a body that physics moves, marks an ordinary throw.
        Assert.False(gift.Enabled);
        Assert.False(gift.rb!.IsKinematic);

        // The two times bracket the five-second mark at which a thrown tool goes back to its
        // storage. The gift must not move across it, for instance to the zero position.
        door.Host.StepTo(thrownAt + 4.9);
        var fallenAt = gift.Transform.Position;
        door.Host.StepTo(thrownAt + 5.5);
        Assert.DoesNotContain(gift, storage.spaceOccupiedDict.Values);
        Assert.DoesNotContain(-1, storage.spaceOccupiedDict.Keys);
        Assert.True(Vector3.Distance(fallenAt, gift.Transform.Position) < 0.05f, $"moved from {fallenAt} to {gift.Transform.Position}");

        // Adding directly skips the aim and the throw. A full storage must refuse the item with a
        // warning and not store it under the key -1.
        storage.AddItemInStorage(gift);
        Assert.DoesNotContain(-1, storage.spaceOccupiedDict.Keys);
        Assert.DoesNotContain(gift, storage.spaceOccupiedDict.Values);
        Assert.True(door.Host.Log.Contains("is full", LogLevel.Warning));
    }

    [Fact]
    public void Removing_an_item_that_is_in_no_slot_changes_nothing_and_a_kind_registered_twice_keeps_the_first()
    {
        var storage = door.TableStorage;
        // Copied to an array because the dictionary is live, and comparing it with itself would
        // prove nothing.
        var before = storage.spaceOccupiedDict.ToArray();
        storage.RemoveItemFromStorage(door.AddTool(0, door.Ahead(0.9f, 1f)));
        Assert.Equal(before, storage.spaceOccupiedDict.ToArray());

        var inventory = InventoryManager.Instance!;
        var second = door.AddTool(0, door.Ahead(0.9f, 1f), "SecondApprove");
        second.InteractableType = InteractableType.ApproveStamp;
        inventory.AddInteractableItemOntableReference(second);
        // A null reference must be ignored, just like the second item of a kind that is already
        // registered.
        inventory.AddInteractableItemOntableReference(null);
        Assert.Same(door.Stamp(ApprovalType.Approve), inventory.GetInteractableItem(InteractableType.ApproveStamp));
    }

    /// <summary>
    /// The first case keeps the storage under the aim at the second press. The second turns away
    /// first, so that press could pass for an ordinary throw with its own return to the table.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throw_pressed_again_while_the_item_jumps_into_the_storage_files_it_once(bool stillAimedAtTheStorage)
    {
        var storage = door.TableStorage;
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        door.AimAt(door.SlotPosition(storage, 0) - new Vector3(0f, 0.01f, 0f));
        door.Host.Step();
        Assert.Same(storage, stamp.currentInteractableItemTypeSelectable);

        // throw into the storage → 0.2 s: Throw again, the button still shown → the jump lands at 0.5 s
        var thrownAt = door.Host.GameTime;
        door.Host.PressAction(GameInput.OnThrow);
        door.Host.StepTo(thrownAt + 0.2);
        if (!stillAimedAtTheStorage)
        {
            door.AimAway();
        }
        door.Host.PressAction(GameInput.OnThrow);
        door.Host.StepTo(thrownAt + 6);

        Assert.Single(storage.spaceOccupiedDict.Values, v => v == stamp);
        Assert.False(stamp.Enabled);
    }
}
