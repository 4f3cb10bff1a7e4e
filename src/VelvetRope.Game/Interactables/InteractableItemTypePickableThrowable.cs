using VelvetRope.Engine.Physics;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.Interactables;

/// <summary>An item taken from a guest: held, thrown, stored or sold, but never used, and it does not steer the hand.</summary>
public class InteractableItemTypePickableThrowable : InteractableItemTypePickable
{
    protected override void OnEnable()
    {
        base.OnEnable();
        HideUseButton();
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

    private static void HideUseButton()
    {
        if (Alive(GameplayUIManager.Instance))
        {
            GameplayUIManager.Instance.SetUseBtn(false);
        }
    }
}
