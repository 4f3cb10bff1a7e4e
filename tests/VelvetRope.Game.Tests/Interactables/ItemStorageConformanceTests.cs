/*
 * Checks that a second Throw during the jump into the storage does not file the item twice. The
 * first throw starts a 0.5 s jump, and the second comes at 0.2 s, with the aim either still on the
 * table or turned away.
 */
using System.Numerics;
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ItemStorageConformanceTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throw_pressed_again_while_the_item_jumps_into_the_storage_files_it_once(bool stillAimedAtTheStorage)
    {
        var storage = door.TableStorage;
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);
        door.AimAt(door.SlotPosition(storage, 4) - new Vector3(0f, 0.01f, 0f));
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
        // Six seconds pass both the landing at 0.5 s and the five-second return of an ordinary
        // throw, so a late second filing would show.
        door.Host.StepTo(thrownAt + 6);

        Assert.Single(storage.spaceOccupiedDict.Values, v => v == stamp);
        Assert.False(stamp.Enabled);
    }
}
