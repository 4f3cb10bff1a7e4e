namespace VelvetRope.Game.LevelFlow;

/// <summary>One line of a level's rule book: an item kind guests may not bring in.</summary>
public sealed class Rule
{
    public InteractableType interactableType = InteractableType.ApproveStamp;

    /// <summary>Name of the icon shown for the rule in the rules row; none when empty.</summary>
    public string? interactableSprite;

    /// <summary>Kept with the rule, but every rule forbids its kind whatever this says.</summary>
    public ItemAllowenceType allowenceType = ItemAllowenceType.NotAllowed;
}
