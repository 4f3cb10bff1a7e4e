using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>The lighter: a plain pickable tool. Its flame is the <see cref="LighterFlame"/> beside it.</summary>
public class InteractableLighter : InteractableItemTypePickable
{
}
