namespace VelvetRope.Game.Crowd;

/// <summary>Which garment a piece of a guest's clothing is.</summary>
public enum ClothType
{
    None = 0,
    Shirt = 1,
    Jacket = 2,
    Shoes = 3,
    Gloves = 4,
    Socks = 5,
    Hat = 6,
}
