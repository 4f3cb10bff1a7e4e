using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Game.LevelFlow;

/// <summary>Fills the loading bar halfway over a few seconds, then loads the gameplay scene, whose load fills the rest.</summary>
public sealed class SplashSceneHandler : Behaviour
{
    /// <summary>The scene loaded after the splash.</summary>
    public string sceneNameTxt = "MainMenu";

    /// <summary>Seconds of the timed first half.</summary>
    public float waitDuration = 3f;

    /// <summary>Fill reached by the timed part, and where the real load starts.</summary>
    public float targetFillValue = 0.5f;

    protected override void Start()
    {
        var loader = SceneLoadManager.Instance;
        if (!Alive(loader))
        {
            Log.Error("SplashSceneHandler: no scene loader in the splash scene.");
            return;
        }
        // The screens' pictures kept from an earlier start are read while the bar fills, so building the
        // next scene does not wait for the disk.
        var content = Runtime.Content;
        var data = Runtime.DataDirectory;
        StartCoroutine(LogWhenDone(Task.Run(() => UiSprites.Preload(content, data))));
        loader.SetFakeLoadingPanel(0f, targetFillValue, waitDuration, () => loader.LoadSceneWithSceneName(sceneNameTxt, targetFillValue, LoadSceneMode.Single));
    }

    private static IEnumerator LogWhenDone(Task<List<string>> preload)
    {
        while (!preload.IsCompleted)
        {
            yield return null;
        }
        if (preload.IsFaulted)
        {
            Log.Debug($"UI pictures not read ahead: {preload.Exception?.GetBaseException().Message}");
            yield break;
        }
        foreach (var line in preload.Result)
        {
            Log.Debug(line);
        }
    }
}
