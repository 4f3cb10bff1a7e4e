using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Timing;
using VelvetRope.Game;
using VelvetRope.Game.Art;
using VelvetRope.Game.Sound;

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
            CacheDirectory = options.CacheDirectory,
            Seed = options.Seed,
            WallClock = options.FixedStep ? new ManualWallClock() : new SystemWallClock(),
            ConsoleLog = true,
            // A headless autoplay run is a soak: its one line per night is information, and belongs on the console.
            ConsoleLevel = options.Verbose ? LogLevel.Debug : options.Autoplay && options.Headless ? LogLevel.Info : LogLevel.Warning,
            LogFile = GameBoot.LogFile,
        });
        using var signals = new QuitSignals(runtime.Application);
        runtime.Logger.Info($"Velvet Rope starting: data in '{runtime.DataDirectory}', seed {options.Seed}{(options.Level is { } l ? $", level {l}" : "")}.");
        runtime.RenderSettings.StaticBatching = !options.NoBatching;
        runtime.RenderSettings.BakeStaticLights = !options.NoBaking;
        // The game's actions, keys and mixer groups, also for the showcase, whose button shows the Use key.
        GameBoot.Declare(runtime);
        int code;
        if (!options.Headless && options.Level is null)
        {
            // With no --level there is nothing to refuse before the run, so the build list is filled while
            // the window opens too.
            code = RunWindow(runtime, options, () => FillBuildList(runtime, options));
        }
        else
        {
            var first = FillBuildList(runtime, options);
            if (LevelProblem(runtime, options) is { } problem)
            {
                runtime.Logger.Info(problem);
                Console.Error.WriteLine("velvetrope: " + problem);
                return AppCommandLine.BadUsage;
            }
            if (options.Headless)
            {
                runtime.Scenes.LoadSceneNow(first);
                code = HeadlessLoop.Run(runtime, options);
            }
            else
            {
                code = RunWindow(runtime, options, () => first);
            }
        }
        if (signals.Received is { } signal)
        {
            runtime.Logger.Info($"Quit on {signal}: the game ended as asked.");
        }
        return code;
    }

    /// <summary>
    /// Opens the window while a worker gets the first scene (<paramref name="firstScene"/> gives its build
    /// index) and builds it: opening the window touches no part of the runtime, and the window loop waits for
    /// the worker before it uses the runtime. Only then, off the way to the first frame, are the scenes after
    /// it rehearsed and the game's code compiled, on threads of their own.
    /// </summary>
    private static int RunWindow(Runtime runtime, LaunchOptions options, Func<int> firstScene)
    {
        // The splash's sounds are synthesised side by side while the build list is filled.
        var content = runtime.Content;
        var sounds = Task.Run(() => GameSounds.MakeAhead(content, SoundManager.SourceNames));
        var building = Task.Run(() =>
        {
            runtime.MakeCurrent();
            var first = firstScene();
            try
            {
                sounds.Wait();
            }
            catch (AggregateException)
            {
                // A sound that cannot be made fails the splash's build, which says so, as it did unhurried.
            }
            runtime.Scenes.LoadSceneNow(first);
            RehearseScenesToCome(runtime, options);
            CodeWarmUp.Start(typeof(Runtime).Assembly, typeof(GameBoot).Assembly, typeof(GameLauncher).Assembly);
        });
        return WindowLoop.Run(runtime, options, building);
    }

    /// <summary>
    /// The scenes the splash leads to are built once on a worker while the window opens and the bar fills, so
    /// that the splash, making them a few steps a frame, finds their pictures painted and their code compiled.
    /// A rehearsal that fails costs nothing but its debug line: the splash then makes everything itself.
    /// </summary>
    private static void RehearseScenesToCome(Runtime runtime, LaunchOptions options)
    {
        if (options.Showcase)
        {
            return;
        }
        var scenes = Game.AppShell.SplashSceneHandler.ScenesToCome(runtime, GameBoot.GameplayScene);
        if (scenes.Count == 0)
        {
            return;
        }
        _ = runtime.Scenes.RehearseAsync(scenes, GameBoot.Declare);
    }

    /// <summary>
    /// Why --level cannot be played, or none: the level list is known only once the game has read its level
    /// files, so this is checked after the build list is filled.
    /// </summary>
    internal static string? LevelProblem(Runtime runtime, LaunchOptions options)
    {
        // Past the last level file the nights are made from the seed, so only a missing or broken file is refused.
        if (options.Showcase || options.Level is not int wanted || runtime.Scenes.Catalog.IndexOf(LevelScene(wanted)) >= 0
            || Game.LevelFlow.NightBook.Of(runtime)?.Night(wanted) is not null)
        {
            return null;
        }
        var last = 0;
        foreach (var entry in runtime.Scenes.Catalog.Entries)
        {
            if (entry.Name.StartsWith("Level ", StringComparison.Ordinal)
                && int.TryParse(entry.Name.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            {
                last = Math.Max(last, n);
            }
        }
        return last == 0
            ? $"--level {wanted}: the game has no levels."
            : $"--level {wanted} does not exist: the last level is {last}.";
    }

    private static string LevelScene(int n) => "Level " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
            GameBoot.Register(runtime, new GameOptions { Level = options.Level, Reset = options.Reset, Offline = options.Offline, RemoteConfigUrl = options.RemoteConfigUrl, Autoplay = options.Autoplay, Attract = !options.Headless });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            runtime.Logger.Error($"The game's scenes could not be registered ({e.Message}); showing the placeholder scene.");
        }
        var first = catalog.IndexOf(GameBoot.FirstScene);
        return first >= 0 ? first : catalog.Add(PlaceholderScene.Name, PlaceholderScene.Build);
    }
}
