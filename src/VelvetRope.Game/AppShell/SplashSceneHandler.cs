using System.Globalization;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.AppShell;

/// <summary>Fills the loading bar halfway over a few seconds, then loads the gameplay scene, whose load fills the rest.</summary>
public sealed class SplashSceneHandler : Behaviour
{
    /// <summary>The scene loaded after the splash.</summary>
    public string sceneNameTxt = "MainMenu";

    /// <summary>Seconds of the timed first half.</summary>
    public float waitDuration = 3f;

    /// <summary>Fill reached by the timed part, and where the real load starts.</summary>
    public float targetFillValue = 0.5f;

    /// <summary>Whether the gameplay scene and its first night are made while the bar fills, or only by their loads.</summary>
    public bool prepareWhileFilling = true;

    /// <summary>The run's loader, whose bar the splash fills; handed in by the splash's builder.</summary>
    public SceneLoadManager? loader;

    protected override void Start()
    {
        if (!Connected(loader))
        {
            return;
        }
        var splashLoader = loader;
        splashLoader.SetFakeLoadingPanel(0f, targetFillValue, waitDuration, () => splashLoader.LoadSceneWithSceneName(sceneNameTxt, targetFillValue, LoadSceneMode.Single));
        if (prepareWhileFilling)
        {
            PrepareWhileFilling();
        }
    }

    // The gameplay scene and the night it opens with are made a few steps a frame while the bar fills, so
    // their loads only put them in place and the menu is there as the splash ends.
    private void PrepareWhileFilling()
    {
        foreach (var index in ScenesToCome(Runtime, sceneNameTxt))
        {
            Runtime.Scenes.PrepareScene(index);
        }
    }

    /// <summary>
    /// Build indices of the scenes the splash leads to: the gameplay scene named <paramref name="gameplayScene"/>
    /// (matched as its load matches it) and the scene of the night it will open with, made now if that night
    /// is past the last level file. Empty when the gameplay scene is not in the build list.
    /// </summary>
    public static List<int> ScenesToCome(Runtime runtime, string gameplayScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = new List<int>(2);
        var gameplay = runtime.Scenes.Catalog.IndexOfIgnoreCase(gameplayScene ?? "");
        if (gameplay < 0)
        {
            return scenes;
        }
        scenes.Add(gameplay);
        if (NightBook.Of(runtime) is { Upcoming: { } night } nights && nights.PrepareScene(night.Number))
        {
            var level = runtime.Scenes.Catalog.IndexOfIgnoreCase("Level " + night.Number.ToString(CultureInfo.InvariantCulture));
            if (level >= 0)
            {
                scenes.Add(level);
            }
        }
        return scenes;
    }
}
