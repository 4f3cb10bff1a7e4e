using VelvetRope.Engine.Core;

namespace VelvetRope.Game.Crowd;

/// <summary>Marks an object as a detectable thing of a kind: clothes, a pickable item, a body feature or a storage.</summary>
public class DetectableItemBase : Behaviour
{
    public DetectableItemType itemType = DetectableItemType.Cloths;
}
