/*
 * Replays night one from the list of nights while the saved progress stands at night three, and
 * checks that the win raises night one's stars without moving the saved night. The test goes from
 * the menu scene to the replay and back to tonight's night, waiting for a new GameplayManager at
 * each change. In between it takes the red stamp once and turns away guests until the queue is
 * empty, with WaitForGuestAtPost pacing the loop.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>An earlier night played again from the list of nights: its best stars rise, the saved night stays.</summary>
public sealed class ReplayNightTests : IDisposable
{
    private readonly Player player = new();

    public ReplayNightTests()
    {
        var store = player.Host.Runtime.Store;
        // Both values go into the store before Boot, so the game finds them when it starts up.
        store.SetInt("TutorialCompleted", 1);
        store.SetInt("CurrentMenuType", 1);
    }

    public void Dispose() => player.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    [Fact]
    public void A_tap_on_night_one_plays_it_again_its_best_stars_rise_and_the_saved_night_three_stays_tonight()
    {
        // The saved level counts from zero, so 2 is the night shown as "Night 3".
        SaveSystem.CurrentSelectedLevel = 2;
        player.Boot();
        Assert.Equal("Night 3", Ui.levelTxt!.Content);
        player.Press(Ui.nights!.nightsBtn, "Nights");
        var first = Ui.nights!.nightRows[0];
        Assert.StartsWith("Night 1", first.titleTxt!.Content, StringComparison.Ordinal);
        // A later night's row does nothing.
        Assert.False(Ui.nights!.nightRows[3].playBtn!.IsClickable, "night 4, not yet open, can be played");
        // Kept so that WaitForStartUp can tell the scenes apart: this manager has already finished
        // its start-up and would otherwise end the wait at once.
        var menu = GameplayManager.Instance;
        player.Press(first.playBtn, "night 1");
        player.WaitForStartUp(menu);
        Assert.Equal("Night 1", Ui.levelNumTxt!.Content);
        Assert.Equal(2, SaveSystem.CurrentSelectedLevel);
        // Play is pressed only if the replay shows it; either way the wait below needs the
        // gameplay view at rest.
        if (Ui.playBtn is { } play && play.GameObject.ActiveInHierarchy)
        {
            player.Press(play, "Play");
        }
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));

        // Everyone turned away: one star, the night won.
        TakeRedStamp();
        // The stamp stays in hand from guest to guest, so it is taken once, before the loop.
        while (Queue.partyPersonList.Count > 0)
        {
            var guest = WaitForGuestAtPost();
            // A VIP is answered on his panel, not with the stamp, and the loop then looks at the
            // queue afresh.
            if (Ui.vip!.vIPPanelObj!.ActiveInHierarchy)
            {
                player.Press(Ui.vip!.vIPDeclineBtn, "Decline");
                continue;
            }
            player.AimAt(() => guest.colllider!.Bounds.Center, tolerancePixels: 30f);
            Assert.True(player.Host.StepUntil(() => GameplayUIManager.IsShown(Ui.useBtn), 1), "Use is not offered");
            player.Host.PressAction("OnUse");
            // Waiting for the decision keeps the next round from picking the same guest again, as
            // WaitForGuestAtPost passes over one already decided.
            Assert.True(player.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "the stamp never landed");
        }
        Assert.True(player.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy, 60), "night 1 was not won again");
        // The argument here is the night's number, counted from one, unlike CurrentSelectedLevel.
        Assert.Equal(1, SaveSystem.GetBestStars(1));
        Assert.Equal(2, SaveSystem.CurrentSelectedLevel);

        // Next goes back to tonight's night, the third.
        var replayed = GameplayManager.Instance;
        player.Press(Ui.outcome!.nextBtn, "Next");
        player.WaitForStartUp(replayed);
        Assert.Equal("Night 3", Ui.levelNumTxt!.Content);
        Assert.Equal(2, SaveSystem.CurrentSelectedLevel);
    }

    private void TakeRedStamp()
    {
        // Find insists on a single match, so the stamp is picked by its kind and by still lying in
        // a storage.
        var stamp = Player.Find<InteractableApproveStamp>(s => s.approvalType == ApprovalType.Disapprove && s.currentInteractableItemStorage is not null);
        var body = stamp.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 8f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, "red stamp");
        Assert.True(player.Host.StepUntil(() => stamp.startDetecting, 3), "the red stamp never came into the hand");
    }

    private PartyPerson WaitForGuestAtPost()
    {
        // Ends on either an open VIP panel or an undecided guest within 2 cm of the post.
        Assert.True(
            player.Host.StepUntil(
                () => Ui.vip!.vIPPanelObj!.ActiveInHierarchy || (Queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                    && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f),
                90),
            "nobody stepped up to the bouncer");
        // The caller checks the panel after this pause, so one that opens just after the guest
        // arrives is still seen.
        player.Host.StepSeconds(0.3);
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }
}
