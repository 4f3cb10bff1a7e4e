using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.Art;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Online;
using VelvetRope.Game.Scenes;

namespace VelvetRope.Game;

/// <summary>The game's entry for hosts: fills the build list and names the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Splash";

    public const string GameplayScene = "MainMenu";

    /// <summary>The log file a host keeps in the data folder (its rolled-over copy is "velvetrope.1.log").</summary>
    public const string LogFile = "velvetrope.log";

    /// <summary>
    /// Registers "Splash", "MainMenu" and a "Level n" for every good level file, in that order, applies
    /// the options and gives the runtime its outside services: <paramref name="services"/>, or the
    /// desktop stand-ins of a real run (settings from the data folder) when none are given. Call once per runtime, before loading <see cref="FirstScene"/>.
    /// </summary>
    public static void Register(Runtime runtime, GameOptions options, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.MakeCurrent();
        Declare(runtime);
        // The one owner of the screen, there before the first panel is built.
        ScreenStack.Of(runtime);
        var composed = services ?? GameServices.ForRun(runtime, options.ContentDirectory ?? LevelFileLoader.DefaultContentDirectory, options.Offline, options.RemoteConfigUrl);
        runtime.Set(composed);
        composed.StartLoop(runtime);
        if (options.Reset)
        {
            SaveSystem.ResetProgress();
            SaveSystem.Store.DeleteKey(new FunctionToGetInvoke().timeStorageKey);
            if (SaveSystem.Store.WriteFailing)
            {
                Log.Warning($"--reset could not forget the saved progress: \"{SaveSystem.Store.FilePath}\" cannot be written, so the progress comes back on the next launch.");
            }
            else
            {
                Log.Info("Saved progress forgotten.");
            }
        }
        SaveSystem.MendSavedValues(runtime.Store);
        runtime.RenderSettings.AntiAliasing = SaveSystem.SmoothEdges;
        // The player's own keys and pad buttons, over the table's defaults (after a reset, the defaults).
        ControlBindings.Load(runtime.Input);
        var levelOption = options.Level;
        if (levelOption is < 1)
        {
            Log.Warning($"Level {levelOption} does not exist (levels count from 1); playing the saved progress.");
            levelOption = null;
        }
        var gameOptions = new GameOptions { Level = levelOption, Reset = options.Reset, ContentDirectory = options.ContentDirectory, Offline = options.Offline, Levels = options.Levels, RemoteConfigUrl = options.RemoteConfigUrl, Autoplay = options.Autoplay, Attract = options.Attract && !options.Autoplay };

        var catalog = runtime.Scenes.Catalog;
        catalog.Add(FirstScene, _ => SplashSceneBuilder.Build());
        catalog.AddInSteps(GameplayScene, _ => GameplaySteps(gameOptions));
        var lastFileNumber = options.Levels is { Count: > 0 } given ? given.Max(l => l.Number) : 0;
        var levels = options.Levels?.ToList() ?? LevelFileLoader.LoadAll(options.ContentDirectory ?? LevelFileLoader.DefaultContentDirectory, out lastFileNumber);
        var library = new LevelLibrary(levels, lastFileNumber, runtime.Random.Seed);
        runtime.Set(library);
        foreach (var level in levels)
        {
            AddLevelScene(catalog, level);
        }
        runtime.Set(new NightBook(n => library.Find(n)?.Info, n => PrepareLevelScene(catalog, library, n)) { StartLevel = levelOption });
        if (levelOption is int n && library.Find(n) is null)
        {
            Log.Warning($"Level {n} is not among the level files; the gameplay scene runs without a level.");
        }
    }

    private static string LevelSceneName(long number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    private static void AddLevelScene(SceneCatalog catalog, LevelData level)
    {
        var name = LevelSceneName(level.Number);
        catalog.Add(SceneEntry.InSteps(name, "Levels/" + name, _ => LevelSceneBuilder.BuildSteps(level)));
    }

    // A night past the last level file joins the build list when it is first played.
    private static bool PrepareLevelScene(SceneCatalog catalog, LevelLibrary library, long number)
    {
        if (catalog.IndexOf(LevelSceneName(number)) >= 0)
        {
            return true;
        }
        var night = library.Find(number);
        if (night is null)
        {
            return false;
        }
        AddLevelScene(catalog, night);
        return true;
    }

    /// <summary>Declares the game's input actions with their keys, and its mixer groups. Declaring twice changes nothing.</summary>
    public static void Declare(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameInput.Declare(runtime.Input);
        GameSounds.DeclareMixerGroups(runtime.Audio.Mixer);
    }

    /// <summary>The gameplay scene's build steps, and in a window the attract mode after them.</summary>
    private static System.Collections.IEnumerable GameplaySteps(GameOptions options)
    {
        foreach (var step in GameplaySceneBuilder.BuildSteps(options.Level, options.Autoplay))
        {
            yield return step;
        }
        if (options.Attract)
        {
            AttractModeBuilder.Build();
        }
    }
}
