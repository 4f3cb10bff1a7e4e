using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// A slot on the store's shelf. It shows a copy of its tool; looking at it with empty hands runs the store's
/// look timer, and a watched video hands the copy to the bouncer and puts a fresh one on the slot a second later.
/// </summary>
public class InteractableStoreItem : InteractableItemBase, IStoreShelfSlot
{
    /// <summary>Game seconds between handing a copy out and showing the next.</summary>
    public const float RespawnDelay = 1f;

    /// <summary>Seconds a new copy takes to spring to its size.</summary>
    public const float SpringDuration = 0.25f;

    /// <summary>The tool this slot hands out; kept hidden, copies are made from it.</summary>
    public InteractableItemTypePickable? interactableItemTypePickable;

    /// <summary>Parent of the copies on show.</summary>
    public Transform? portalTrans;

    /// <summary>The copy on show, the one handed out next.</summary>
    public InteractableItemTypePickable? currentInteractableItemTypePickable;

    /// <summary>The store whose look timer the slot runs; with the three below, handed in by <see cref="ItemWiring"/>.</summary>
    public StoreManager? store;

    /// <summary>Knows which tools lie on the tables tonight.</summary>
    public InventoryManager? inventory;

    /// <summary>The screen, whose hint a tap on the slot shows.</summary>
    public GameplayUI.GameplayUIManager? ui;

    /// <summary>The bouncer, whose hands must be empty to look at a slot.</summary>
    public BouncerCharacter? bouncer;

    protected override BouncerCharacter? Hands => Connected(bouncer) ? bouncer : null;

    protected override void Awake()
    {
        if (Alive(interactableItemTypePickable))
        {
            interactableItemTypePickable.GameObject.SetActive(false);
        }
        SpawnNewItem();
    }

    /// <summary>
    /// Whether this slot's tool lies on a table tonight already: such a slot gives nothing (a second red stamp is
    /// no gift), shows no copy and runs no look timer.
    /// </summary>
    public bool OnTableAlready
    {
        get
        {
            return Alive(interactableItemTypePickable) && Connected(inventory)
                && inventory.interactableItemsOnTableDict.ContainsKey(interactableItemTypePickable.InteractableType);
        }
    }

    protected override void Update()
    {
        base.Update();
        // The table's tools are known once the storages have started: their copies stay off the shelf.
        var shown = !OnTableAlready;
        if (Alive(currentInteractableItemTypePickable) && currentInteractableItemTypePickable.GameObject.ActiveSelf != shown)
        {
            currentInteractableItemTypePickable.GameObject.SetActive(shown);
        }
    }

    public override void DetectingOnce()
    {
        if (_IsHandEmpty && Alive(interactableItemTypePickable) && !OnTableAlready)
        {
            if (Connected(store))
            {
                store.DetectingStoreItemState(true, this);
            }
            SetOutline(true);
        }
        base.DetectingOnce();
    }

    public override void UnDetectingOnce()
    {
        if (Connected(store))
        {
            store.DetectingStoreItemState(false, this);
        }
        SetOutline(false);
        base.UnDetectingOnce();
    }

    /// <summary>Tapping a slot gives nothing: its tool comes only with a held look and a watched video, as the hint then says.</summary>
    public override void Detected(Action? onComplete = null)
    {
        if (!OnTableAlready && Connected(ui))
        {
            ui.ShowShelfHint();
        }
    }

    /// <summary>Shows a fresh copy of the tool on the slot, springing up from nothing.</summary>
    public void SpawnNewItem()
    {
        if (!Alive(interactableItemTypePickable))
        {
            Runtime.Logger.Warning($"Store slot '{Name}' has no tool to show.");
            return;
        }
        var copy = Instantiate(interactableItemTypePickable, portalTrans);
        copy.ConnectLike(interactableItemTypePickable);
        var collider = copy.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }
        copy.GameObject.SetActive(true);
        // Once taken and thrown away it lies about like any tool and can be picked up again.
        PointableLayer.Mark([copy.GameObject]);
        var size = copy.Transform.LocalScale.X;
        copy.Transform.LocalScale = System.Numerics.Vector3.Zero;
        copy.Transform.TweenScale(size, SpringDuration).SetEase(Ease.OutBack);
        currentInteractableItemTypePickable = copy;
    }

    /// <summary>Gives up the copy on show and shows the next one <see cref="RespawnDelay"/> seconds later.</summary>
    public InteractableItemTypePickable? PurchaseAndGetItem()
    {
        UnDetectingOnce();
        StartCoroutine(SpawnLater());
        var item = currentInteractableItemTypePickable;
        currentInteractableItemTypePickable = null;
        return Alive(item) ? item : null;
    }

    InteractableType? IStoreShelfSlot.HandOverItem()
    {
        if (OnTableAlready)
        {
            Runtime.Logger.Debug($"Store slot '{Name}': its tool is on the table already; nothing is handed out.");
            return null;
        }
        var item = PurchaseAndGetItem();
        if (item is null)
        {
            return null;
        }
        item.Detected();
        return item.InteractableType;
    }

    private IEnumerator SpawnLater()
    {
        yield return new WaitForSeconds(RespawnDelay);
        SpawnNewItem();
    }
}
