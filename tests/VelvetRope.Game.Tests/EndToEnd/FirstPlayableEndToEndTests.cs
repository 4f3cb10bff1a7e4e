using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class FirstPlayableEndToEndTests : IDisposable
{
    // This night is about the level flow; the first-night tutorial has its own tests.
    private readonly Player player = Player.Returning();

    public void Dispose() => player.Dispose();

    private static MainCameraHandler Cameras => MainCameraHandler.Instance!;

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    private static BouncerCharacter Bouncer => BouncerCharacter.Instance!;

    [Fact]
    public void Play_glides_the_camera_to_the_post_and_a_swipe_looks_around()
    {
        player.Boot();
        Assert.Equal(MenuType.MainMenu, Cameras.currentMenuType);
        Assert.NotEqual(GameplaySceneBuilder.BouncerEye, player.View.Transform.Position);

        PressPlay();

        var look = Cameras.cameraPOV!;
        var (pan, tilt) = (look.Pan, look.Tilt);
        // A drag across the whole window turns a quarter turn, so a fifth of its width turns about 18 degrees.
        player.Swipe(new Vector2(120f, 0f));
        var right = MainCameraHandler.WrapAngle(look.Pan - pan);
        Assert.True(right is > 14f and < 26f, $"pan went from {pan} to {look.Pan}");
        Assert.Equal(tilt, look.Tilt, 0.5f);
        var turned = look.Pan;
        player.Swipe(new Vector2(-120f, 0f));
        var left = MainCameraHandler.WrapAngle(look.Pan - turned);
        Assert.True(left < -0.8f * right && left > -1.2f * right, $"right by {right}, then left by {left}");
    }

    [Fact]
    public void A_night_at_the_door_clear_level_one_go_on_to_level_two_fail_it_and_retry()
    {
        player.Boot();
        Assert.Equal("Night 1", Ui.levelTxt!.Content);
        PressPlay();

        // Level 1 forbids knives. The first guest hides one and is sent away unscanned; the second is clean and
        // goes in; the third hides a knife and is sent away; the fourth is a VIP, declined on her panel; the last
        // two are sent away as well.
        var first = WaitForGuestAtPost();
        TakeStamp(ApprovalType.Disapprove);
        Stamp(first, goesIn: false);
        var second = WaitForGuestAtPost();
        Assert.NotSame(first, second);
        PutBackOnTable();
        TakeStamp(ApprovalType.Approve);
        Stamp(second, goesIn: true);

        var third = WaitForGuestAtPost();
        PutBackOnTable();
        TakeStamp(ApprovalType.Disapprove);
        Stamp(third, goesIn: false);

        var vip = WaitForGuestAtPost();
        Assert.True(vip.isVIP);
        Assert.True(Ui.vip!.vIPPanelObj!.ActiveInHierarchy, "the VIP panel did not open");
        player.Press(Ui.vip!.vIPDeclineBtn, "Decline");
        Assert.False(Ui.vip!.vIPPanelObj.ActiveInHierarchy);
        WatchLeave(vip, goesIn: false);

        Stamp(WaitForGuestAtPost(), goesIn: false);
        var last = WaitForGuestAtPost();
        Assert.False(Ui.outcome!.levelCompletePanelObj!.ActiveInHierarchy);
        Stamp(last, goesIn: false);

        Assert.True(player.Host.StepUntil(() => Ui.outcome!.levelCompletePanelObj.ActiveInHierarchy, 20), "the level-complete panel did not open");
        Assert.Empty(Queue.partyPersonList);
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy);

        var levelOne = GameplayManager.Instance;
        player.Press(Ui.outcome!.nextBtn, "Next");
        player.WaitForStartUp(levelOne);
        Assert.True(player.Host.StepUntil(() => Level.Instance is not null && Queue.partyPersonList.Count > 0, 10), "level 2 did not load");
        Assert.Equal("Night 2", Ui.levelNumTxt!.Content);
        EnterPlayIfOnTheMenu();

        // Level 2 also forbids cigarettes, and its first guest hides one in her hat: letting her in fails the level.
        var smoker = WaitForGuestAtPost();
        TakeStamp(ApprovalType.Approve);
        Stamp(smoker, goesIn: true);
        Assert.True(player.Host.StepUntil(() => Ui.outcome!.levelFailedPanelObj.ActiveInHierarchy, 10), "the level-failed panel did not open");

        var failed = GameplayManager.Instance;
        player.Press(Ui.outcome!.retryBtn, "Retry");
        player.WaitForStartUp(failed);
        Assert.True(player.Host.StepUntil(() => Level.Instance is not null && Queue.partyPersonList.Count > 0, 10), "level 2 did not load again");
        Assert.Equal("Night 2", Ui.levelNumTxt!.Content);
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy);
        EnterPlayIfOnTheMenu();
        Assert.Equal(7, Queue.partyPersonList.Count);
        var again = WaitForGuestAtPost();
        Assert.Equal(smoker.Name, again.Name);
    }

    /// <summary>Presses Play and follows the glide: mid-way the view is between the street and the post, then it is at the post.</summary>
    private void PressPlay()
    {
        var brain = player.View.GetComponent<CameraBrain>()!;
        var street = player.View.Transform.Position;
        player.Press(Ui.playBtn, "Play");
        player.Host.StepSeconds(1);
        Assert.True(brain.IsBlending, "the camera does not glide");
        var midway = player.View.Transform.Position;
        Assert.True(Vector3.Distance(midway, street) > 0.5f && Vector3.Distance(midway, GameplaySceneBuilder.BouncerEye) > 0.5f, $"mid-glide the eye is at {midway}");
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending, 3), "the glide does not end");
        player.Host.Step();
        Assert.Equal(GameplaySceneBuilder.BouncerEye, player.View.Transform.Position);
        Assert.Same(Cameras.menuTypeCameraDict[MenuType.Gameplay].virtualCamera, brain.ActiveVirtualCamera);
    }

    /// <summary>A reload after Next or Retry opens in play; should it open on the menu, Play is pressed.</summary>
    private void EnterPlayIfOnTheMenu()
    {
        if (Ui.playBtn is { } play && play.GameObject.ActiveInHierarchy)
        {
            PressPlay();
        }
        player.Host.StepSeconds(0.5);
        Assert.Equal(MenuType.Gameplay, Cameras.currentMenuType);
    }

    /// <summary>Waits for the head of the queue to stand still on the checking spot, unjudged.</summary>
    private PartyPerson WaitForGuestAtPost()
    {
        Assert.True(
            player.Host.StepUntil(
                () => Queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                    && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f,
                90),
            "nobody stepped up to the bouncer");
        player.Host.StepSeconds(0.5);
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    /// <summary>Looks down at the table, taps the stamp where it is seen, and watches the right hand fetch it.</summary>
    private void TakeStamp(ApprovalType type)
    {
        var stamp = Player.Find<InteractableApproveStamp>(s => s.approvalType == type && s.currentInteractableItemStorage is not null);
        var body = stamp.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 6f);
        // The crosshair resting on it lights its outline.
        player.Host.StepSeconds(0.25);
        Assert.True(stamp.customOutline!.Enabled, $"the {type} stamp under the crosshair is not outlined; {Bouncer.lookAndObjectsInteractor!.currentInteractableItembase} is; hits {string.Join(", ", Bouncer.lookAndObjectsInteractor.hits.Select(h => h.Collider?.GameObject.Name))}; at {player.OnScreen(body.Bounds.Center)}");

        var hand = Bouncer.rightHandHandler!;
        var reach = Vector3.Distance(hand.Transform.Position, stamp.Transform.Position);
        player.TapAt(body.Bounds.Center, type + " stamp");
        Assert.Same(stamp, Bouncer.currentInteractableItemBaseInHand);
        player.Host.StepSeconds(hand.pickItemDuration * 0.6);
        Assert.True(Vector3.Distance(hand.Transform.Position, stamp.Transform.Position) < reach * 0.7f, "the hand does not reach for the stamp");
        Assert.True(player.Host.StepUntil(() => stamp.Enabled && !stamp.customOutline.Enabled, 3), "the stamp never came into the hand");
        player.Host.StepSeconds(hand.pickItemDuration + 0.5);
        Assert.Same(hand.holdingPosTrans, stamp.pickItemTransList[0].Parent);
        Assert.Same(Bouncer.detectableItemHoldingPosTrans, stamp.Transform.Parent);
    }

    /// <summary>Aims the held stamp at the guest, presses Use, and watches him leave and the queue move up.</summary>
    private void Stamp(PartyPerson guest, bool goesIn)
    {
        var body = guest.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 30f);
        Assert.True(player.Host.StepUntil(() => ContextShown(Ui.useBtn), 1), $"Use is not offered while aiming at {guest.Name}");
        player.Press(Ui.useBtn!.GameObject.GetComponentInChildren<Button>(), "Use");
        Assert.True(player.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), $"the stamp never landed on {guest.Name}");
        WatchLeave(guest, goesIn);
    }

    private void WatchLeave(PartyPerson guest, bool goesIn)
    {
        var name = guest.Name;
        var target = (goesIn ? Queue.culbEntrancePosTrans : Queue.exitPosTrans)!.Position;
        Assert.DoesNotContain(guest, Queue.partyPersonList);
        var start = Vector3.Distance(guest.Transform.Position, target);
        // He reacts for a second before he walks.
        player.Host.StepSeconds(3);
        Assert.True(Vector3.Distance(guest.Transform.Position, target) < start - 0.5f, $"{name} does not head for the {(goesIn ? "club" : "exit")}");
        Assert.True(player.Host.StepUntil(() => !EngineObject.Alive(guest) || !guest.GameObject.ActiveInHierarchy, 60), $"{name} never got there");
    }

    /// <summary>Aims at a free slot of the tool table and presses Throw: the held stamp jumps back into a free slot.</summary>
    private void PutBackOnTable()
    {
        var held = Bouncer.currentInteractableItemBaseInHand as InteractableItemTypePickable;
        Assert.NotNull(held);
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");
        var top = storage.GetComponent<Collider>()!;
        // Just into the table top, where no tool lies in the way.
        var freeSlot = storage.GetFreeSpacePos() - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => freeSlot, tolerancePixels: 30f);
        Assert.True(player.Host.StepUntil(() => held.currentInteractableItemTypeSelectable == storage, 1), "the table is not aimed at");
        player.Press(Ui.throwBtn!.GameObject.GetComponentInChildren<Button>(), "Throw");
        Assert.True(player.Host.StepUntil(() => Bouncer.currentInteractableItemBaseInHand is null, 0.5), "Throw did not free the hand");
        Assert.True(player.Host.StepUntil(() => !held.Enabled, 2), "the stamp did not land in the storage");
        Assert.True(Vector3.Distance(held.Transform.Position, top.Bounds.Center) < 1f);
    }

    private static bool ContextShown(RectTransform? button) => button is not null && button.LocalScale != Vector3.Zero;
}
