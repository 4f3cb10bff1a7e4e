namespace VelvetRope.Game.Crowd;

/// <summary>What kind of thing a tagged object is.</summary>
public enum DetectableItemType
{
    Cloths = 0,
    Pickable = 1,
    BodyFeature = 2,
    Storage = 3,
}
