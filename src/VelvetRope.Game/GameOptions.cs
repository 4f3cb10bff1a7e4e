namespace VelvetRope.Game;

/// <summary>How a host starts the game.</summary>
public sealed class GameOptions
{
    /// <summary>Play this level (counted from 1) instead of the saved progress; none to follow the progress.</summary>
    public int? Level { get; init; }

    /// <summary>Forget saved progress and settings before the run.</summary>
    public bool Reset { get; init; }

    /// <summary>The folder that holds "Levels/level-&lt;n&gt;.json"; the content folder next to the game when none is given.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>
    /// The nights to play, made by the caller, in place of the level files (a benchmark's crowd larger than a file
    /// may hold); none reads the files.
    /// </summary>
    public IReadOnlyList<Levels.LevelData>? Levels { get; init; }

    /// <summary>Play as if the network were down: no remote configuration, no ads, nothing posted.</summary>
    public bool Offline { get; init; }

    /// <summary>Fetch the remote configuration from this http(s) address instead of the one in services.json.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>The autoplayer plays the door by itself, from the main menu on.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// A person is at the window: after the main menu has stood idle for a while, it plays a demo night by itself
    /// until he acts. Off for headless runs and with <see cref="Autoplay"/>.
    /// </summary>
    public bool Attract { get; init; }
}
