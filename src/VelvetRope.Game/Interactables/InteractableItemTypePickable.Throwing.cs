using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Interactables;

public partial class InteractableItemTypePickable
{
    /// <summary>Newtons of the push a thrown item gets, over one physics step.</summary>
    public const float ThrowForce = 500f;

    /// <summary>Seconds after a throw before the item goes back to its storage.</summary>
    public const float ReturnDelay = 5f;

    /// <summary>What the throw input is bound to.</summary>
    public void OnThrow() => Throw();

    /// <summary>
    /// Lets go of the item: aimed at a storage, it jumps into its own slot (<paramref name="onItemReachedDest"/>
    /// runs when it lands there; see <see cref="PutBackInto"/>), otherwise it is thrown along the camera's forward
    /// and returned to its own slot <see cref="ReturnDelay"/> seconds later.
    /// </summary>
    public virtual void Throw(Action? onItemReachedDest = null)
    {
        // Throw stays offered while the item jumps into a storage; a second press must not file it twice.
        if (!Connected(bouncer) || bouncer.currentInteractableItemBaseInHand != this)
        {
            return;
        }
        onThrow.Invoke();
        bouncer.RemoveItemFromHand();
        ReAllignChildAndPosition();
        var storage = PutBackInto(Alive(currentInteractableItemTypeSelectable) ? currentInteractableItemTypeSelectable.GetComponent<InteractableItemStorage>() : null);
        if (storage is not null)
        {
            PlaceItemInStorage(storage, () =>
            {
                onItemReachedDest?.Invoke();
                Enabled = false;
            });
        }
        else
        {
            Enabled = false;
            PushAlongView();
            returnRoutine = StartCoroutine(ReturnToStorage());
        }
        for (var i = 0; i < pickItemTransList.Count; i++)
        {
            _HandHandler((HandType)i)?.ThrowItem();
        }
    }

    /// <summary>
    /// Where a put-back aimed at <paramref name="aimed"/> sends the item: a tool goes to its own slot on its own
    /// table whichever table is aimed at, so that a tool never lies in another's place; an item with no slot of its
    /// own (a gift from the store) takes a free one of the aimed storage. None when it has no room there.
    /// </summary>
    public InteractableItemStorage? PutBackInto(InteractableItemStorage? aimed)
    {
        if (aimed is null)
        {
            return null;
        }
        if (Alive(currentInteractableItemStorage) && currentInteractableItemStorage.HasRoomFor(this))
        {
            return currentInteractableItemStorage;
        }
        return aimed.HasRoomFor(this) ? aimed : null;
    }

    private void PushAlongView()
    {
        if (!Alive(rb))
        {
            return;
        }
        var forward = Connected(view) ? view.Transform.Forward : Vector3.Zero;
        var direction = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;
        var right = _HandHandler(HandType.Right);
        rb.AddForceAtPosition(direction * ThrowForce, right is not null ? right.Transform.Position : Transform.Position, ForceMode.Force);
    }

    /// <summary>Jumps the item into the storage's first free slot, facing along the storage's row.</summary>
    public void PlaceItemInStorage(InteractableItemStorage storage, Action? onComplete = null)
    {
        var position = storage.SlotPositionFor(this);
        var rotation = Quat.LookRotation(storage.GetRotation(), Vector3.UnitY);
        Transform.TweenRotation(rotation, jumpDuration);
        Transform.TweenJump(position, jumpValue, 1, jumpDuration).OnComplete(() =>
        {
            onComplete?.Invoke();
            storage.AddItemInStorage(this);
            currentInteractableItemStorage = storage;
            RestInSlot();
            OnBackInStorage();
        });
    }

    /// <summary>
    /// Back on the table it lies still, as the tools there at the start do: a body that kept the speed it had where
    /// it fell (still falling off the street's end after five seconds) went straight out of its slot again, and a
    /// loose one was knocked off the table by the hand fetching its neighbour.
    /// </summary>
    private void RestInSlot()
    {
        if (Alive(rb) && !Enabled)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
    }

    /// <summary>Called when the item lies in its slot again, put back or returned after a throw.</summary>
    protected virtual void OnBackInStorage()
    {
    }

    /// <summary>Puts the parts back under the item's root in their rest poses; the root moves to where part 0 is.</summary>
    public void ReAllignChildAndPosition()
    {
        if (pickItemTransList.Count == 0)
        {
            return;
        }
        Transform.Position = pickItemTransList[0].Position;
        for (var i = 0; i < pickItemTransList.Count; i++)
        {
            var part = pickItemTransList[i];
            part.SetParent(Transform, true);
            if (i < pickUpItemsInitialStateInfo.Count)
            {
                var rest = pickUpItemsInitialStateInfo[i];
                part.SetLocalPositionAndRotation(rest.initialPos, Quat.Euler(rest.initialRot));
            }
        }
    }

    private IEnumerator ReturnToStorage()
    {
        yield return new WaitForSeconds(ReturnDelay);
        returnRoutine = null;
        var storage = currentInteractableItemStorage;
        if (!Alive(storage))
        {
            yield break;
        }
        if (!storage.HasRoomFor(this))
        {
            Runtime.Logger.Debug($"{Name}: storage '{storage.Name}' is full; the item stays where it fell.");
            yield break;
        }
        RestInSlot();
        Transform.SetPositionAndRotation(storage.SlotPositionFor(this), Quat.LookRotation(storage.GetRotation(), Vector3.UnitY));
        storage.AddItemInStorage(this);
        OnBackInStorage();
    }
}
