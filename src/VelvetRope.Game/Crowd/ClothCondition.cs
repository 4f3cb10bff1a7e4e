namespace VelvetRope.Game.Crowd;

/// <summary>Whether a garment is dirty or clean.</summary>
public enum ClothCondition
{
    None = 0,
    Dirty = 1,
    Clean = 2,
}
