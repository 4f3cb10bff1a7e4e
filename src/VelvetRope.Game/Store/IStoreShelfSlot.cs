using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Store;

/// <summary>A shelf slot of the store as the store's look timer sees it: something that can hand its tool over.</summary>
public interface IStoreShelfSlot
{
    /// <summary>Hands the displayed tool to the bouncer's hand; its kind, or none when the slot had nothing to give.</summary>
    InteractableType? HandOverItem();
}
