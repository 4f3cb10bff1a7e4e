namespace VelvetRope.Game.Interactables;

/// <summary>Whether a beard has hair left to shave.</summary>
public enum IsHairy
{
    No = 0,
    Yes = 1,
}
