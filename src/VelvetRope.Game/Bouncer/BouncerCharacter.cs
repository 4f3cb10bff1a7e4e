using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;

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

    /// <summary>The store that buys found items; set by the scene.</summary>
    public IStoreCounter? store;

    /// <summary>The view the bouncer turns to sell a found item and back; with the two below, handed in by the scene builder.</summary>
    public MainCameraHandler? view;

    /// <summary>The queue, whose head the view comes back to after a sale.</summary>
    public PartyPeopleManager? queue;

    /// <summary>The level flow: a sale under way is dropped when the night ends.</summary>
    public LevelManager? levelManager;

    private IPointable? itemInHand;

    private Sale? sale;

    private LevelManager? listenedLevel;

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

    protected override void Start()
    {
        listenedLevel = levelManager;
        if (Connected(listenedLevel, nameof(levelManager)))
        {
            listenedLevel.Completed += DropSale;
            listenedLevel.Failed += DropSale;
        }
    }

    protected override void OnDestroy()
    {
        if (listenedLevel is not null)
        {
            listenedLevel.Completed -= DropSale;
            listenedLevel.Failed -= DropSale;
        }
        DropSale();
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

    /// <summary>The flash where a find jumps out of the guest; none shows none.</summary>
    public ParticleSystem? findFlash;

    /// <summary>
    /// Carries a found item (already taken off the guest and detached) to the store: it jumps to the holding
    /// point, the camera turns to the store's selling point, the store sells it, the camera turns back to the
    /// guest nearest the bouncer and <paramref name="onComplete"/> runs. A sale still under way when the level
    /// ends is dropped: no cash, the camera back where it looked before, and no completion.
    /// </summary>
    public void SellDetectableItemToStore(IPointable item, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!IPointable.Alive(item) || detectableItemHoldingPosTrans is null)
        {
            Runtime.Logger.Warning("SellDetectableItemToStore: no item or no holding point; nothing is sold.");
            return;
        }
        DropSale();
        var pov = Connected(view) ? view.cameraPOV : null;
        var current = new Sale(item, Alive(pov) ? pov.Pan : 0f, Alive(pov) ? pov.Tilt : 0f);
        sale = current;
        SaleStarted?.Invoke(item);
        var hold = detectableItemHoldingPosTrans;
        if (Alive(findFlash))
        {
            findFlash.PlayAt(item.Transform.Position);
        }
        item.Transform.TweenJump(hold.Position, 0.1f, 1, itemGrabJumpDuration).OnComplete(() =>
        {
            if (!SaleGoesOn(current) || !Alive(hold.GameObject))
            {
                return;
            }
            item.Transform.SetParent(hold, true);
            if (item.GameObject.GetComponent<HoldPose>() is { } pose)
            {
                item.Transform.TweenLocalRotation(pose.turn, 0.15f);
                item.Transform.TweenLocalPosition(pose.offset, 0.15f);
            }
            var counter = store;
            Turn(counter?.SellingPoint, () =>
            {
                if (!SaleGoesOn(current))
                {
                    return;
                }
                if (counter is null || (counter is EngineObject o && !Alive(o)))
                {
                    Runtime.Logger.Warning($"SellDetectableItemToStore: no store to take '{item.GameObject.Name}'; it stays in the bouncer's hold.");
                    FinishSale(current, onComplete);
                    return;
                }
                current.HandedToStore = true;
                counter.SellItemToStore(item.Transform, () => FinishSale(current, onComplete));
                SaleSold?.Invoke(item);
            });
        });
    }

    /// <summary>A find is carried off to be sold: the view is about to turn to the store by itself.</summary>
    public event Action<IPointable>? SaleStarted;

    /// <summary>The store has taken the find (and paid for it); the view turns back to the guest next.</summary>
    public event Action<IPointable>? SaleSold;

    /// <summary>The sale is over, the view back on the guest, or it was dropped.</summary>
    public event Action? SaleEnded;

    /// <summary>A sale is under way: from the found item's jump until the camera is back on the guest.</summary>
    public bool _IsSelling => sale is not null;

    private void FinishSale(Sale current, Action? onComplete)
    {
        if (!Alive(this) || sale != current)
        {
            return;
        }
        var guest = Connected(queue) ? queue.GetClosestPartyPersonToTheBouncer : null;
        // His chest rather than his feet, so that the scanner comes back over where things are hidden.
        Vector3? lookAt = Alive(guest) ? guest.Transform.Position + (Vector3.UnitY * GuestChestHeight) : null;
        TurnTo(lookAt, () =>
        {
            if (sale != current)
            {
                return;
            }
            sale = null;
            SaleEnded?.Invoke();
            onComplete?.Invoke();
        });
    }

    /// <summary>Metres above a guest's feet that the camera comes back to after a sale.</summary>
    public const float GuestChestHeight = 1.3f;

    private bool SaleGoesOn(Sale current) => Alive(this) && sale == current && IPointable.Alive(current.Item);

    private void Turn(Transform? target, Action next) => TurnTo(target is not null && Alive(target.GameObject) ? target.Position : null, next);

    private void TurnTo(Vector3? target, Action next)
    {
        var camera = view;
        if (target is null || !Connected(camera, nameof(view)) || !Alive(camera.cameraPOV))
        {
            next();
            return;
        }
        StartCoroutine(camera.LookAtTowardsTarget(target.Value, next));
    }

    /// <summary>
    /// Drops the sale under way, if any: the item not yet with the store is destroyed without cash, the camera
    /// turn stops and the view goes back to where it was when the sale began. The completion never runs.
    /// </summary>
    public void DropSale()
    {
        var current = sale;
        if (current is null)
        {
            return;
        }
        sale = null;
        SaleEnded?.Invoke();
        if (IPointable.Alive(current.Item))
        {
            Tween.KillAll(current.Item.Transform);
            if (!current.HandedToStore)
            {
                Destroy(current.Item.GameObject);
            }
        }
        var pov = Connected(view) ? view.cameraPOV : null;
        if (Alive(pov))
        {
            Tween.KillAll(pov);
            pov.Pan = current.Pan;
            pov.Tilt = current.Tilt;
        }
        Runtime.Logger.Info("SellDetectableItemToStore: the sale was dropped; no cash.");
    }

    private sealed class Sale(IPointable item, float pan, float tilt)
    {
        public IPointable Item { get; } = item;

        public float Pan { get; } = pan;

        public float Tilt { get; } = tilt;

        public bool HandedToStore { get; set; }
    }
}
