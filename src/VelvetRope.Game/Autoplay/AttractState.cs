namespace VelvetRope.Game.Autoplay;

/// <summary>What the attract mode is doing.</summary>
public enum AttractState
{
    /// <summary>Counting the main menu's idle time.</summary>
    Watching,

    /// <summary>The demo's gameplay scene is being loaded against the copy of the save.</summary>
    Starting,

    /// <summary>The demo night plays.</summary>
    Playing,

    /// <summary>The demo has stopped and the main menu is being loaded again.</summary>
    Returning,
}
