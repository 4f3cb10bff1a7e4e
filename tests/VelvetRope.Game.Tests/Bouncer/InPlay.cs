using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Bouncer;

/// <summary>A returning player's night in play (no tutorial), with the view and the pointer ready.</summary>
internal sealed class InPlay : IDisposable
{
    /// <param name="saved">Sets what the save holds before the night starts, beyond the tutorial done.</param>
    public InPlay(int level = 2, string? dataDirectory = null, Action<HeadlessHost>? saved = null)
    {
        Game = new GameTestHost(new GameOptions { Level = level }, dataDirectory: dataDirectory);
        Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        saved?.Invoke(Host);
        Game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        Assert.True(Host.StepUntil(() => MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay && BouncerCharacter.Instance!.lookAndObjectsInteractor is { isInitialize: true }, 10), "play did not start");
        // The Play blend and the first guest's arrival are over.
        Host.StepSeconds(3);
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public PanTilt View => MainCameraHandler.Instance!.cameraPOV!;

    /// <summary>Holds the key of a held action for <paramref name="seconds"/>, then lets go and waits for the view to settle.</summary>
    public void Hold(string action, double seconds)
    {
        Host.Runtime.Input.QueueHeld(action, true);
        Host.StepSeconds(seconds);
        Host.Runtime.Input.QueueHeld(action, false);
        Host.StepSeconds(0.5);
    }

    /// <summary>Pan and tilt put back where a test starts from, square to the guest.</summary>
    public void Face(float pan = 0f, float tilt = 0f)
    {
        View.Pan = pan;
        View.Tilt = tilt;
    }

    public void Dispose() => Game.Dispose();
}
