namespace VelvetRope.Game.Bouncer;

/// <summary>One of the bouncer's hands; the value is also the index of the item part that hand takes.</summary>
public enum HandType
{
    Right = 0,
    Left = 1,
}
