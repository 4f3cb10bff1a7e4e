namespace VelvetRope.Game.Crowd;

/// <summary>Which pickable thing a tagged object is.</summary>
public enum PickableType
{
    Cigerette = 0,
    Pistol = 1,
    Lighter = 2,
    Knife = 3,
    Cocaine = 4,
    Knuckle = 5,
    RodStick = 6,
}
