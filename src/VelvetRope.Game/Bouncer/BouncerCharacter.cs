using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// The bouncer's first-person body: owns the item in hand and his two hands, and carries a hidden item
/// found on a guest to his holding point.
/// </summary>
public sealed class BouncerCharacter : Behaviour
{
    public static BouncerCharacter? Instance => SingletonRegistry.Current<BouncerCharacter>();

    /// <summary>The pointing and tapping detector; switched on by <see cref="Initialize"/>.</summary>
    public LookAndObjectsInteractor? lookAndObjectsInteractor;

    public HandHandler? rightHandHandler;
    public HandHandler? leftHandHandler;

    /// <summary>The bouncer's holding point: a held item's root, and an item carried to the store, sit below it.</summary>
    public Transform? detectableItemHoldingPosTrans;

    /// <summary>Seconds of the jump that brings a found hidden item to the holding point.</summary>
    public float itemGrabJumpDuration = 0.5f;

    private IPointable? itemInHand;

    public readonly Dictionary<HandType, HandHandler> handHandlerDict = [];

    /// <summary>The item the bouncer holds, from the moment it is chosen; a destroyed item reads as none.</summary>
    public IPointable? currentInteractableItemBaseInHand
    {
        get => IPointable.Alive(itemInHand) ? itemInHand : null;
        set => itemInHand = value;
    }

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        if (leftHandHandler is not null)
        {
            handHandlerDict[HandType.Left] = leftHandHandler;
        }
        if (rightHandHandler is not null)
        {
            handHandlerDict[HandType.Right] = rightHandHandler;
        }
    }

    public IEnumerator Initialize()
    {
        if (Alive(lookAndObjectsInteractor))
        {
            lookAndObjectsInteractor.Enabled = true;
            yield return lookAndObjectsInteractor.Initialize();
        }
        else
        {
            Runtime.Logger.Warning("BouncerCharacter: no look-and-touch detector; nothing can be pointed at or chosen.");
        }
        yield return null;
    }

    public void SettingItemInHand(IPointable? item) => currentInteractableItemBaseInHand = item;

    public void RemoveItemFromHand()
    {
        var item = currentInteractableItemBaseInHand;
        if (item is null)
        {
            return;
        }
        item.Transform.SetParent(null, true);
        currentInteractableItemBaseInHand = null;
    }

    /// <summary>The hand of that type, or none when the rig lacks it.</summary>
    public HandHandler? Hand(HandType type)
    {
        if (!handHandlerDict.TryGetValue(type, out var hand))
        {
            // A rig put together outside a build batch has its hands set after creation.
            hand = type == HandType.Right ? rightHandHandler : leftHandHandler;
        }
        return Alive(hand) ? hand : null;
    }

    /// <summary>
    /// Jumps a found item (already taken off the guest and detached) to the holding point and hands it to the
    /// store. <paramref name="onComplete"/> would run once the camera is back on the guest.
    /// </summary>
    public void SellDetectableItemToStore(IPointable item, Action? onComplete = null)
    {
        if (!IPointable.Alive(item) || detectableItemHoldingPosTrans is null)
        {
            Runtime.Logger.Warning("SellDetectableItemToStore: no item or no holding point; nothing is sold.");
            return;
        }
        var hold = detectableItemHoldingPosTrans;
        item.Transform.TweenJump(hold.Position, 0.1f, 1, itemGrabJumpDuration).OnComplete(() =>
        {
            if (!IPointable.Alive(item))
            {
                return;
            }
            item.Transform.SetParent(hold, true);
            // The camera turn to the seller and the sale itself belong to the camera rig and the store.
            Runtime.Logger.Warning($"SellDetectableItemToStore: '{item.GameObject.Name}' is at the holding point; the store cannot take it yet.");
        });
    }
}
