namespace VelvetRope.Game.Crowd;

/// <summary>Tags a pickable item and says which one it is.</summary>
public class DetectableItemTypePickable : DetectableItemBase
{
    public PickableType pickableType = PickableType.Cigerette;

    public DetectableItemTypePickable() => itemType = DetectableItemType.Pickable;
}
