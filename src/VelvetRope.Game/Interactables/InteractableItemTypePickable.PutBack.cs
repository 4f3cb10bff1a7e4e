
namespace VelvetRope.Game.Interactables;

public partial class InteractableItemTypePickable
{
    /// <summary>
    /// Puts the item in hand back into the storage it came from, as Throw does while aimed at it: it jumps into its
    /// own slot and <paramref name="onLanded"/> runs when it is there. False, and nothing happens, when it is not the
    /// item in hand or it has no room there.
    /// </summary>
    public bool PutBackHome(Action? onLanded = null)
    {
        var storage = currentInteractableItemStorage;
        if (!Connected(bouncer) || bouncer.currentInteractableItemBaseInHand != this || !Enabled || !Alive(storage) || PutBackInto(storage) is null)
        {
            return false;
        }
        if (currentInteractableItemTypeSelectable != storage)
        {
            currentInteractableItemTypeSelectable?.UnDetectingOnce();
            currentInteractableItemTypeSelectable = storage;
        }
        Throw(onLanded);
        return true;
    }
}
