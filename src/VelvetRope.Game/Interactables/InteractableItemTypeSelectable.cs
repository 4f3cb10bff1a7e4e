namespace VelvetRope.Game.Interactables;

/// <summary>Marks things that are chosen or aimed at but never picked up: storages, clothes, beards, the seller, buttons, a guest's body.</summary>
public class InteractableItemTypeSelectable : InteractableItemBase
{
}
