using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Interactables;

/// <summary>The store's counter: aimed at with a sellable tool in hand, it offers Sell, which sells that tool.</summary>
public class InteractableTypeSeller : InteractableItemTypeSelectable
{
    private ControlsInputManager? sellSource;

    /// <summary>The bouncer holds a pickable item that the store may buy.</summary>
    public bool IsItemSellable
        => Alive(BouncerCharacter.Instance)
        && BouncerCharacter.Instance.currentInteractableItemBaseInHand is InteractableItemTypePickable { isItemSellable: true };

    public override void DetectingOnce()
    {
        if (IsItemSellable)
        {
            Listen(true);
            if (Alive(GameplayUIManager.Instance))
            {
                GameplayUIManager.Instance.SetSellBtn(true);
            }
            SetOutline(true);
        }
        base.DetectingOnce();
    }

    public override void UnDetectingOnce()
    {
        Listen(false);
        if (Alive(GameplayUIManager.Instance))
        {
            GameplayUIManager.Instance.SetSellBtn(false);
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
        var store = StoreManager.Instance;
        if (!Alive(BouncerCharacter.Instance) || BouncerCharacter.Instance.currentInteractableItemBaseInHand is not InteractableItemTypePickable { isItemSellable: true } item || !Alive(store))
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
        var controls = ControlsInputManager.Instance;
        if (on && Alive(controls))
        {
            sellSource = controls;
            controls.onSellEvent += SellItem;
        }
    }
}
