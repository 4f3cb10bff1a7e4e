/*
 * Plays one throw of the approve stamp through a headless run of the game and checks that the
 * stamp ends up lying still in its storage slot. The test runs in a fixed order: load gameplay,
 * wait for a guest at the checking spot, fetch the stamp, aim, throw, send the guest away, then
 * measure. Its two cases differ only in the aim, which is at the guest's chest or as far up as the
 * camera tilts. Time moves only when the host is stepped, so the waits are limits in game seconds.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ThrownToolReturnTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_stamp_is_back_at_rest_in_its_storage_five_seconds_later_from_a_guest_who_walks_away_or_from_the_street(bool upOverTheStreet)
    {
        // A returning player: the first night's tutorial would turn the view to the table's tools.
        game.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        var host = game.Host;
        var queue = PartyPeopleManager.Instance!;
        // The closest guest can be known while he is still walking up, so the wait also asks that
        // he be within 2 cm of the checking spot. The aim below is computed once from where he
        // stands.
        Assert.True(host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 30));
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        // The storage is read before the fetch, because it is the place the stamp must come back
        // to.
        var stamp = host.Runtime.FindObjectsOfType<InteractableApproveStamp>().Single(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null);
        var storage = stamp.currentInteractableItemStorage!;
        var done = false;
        stamp.Detected(() => done = true);
        Assert.True(host.StepUntil(() => done, 5), "the stamp was not fetched");

        // Aimed at his chest, the stamp flies at him.
        var eye = MainCameraHandler.Instance!;
        var angles = Quat.ToEuler(Quat.LookRotation(guest.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye.Transform.Position, Vector3.UnitY));
        eye.cameraPOV!.Pan = MainCameraHandler.WrapAngle(angles.Y);
        eye.cameraPOV.Tilt = MainCameraHandler.WrapAngle(angles.X);
        if (upOverTheStreet)
        {
            // Only the tilt is replaced; the pan still points towards the guest, so the throw
            // passes over him.
            eye.cameraPOV.Tilt = eye.cameraPOV.MinTilt;
        }
        host.StepSeconds(0.2);
        if (!upOverTheStreet)
        {
            Assert.Same(guest.GetComponent<InteractableItemTypeSelectable>(), stamp.currentInteractableItemTypeSelectable);
        }
        stamp.OnThrow();
        var thrownAt = host.GameTime;
        host.StepSeconds(0.5);
        // He is sent off half a second after the throw. With the 4.4 seconds below he must be
        // inactive within 4.9 seconds of it, just before the stamp is due.
        queue.KickOutFirstPersonFromTheClub();
        Assert.True(host.StepUntil(() => !guest.GameObject.ActiveSelf, 4.4), "the guest did not walk off before the stamp was due back");

        // The limit counts from the throw, not from here: with a delay of 5 seconds and 3 already
        // gone, 5 + 0.5 - 3 leaves 2.5 seconds.
        Assert.True(host.StepUntil(() => storage.spaceOccupiedDict.ContainsValue(stamp), InteractableItemTypePickable.ReturnDelay + 0.5 - (host.GameTime - thrownAt)), "the stamp did not come back");
        // It lies still in its slot, as a tool on the table does, whatever speed it had where it landed.
        host.StepSeconds(1);
        Assert.True(stamp.GameObject.ActiveInHierarchy, "the stamp left with the guest");
        Assert.True(stamp.rb!.Velocity.Length() < 0.01f, $"the stamp moves at {stamp.rb.Velocity}");
        var slot = storage.spaceOccupiedDict.Single(kv => kv.Value == stamp).Key;
        // Slots lie in a row along the start point's forward axis: slot 0 is the start itself,
        // slot 2 is two gaps further on.
        var at = storage.startPositionTrans!.Position + storage.positionGap * slot * storage.startPositionTrans.Forward;
        Assert.True(Vector3.Distance(stamp.Transform.Position, at) < 0.1f, $"the stamp lies {Vector3.Distance(stamp.Transform.Position, at)} m from its slot");
    }
}
