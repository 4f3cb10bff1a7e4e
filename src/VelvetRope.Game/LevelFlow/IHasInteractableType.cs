namespace VelvetRope.Game.LevelFlow;

/// <summary>Something a guest can carry, as the rule book sees it: only its kind counts.</summary>
public interface IHasInteractableType
{
    /// <summary>The item's kind.</summary>
    InteractableType Kind { get; }
}
