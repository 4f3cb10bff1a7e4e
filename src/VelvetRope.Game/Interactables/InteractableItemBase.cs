using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>
/// Base of everything the bouncer can point at and act on. The pointing logic tells it when the pointer
/// comes to rest on it (<see cref="DetectingOnce"/>), leaves it (<see cref="UnDetectingOnce"/>) or the player
/// chooses it (<see cref="Detected"/>).
/// </summary>
public class InteractableItemBase : Behaviour, IHasInteractableType, IPointable
{
    public InteractableType InteractableType;

    InteractableType IHasInteractableType.Kind => InteractableType;

    bool IPointable.CanBeHeld => this is InteractableItemTypePickable;

    // Selectables other than buttons (the store's items) are chosen only with something in hand.
    bool IPointable.ChosenWithEmptyHands => this is not InteractableItemTypeSelectable || this is InteractableBtns;

    /// <summary>Outlines the item while enabled; may be absent.</summary>
    public Outline? customOutline;

    /// <summary>True once the creation hook has run; tells the enabling before it from later ones.</summary>
    public bool isInitialize;

    /// <summary>Whether the bouncer's hands hold nothing; an item that is never taken has no bouncer and reads them empty.</summary>
    public bool _IsHandEmpty => Hands is not { } bouncer || bouncer.currentInteractableItemBaseInHand is null;

    /// <summary>The bouncer whose hands take this item, for the items that are taken (handed in with them); none for the rest.</summary>
    protected virtual BouncerCharacter? Hands => null;

    protected override void Start()
    {
        SetOutline(false);
        isInitialize = true;
    }

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    public virtual void DetectingOnce()
    {
    }

    public virtual void UnDetectingOnce()
    {
    }

    /// <summary>The player chose the item. The base only drops the highlight and never runs <paramref name="onComplete"/>.</summary>
    public virtual void Detected(Action? onComplete = null) => UnDetectingOnce();

    protected void SetOutline(bool on)
    {
        if (Alive(customOutline))
        {
            customOutline.Enabled = on;
        }
    }
}
