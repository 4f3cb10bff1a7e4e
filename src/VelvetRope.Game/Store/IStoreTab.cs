namespace VelvetRope.Game.Store;

/// <summary>A tab button of the store screen: the store marks the one that is selected.</summary>
public interface IStoreTab
{
    void SelectedState(bool state);
}
