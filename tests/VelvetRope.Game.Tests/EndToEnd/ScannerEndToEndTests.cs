/*
 * Plays level one's first guest from the Play button to his entry in one long test, driving the
 * game through taps, aims and named actions while the host steps simulated time. The order is
 * fixed: the scanner must be in hand before the sweep, the sale must end before the scanner goes
 * back, and the scanner must be down before the stamp is taken. Each stage waits on game state
 * with StepUntil and a time limit in seconds, so a stall fails at the stage where it happens. The
 * static accessors read live singletons and are used only after Boot.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class ScannerEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each test, so each run owns its game and Dispose
    /// ends it.
    /// </summary>
    private readonly Player player = new();

    public void Dispose() => player.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    private static BouncerCharacter Bouncer => BouncerCharacter.Instance!;

    [Fact]
    public void The_first_guest_of_level_one_is_scanned_his_knife_sold_and_he_is_let_in_clean()
    {
        player.Boot();
        player.Press(Ui.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        // Both conditions are needed: a camera that is not blending does not by itself show that
        // the gameplay view is the one reached.
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));

        // The guest counts as arrived within 2 cm of the checking spot, which also keeps the test
        // from aiming at someone still walking.
        Assert.True(
            player.Host.StepUntil(
                () => Queue.GetClosestPartyPersonToTheBouncer is { } g
                    && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f,
                90),
            "nobody stepped up to the bouncer");
        player.Host.StepSeconds(0.5);
        var guest = Queue.GetClosestPartyPersonToTheBouncer!;
        // Single throws unless he carries exactly one pickable item, so the later check that his
        // list is empty means this knife was taken.
        var knife = guest.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        Assert.Equal(InteractableType.Knife, knife.InteractableType);
        Assert.IsType<InteractableItemTypePickableThrowable>(knife);
        // These two checks fix the starting state of the sweep: the knife is on the hidden-item
        // layer and its collider is enabled.
        Assert.Equal(HiddenItemLayer.Layer, knife.GameObject.Layer);
        Assert.True(knife.collider is { Enabled: true });

        // Pick the hand scanner up from the table.
        var scanner = Player.Find<InteractableScanner>(_ => true);
        var body = scanner.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 6f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, "hand scanner");
        Assert.Same(scanner, Bouncer.currentInteractableItemBaseInHand);
        // The tap makes the scanner the held item straight away, but it detects only later, so the
        // sweep must wait for startDetecting.
        Assert.True(player.Host.StepUntil(() => scanner.startDetecting, 3), "the scanner never came into the hand");

        // Over his pocket, Use: the beep light reddens, the indicator fills and the knife is taken.
        player.AimAt(() => knife.Transform.Position, tolerancePixels: 30f);
        // Aiming at the knife must not build up detection time; the count is still zero until Use
        // is pressed.
        Assert.Equal(0f, scanner.itemDetectionTime);
        player.Host.PressAction("OnUse");
        player.Host.Step();
        Assert.True(scanner.startUsingItem);
        var found = new List<InteractableItemBase>();
        // The listener both records what was found and ends the wait below, so it has to be in
        // place before that stepping starts.
        scanner.onItemDetected.AddListener(found.Add);
        var filled = 0f;
        var reddest = 0f;
        // The predicate also samples, keeping the highest values seen during the wait rather than
        // what is left at the end. A hidden indicator counts as zero: a fill of 0.95 on an
        // inactive object gives 0.95 * 0 = 0.
        Assert.True(player.Host.StepUntil(() =>
        {
            filled = MathF.Max(filled, Ui.itemDetectionFillImage!.FillAmount * (Ui.itemDetectorObj!.ActiveInHierarchy ? 1f : 0f));
            reddest = MathF.Max(reddest, scanner.CurrentBeepColor.R - scanner.defaultColor.R);
            return found.Count > 0;
        }, 5), "the sweep found nothing");
        Assert.Same(knife, found[0]);
        Assert.True(filled > 0.9f, $"the indicator filled to {filled} only");
        Assert.True(reddest > 0f, "the beep light never turned toward red");
        Assert.Empty(guest.interactableItemBaseItHasList);

        // The knife flies to the hand, is sold, and the camera comes back to him while scanning goes on.
        Assert.True(player.Host.StepUntil(() => !Bouncer._IsSelling, 6), "the sale never ended");
        Assert.False(EngineObject.Alive(knife));
        Assert.Equal(100, SaveSystem.TotalCash);
        // No second Use press was made, so both flags still being set shows that the sale did not
        // interrupt scanning.
        Assert.True(scanner.startUsingItem && scanner.startDetecting);

        // Throw the scanner back onto the table, take the approval stamp and let him in.
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");
        // At a free slot, so that no tool lying there takes the ray.
        var freeSlot = storage.GetFreeSpacePos() - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => freeSlot, tolerancePixels: 6f);
        // Throw is pressed only once the scanner itself reports the table as its target, since
        // that is what makes this throw a put-back.
        Assert.True(player.Host.StepUntil(() => scanner.currentInteractableItemTypeSelectable == storage, 1), "the table is not aimed at");
        player.Host.PressAction("OnThrow");
        Assert.True(player.Host.StepUntil(() => !scanner.Enabled, 2), "the scanner did not land on the table");

        // The storage condition picks a stamp that lies in a storage and passes over other
        // approval stamps.
        var stamp = Player.Find<InteractableApproveStamp>(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null);
        var stampBody = stamp.GetComponent<Collider>()!;
        player.AimAt(() => stampBody.Bounds.Center, tolerancePixels: 30f);
        player.Host.StepSeconds(0.25);
        player.TapAt(stampBody.Bounds.Center, "approval stamp");
        Assert.True(player.Host.StepUntil(() => stamp.startDetecting, 3), "the stamp never came into the hand");
        var guestBody = guest.GetComponent<Collider>()!;
        player.AimAt(() => guestBody.Bounds.Center, tolerancePixels: 30f);
        // The Use key is hidden by scaling it to zero, so a non-zero scale is the sign that it is
        // offered.
        Assert.True(player.Host.StepUntil(() => Ui.useBtn is { } b && b.LocalScale != Vector3.Zero, 1), "Use is not offered over the guest");
        player.Press(Ui.useBtn!.GameObject.GetComponentInChildren<Button>(), "Use");
        Assert.True(player.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "the stamp never landed");
        // He may be destroyed or only deactivated on the way in. Alive is tested first so that
        // GameObject is read only on a living guest.
        Assert.True(player.Host.StepUntil(() => !EngineObject.Alive(guest) || !guest.GameObject.ActiveInHierarchy, 60), "he never went in");
        // A clean entry shows as an absence: neither the failure panel nor the failure event
        // appears once he is gone.
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy);
        Assert.DoesNotContain(RecordedAnalytics.Events, e => e.Name == "kvt_level1_failed");
    }
}
