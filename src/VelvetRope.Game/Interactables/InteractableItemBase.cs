using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

/// <summary>Base of every thing the bouncer acts on. Only its kind exists so far; highlighting and detection come with the interaction work.</summary>
public class InteractableItemBase : Behaviour
{
    public InteractableType InteractableType;
}
