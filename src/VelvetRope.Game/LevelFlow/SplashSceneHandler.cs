using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;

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
        loader.SetFakeLoadingPanel(0f, targetFillValue, waitDuration, () => loader.LoadSceneWithSceneName(sceneNameTxt, targetFillValue, LoadSceneMode.Single));
    }
}
