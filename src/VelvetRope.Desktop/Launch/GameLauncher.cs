using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine;
using VelvetRope.Engine.Timing;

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
        if (options.Reset)
        {
            ForgetProgress(options.DataDirectory);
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
        if (options.Reset)
        {
            runtime.Logger.Debug("Saved progress forgotten (--reset).");
        }
        InputBindings.EnsureActions(runtime);
        var first = FillBuildList(runtime, options);
        runtime.Scenes.LoadSceneNow(first);

        return options.Headless ? HeadlessLoop.Run(runtime, options) : WindowLoop.Run(runtime, options);
    }

    /// <summary>Adds the desktop's scenes to the build list and returns the index of the one to open first.</summary>
    internal static int FillBuildList(Runtime runtime, LaunchOptions options)
    {
        var catalog = runtime.Scenes.Catalog;
        var placeholder = catalog.Add(PlaceholderScene.Name, PlaceholderScene.Build);
        var showcase = catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        return options.Showcase ? showcase : placeholder;
    }

    /// <summary>Deletes saved progress: every file of the data folder except the logs.</summary>
    internal static void ForgetProgress(string dataDirectory)
    {
        foreach (var file in Directory.EnumerateFiles(dataDirectory))
        {
            if (file.EndsWith(".log", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"velvetrope: could not delete '{file}': {e.Message}");
            }
        }
    }
}
