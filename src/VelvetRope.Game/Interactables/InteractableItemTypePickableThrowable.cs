using VelvetRope.Engine.Physics;

namespace VelvetRope.Game.Interactables;

/// <summary>An item taken from a guest: held, thrown, stored or sold, but never used, and it does not steer the hand.</summary>
public class InteractableItemTypePickableThrowable : InteractableItemTypePickable
{
    protected override void OnEnable()
    {
        base.OnEnable();
        // Only while held: at its creation a carried item has not yet been handed the screen.
        if (isInitialize)
        {
            HideUseButton();
        }
    }

    public override void Detected(Action? onComplete = null)
    {
        HideUseButton();
        base.Detected(onComplete);
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
    }

    private void HideUseButton() => SetUseButton(false);
}
