using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Store;

namespace VelvetRope.Game.Interactables;

/// <summary>A button in the world, pressed by choosing it like any other item.</summary>
public class InteractableBtns : InteractableItemTypeSelectable, IStoreTab
{
    public SceneEvent<InteractableBtns> onClick = new();

    /// <summary>Shown while the button is in its selected state.</summary>
    public GameObject? selectedStateObj;

    public override void DetectingOnce() => SetOutline(true);

    public override void UnDetectingOnce() => SetOutline(false);

    public override void Detected(Action? onComplete = null)
    {
        onComplete?.Invoke();
        OnClick();
        UnDetectingOnce();
    }

    public void OnClick() => onClick.Invoke(this);

    public void SelectedState(bool state)
    {
        if (Alive(selectedStateObj))
        {
            selectedStateObj.SetActive(state);
        }
    }
}
