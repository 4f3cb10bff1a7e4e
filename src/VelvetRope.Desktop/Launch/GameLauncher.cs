using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine;
using VelvetRope.Engine.Timing;
using VelvetRope.Game;

namespace VelvetRope.Desktop.Launch;

/// <summary>Makes the runtime for a launch, fills the build list, and hands it to the window or the headless loop.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"velvetrope: cannot use data folder '{options.DataDirectory}': {e.Message}");
            return AppCommandLine.BadUsage;
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            WallClock = options.FixedStep ? new ManualWallClock() : new SystemWallClock(),
            ConsoleLog = true,
            FileLog = true,
        });
        runtime.Logger.Debug($"Velvet Rope starting: data in '{runtime.DataDirectory}', seed {options.Seed}{(options.Level is { } l ? $", level {l}" : "")}.");
        InputBindings.EnsureActions(runtime);
        var first = FillBuildList(runtime, options);
        if (options.Headless)
        {
            runtime.Scenes.LoadSceneNow(first);
            return HeadlessLoop.Run(runtime, options);
        }
        // The first scene is built while the window opens: opening it touches no part of the runtime, and
        // the window loop waits for the build before it uses the runtime.
        var building = Task.Run(() =>
        {
            runtime.MakeCurrent();
            runtime.Scenes.LoadSceneNow(first);
        });
        return WindowLoop.Run(runtime, options, building);
    }

    /// <summary>
    /// Fills the build list and returns the index of the scene to open first: the showcase when asked for,
    /// otherwise the game's splash. Should the game fail to register, the placeholder scene keeps the window
    /// alive and the failure is logged.
    /// </summary>
    internal static int FillBuildList(Runtime runtime, LaunchOptions options)
    {
        var catalog = runtime.Scenes.Catalog;
        if (options.Showcase)
        {
            return catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        }
        try
        {
            GameBoot.Register(runtime, new GameOptions { Level = options.Level, Reset = options.Reset });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            runtime.Logger.Error($"The game's scenes could not be registered ({e.Message}); showing the placeholder scene.");
        }
        var first = catalog.IndexOf(GameBoot.FirstScene);
        return first >= 0 ? first : catalog.Add(PlaceholderScene.Name, PlaceholderScene.Build);
    }
}
