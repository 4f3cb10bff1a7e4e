/*
 * Plays night 2 from the menu to a lost night by way of real aiming, tapping and the Use action.
 * The first guest carries a cigarette under the hat and is let in with the approval stamp, which
 * brings up the failed panel. The test then reads the panel's text, ring and buttons, and presses
 * HOME to see the menu return after a restart.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>A guest let in with something forbidden: the failed panel says where it was hidden, and HOME goes home.</summary>
public sealed class FailedPanelTests : IDisposable
{
    private readonly Player player = new(new GameOptions { Level = 2 });

    /// <summary>
    /// Set before Boot, so the night starts with the tutorial already marked as done.
    /// </summary>
    public FailedPanelTests() => player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Looked up on each use, because the manager after HOME need not be the one from before it.
    /// </summary>
    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    [Fact]
    public void Let_in_with_a_cigarette_under_her_hat_the_failed_panel_names_the_place_and_home_goes_to_the_menu()
    {
        player.Boot();
        player.Press(Ui.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        // Both conditions are needed: the blend must be over and the gameplay camera chosen before
        // aiming makes sense.
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
        var queue = PartyPeopleManager.Instance!;
        Assert.True(player.Host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90), "nobody stepped up");
        var smoker = queue.GetClosestPartyPersonToTheBouncer!;

        // Only a stamp still lying in a storage will do, as it has to be picked up from there.
        var stamp = Player.Find<InteractableApproveStamp>(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null);
        var body = stamp.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 8f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, "approval stamp");
        // The stamp detects nothing until it has reached the hand, so aiming at the guest waits
        // for this.
        Assert.True(player.Host.StepUntil(() => stamp.startDetecting, 3));
        player.AimAt(() => smoker.colllider!.Bounds.Center, tolerancePixels: 30f);
        Assert.True(player.Host.StepUntil(() => GameplayUIManager.IsShown(Ui.useBtn), 1), "Use is not offered");
        player.Host.PressAction("OnUse");
        Assert.True(player.Host.StepUntil(() => Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy, 15), "the night did not fail");

        var picture = Ui.GameObject.GetComponent<FailedPanelPicture>()!;
        Assert.Equal(smoker is PartyPersonFemale ? "It was under her hat." : "It was under his hat.", picture.placeTxt!.Content);
        Assert.True(picture.placeTxt.GameObject.ActiveInHierarchy);
        // The ring sits high on the picture, where a hat is.
        Assert.True(picture.RingAt is { Y: > 0.7f }, $"the ring is at {picture.RingAt}");

        var home = Ui.outcome!.failedHomeBtn!;
        Assert.True(home.GameObject.ActiveInHierarchy, "no HOME on the failed panel");
        Assert.True(Ui.outcome!.retryBtn!.GameObject.ActiveInHierarchy);
        // The old manager is kept so that WaitForStartUp has the finished night to compare with.
        var night = GameplayManager.Instance;
        player.Press(home, "Home");
        player.WaitForStartUp(night);
        Assert.True(Ui.mainMenuPanel!.ActiveInHierarchy, "HOME did not go to the menu");
    }
}
