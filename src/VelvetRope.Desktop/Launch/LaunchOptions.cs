namespace VelvetRope.Desktop.Launch;

/// <summary>What the player asked for on the command line, already checked.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Folder for save data and logs.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Folder of the picture cache, apart from the save (the platform's cache folder).</summary>
    public string CacheDirectory { get; init; } = Launch.DataDirectory.Cache();

    public int Seed { get; init; } = 1;

    /// <summary>Level to start at, or none for the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Quit after this many frames, or run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public bool Reset { get; init; }

    public bool Showcase { get; init; }

    /// <summary>Static scenery is drawn object by object rather than merged.</summary>
    public bool NoBatching { get; init; }

    /// <summary>Light merged static scenery per pixel instead of baking its static lights into it.</summary>
    public bool NoBaking { get; init; }

    /// <summary>The 3D view is drawn without the edge-smoothing pass, whatever the player's setting.</summary>
    public bool NoAntiAliasing { get; init; }

    /// <summary>Show information and debug lines on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Log when the first frame is shown and when the main menu can be used.</summary>
    public bool Timings { get; init; }

    /// <summary>A file the window reads a gamepad from instead of the devices (<see cref="Input.ScriptedPad"/>); none reads the devices.</summary>
    public string? FakePadPath { get; init; }

    /// <summary>Play as if the network were down.</summary>
    public bool Offline { get; init; }

    /// <summary>Where the remote configuration is fetched from, instead of services.json's address.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>The autoplayer plays the door by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Each frame covers exactly one sixtieth of a second, so runs repeat.</summary>
    public bool FixedStep => Headless || ScreenshotPath is not null;
}
