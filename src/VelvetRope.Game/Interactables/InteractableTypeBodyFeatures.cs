namespace VelvetRope.Game.Interactables;

/// <summary>A part of a guest's body that a tool can change, such as his beard.</summary>
public class InteractableTypeBodyFeatures : InteractableItemTypeSelectable
{
}
