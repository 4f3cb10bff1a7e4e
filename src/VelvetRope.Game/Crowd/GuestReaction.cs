namespace VelvetRope.Game.Crowd;

/// <summary>What just happened to a guest that shows on his face.</summary>
public enum GuestReaction
{
    /// <summary>Punched, shot or stung.</summary>
    Hurt,

    /// <summary>Stamped green: he goes in.</summary>
    LetIn,

    /// <summary>Stamped red: he is sent away.</summary>
    TurnedAway,

    /// <summary>Something he hid was pulled out of his clothes.</summary>
    ItemTaken,
}
