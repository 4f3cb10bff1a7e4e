using VelvetRope.Engine.Core;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// The store as the bouncer sees it when he carries a found item there: where he turns to sell, and the sale
/// itself. The store implements it; the bouncer knows no more of the store than this.
/// </summary>
public interface IStoreCounter
{
    /// <summary>The point the camera turns to while an item is sold, or none.</summary>
    Transform? SellingPoint { get; }

    /// <summary>Takes <paramref name="item"/>, credits it and destroys it; runs <paramref name="onComplete"/> when the sale is over.</summary>
    void SellItemToStore(Transform item, Action? onComplete);
}
