using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Interactables;

/// <summary>The store's counter: aimed at with a sellable tool in hand, it offers Sell, which sells that tool.</summary>
public class InteractableTypeSeller : InteractableItemTypeSelectable
{
    /// <summary>The bouncer whose held tool is sold; with the three below, handed in by <see cref="ItemWiring"/>.</summary>
    public BouncerCharacter? bouncer;

    /// <summary>Sell comes from here.</summary>
    public ControlsInputManager? controls;

    /// <summary>The screen, which offers Sell.</summary>
    public GameplayUIManager? ui;

    /// <summary>The store that buys the tool.</summary>
    public StoreManager? store;

    private ControlsInputManager? sellSource;

    /// <summary>The bouncer holds a pickable item that the store may buy.</summary>
    public bool IsItemSellable
        => Connected(bouncer)
        && bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable { isItemSellable: true };

    public override void DetectingOnce()
    {
        if (IsItemSellable)
        {
            Listen(true);
            if (Connected(ui))
            {
                ui.SetSellBtn(true);
            }
            SetOutline(true);
        }
        base.DetectingOnce();
    }

    public override void UnDetectingOnce()
    {
        Listen(false);
        if (Connected(ui))
        {
            ui.SetSellBtn(false);
        }
        SetOutline(false);
        base.UnDetectingOnce();
    }

    /// <summary>
    /// Sells the tool in hand: its parts go back under it so it flies as one piece. The offer ends with the sale,
    /// so a second press while the tool is in the air sells nothing.
    /// </summary>
    public void SellItem()
    {
        if (!Connected(bouncer) || bouncer.currentInteractableItemBaseInHand is not InteractableItemTypePickable { isItemSellable: true } item || !Connected(store))
        {
            return;
        }
        UnDetectingOnce();
        item.ReAllignChildAndPosition();
        store.SellItemToStore(item.Transform);
    }

    private void Listen(bool on)
    {
        if (sellSource is not null)
        {
            sellSource.onSellEvent -= SellItem;
            sellSource = null;
        }
        if (on && Connected(controls))
        {
            sellSource = controls;
            controls.onSellEvent += SellItem;
        }
    }
}
