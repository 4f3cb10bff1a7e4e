/*
 * Pins down the timing of the approve and reject stamps and what may interrupt them. Most tests
 * put a guest in the queue, take a stamp from the table, aim, use it, and then step game time to
 * chosen moments of the motion. The motion lands 1.5 s after use and frees the stamp at 2 s, and
 * the waits are chosen around those two moments. Outcomes are read from the guest's decided flag,
 * the queue, the itemInUse flag and the sound counters.
 */
using VelvetRope.Engine.Audio;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ApproveStampTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>
    /// Brings the door to the state where Use is on offer. The guest must be in the queue before
    /// the aim, and the stamp is taken before aiming because the view has to end on the guest. The
    /// aim point is 0.5 above his origin, so a guest standing at 0.9 is aimed at 1.4.
    /// </summary>
    private (InteractableApproveStamp Stamp, PartyPerson Guest) StampInHandGuestInFront(ApprovalType type)
    {
        var guest = door.AddGuest();
        door.Host.Step(2);
        Assert.Same(guest, PartyPeopleManager.Instance!.GetClosestPartyPersonToTheBouncer);
        var stamp = door.Stamp(type);
        door.Take(stamp);
        door.AimAt(guest.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        door.Host.Step();
        return (stamp, guest);
    }

    private static AudioSource? LandingSound(ApprovalType type) => type == ApprovalType.Approve ? DoorFixture.Sounds.ClientPassForEntry : DoorFixture.Sounds.ClientReject;

    [Theory]
    [InlineData(ApprovalType.Approve)]
    [InlineData(ApprovalType.Disapprove)]
    public void The_stamp_lands_at_one_and_a_half_seconds_and_is_ready_again_at_two(ApprovalType type)
    {
        var (stamp, guest) = StampInHandGuestInFront(type);
        Assert.True(GameplayUIManager.IsShown(door.Ui.useBtn));
        var sound = LandingSound(type);
        // Sounds are compared with their counts before use, since taking the stamp and loading the
        // scene may already have played some.
        var soundsBefore = DoorFixture.Plays(sound);
        var cancelsBefore = DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton);

        // Later moments are reckoned from this one instant, so the small overshoot of one step
        // does not add to the next.
        var usedAt = door.Host.GameTime;
        stamp.OnUse();
        Assert.True(stamp.itemInUse);
        Assert.False(stamp.startUsingItem);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.False(GameplayUIManager.IsShown(door.Ui.cancelBtn));

        // use → 1 s reaction → 0.5 s jump → land → 0.5 s back → ready
        door.Host.StepTo(usedAt + 1.45);
        // The checks at 1.45 s and 1.55 s enclose the landing at 1 + 0.5 = 1.5 s: the guest is
        // undecided at the first and out of the queue at the second.
        Assert.False(guest.acceptedRejectedStateCompleted);
        Assert.Contains(guest, PartyPeopleManager.Instance!.partyPersonList);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        door.Host.StepTo(usedAt + 1.55);
        Assert.True(guest.acceptedRejectedStateCompleted);
        Assert.DoesNotContain(guest, PartyPeopleManager.Instance.partyPersonList);
        Assert.Equal(1, DoorFixture.Plays(sound) - soundsBefore);
        door.Host.StepTo(usedAt + 1.95);
        // Landing does not free the stamp. It stays in use for the 0.5 s way back, so 1.95 s and
        // 2.05 s enclose the end at 2 s.
        Assert.True(stamp.itemInUse);
        door.Host.StepTo(usedAt + 2.05);
        Assert.False(stamp.itemInUse);
        // The guest under the pointer is stamped now, so Use is not offered again.
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        Assert.Equal(cancelsBefore, DoorFixture.Plays(DoorFixture.Sounds.BackOrCancelButton));
    }

    [Fact]
    public void A_guest_who_has_been_stamped_gets_nothing()
    {
        var (stamp, guest) = StampInHandGuestInFront(ApprovalType.Approve);
        // Setting the flag by hand leaves the guest in the queue, so he is still the closest one
        // and the flag alone must make the stamp refuse him.
        guest.acceptedRejectedStateCompleted = true;
        // Looking away and back makes the pointer meet him afresh with the flag set; otherwise the
        // Use button offered earlier might be what is tested.
        door.AimAway();
        door.Host.Step();
        door.AimAt(guest.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        door.Host.Step(3);
        Assert.False(GameplayUIManager.IsShown(door.Ui.useBtn));
        var before = DoorFixture.Plays(DoorFixture.Sounds.ClientPassForEntry);

        // Calls the action directly, since the hidden button alone would not show that the stamp
        // itself refuses.
        stamp.OnUse();
        door.Host.StepSeconds(3);

        Assert.False(stamp.itemInUse);
        Assert.Contains(guest, PartyPeopleManager.Instance!.partyPersonList);
        Assert.Equal(before, DoorFixture.Plays(DoorFixture.Sounds.ClientPassForEntry));
    }

    [Fact]
    public void Throwing_the_stamp_during_its_motion_does_not_stop_the_decision()
    {
        var (stamp, guest) = StampInHandGuestInFront(ApprovalType.Disapprove);
        var usedAt = door.Host.GameTime;
        stamp.OnUse();

        // At 0.5 s the motion is still in its 1 s reaction, so the throw comes before the jump and
        // well before the landing.
        door.Host.StepTo(usedAt + 0.5);
        door.AimAway();
        door.Host.Step();
        stamp.OnThrow();
        // Throwing disables the stamp component, yet the decision already under way must still
        // reach the guest by 1.6 s, just after the usual landing.
        Assert.False(stamp.Enabled);

        door.Host.StepTo(usedAt + 1.6);
        Assert.True(guest.acceptedRejectedStateCompleted);
        Assert.DoesNotContain(guest, PartyPeopleManager.Instance!.partyPersonList);
    }

    [Fact]
    public void With_nobody_in_the_queue_use_does_nothing()
    {
        // The fixture runs without a level, so the queue stays empty unless a test adds guests.
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);

        stamp.OnUse();
        // Longer than the whole 2 s motion, so a use that had wrongly begun would have run its
        // course, errors included.
        door.Host.StepSeconds(2.5);

        Assert.False(stamp.itemInUse);
        Assert.Empty(PartyPeopleManager.Instance!.partyPersonList);
    }

    [Theory]
    [InlineData(ApprovalType.Approve)]
    [InlineData(ApprovalType.Disapprove)]
    public void Use_pressed_again_during_the_motion_decides_nobody_else(ApprovalType type)
    {
        // The distances put the first guest nearer the bouncer, with the second behind him as the
        // one a stray decision would hit.
        var first = door.AddGuest(1.7f);
        var second = door.AddGuest(3.2f);
        door.Host.Step(2);
        var queue = PartyPeopleManager.Instance!;
        Assert.Same(first, queue.GetClosestPartyPersonToTheBouncer);
        var stamp = door.Stamp(type);
        door.Take(stamp);
        door.AimAt(first.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        var sound = type == ApprovalType.Approve ? DoorFixture.Sounds.ClientPassForEntry : DoorFixture.Sounds.ClientReject;
        var before = DoorFixture.Plays(sound);

        // use → 0.5 s: Use again (a key reaches the action while the button is hidden) → 1.5 s: the first guest is decided
        var usedAt = door.Host.GameTime;
        door.Host.PressAction(GameInput.OnUse);
        door.Host.StepTo(usedAt + 0.5);
        door.Host.PressAction(GameInput.OnUse);
        // A motion started by the second press would land at 0.5 + 1.5 = 2 s and end at 2.5 s, so
        // by 3 s it would have shown itself.
        door.Host.StepTo(usedAt + 3);

        Assert.True(first.acceptedRejectedStateCompleted);
        Assert.False(second.acceptedRejectedStateCompleted);
        Assert.Contains(second, queue.partyPersonList);
        Assert.Equal(1, DoorFixture.Plays(sound) - before);
        Assert.False(stamp.itemInUse);
    }

    // The hands leave with the gameplay view (the main menu hides them), and a held stamp rides in them: it can
    // be taken while they are hidden, or they can go while its motion waits.
    [Theory]
    [InlineData(ApprovalType.Approve, false)]
    [InlineData(ApprovalType.Disapprove, false)]
    [InlineData(ApprovalType.Approve, true)]
    [InlineData(ApprovalType.Disapprove, true)]
    public void A_stamp_whose_hands_are_hidden_does_not_stay_stuck(ApprovalType type, bool hiddenDuringTheWait)
    {
        var guest = door.AddGuest();
        door.Host.Step(2);
        var stamp = door.Stamp(type);
        var hands = door.Runtime.FindObject("BouncerHands")!;
        // One case hides the hands 0.5 s into a motion, the other before the stamp is taken, so
        // the same press below is a second Use in the first case and the first Use in the other.
        if (hiddenDuringTheWait)
        {
            door.Take(stamp);
            door.Host.PressAction(GameInput.OnUse);
            door.Host.StepSeconds(0.5);
            Assert.True(stamp.itemInUse);
            hands.SetActive(false);
        }
        else
        {
            hands.SetActive(false);
            door.Take(stamp);
        }
        door.Host.PressAction(GameInput.OnUse);
        door.Host.StepSeconds(2.5);
        // A stamp left in use would refuse later presses, so the flag must clear even though the
        // motion cannot finish.
        Assert.False(stamp.itemInUse, "the stamp is stuck in a motion that cannot run");
        // The guest stays undecided, which also leaves him available for the second half of the
        // test.
        Assert.False(guest.acceptedRejectedStateCompleted);
        Assert.False(door.Host.Log.Contains("Routine not started"), "a routine was started on the hidden stamp");

        // With the hands shown again, the same stamp must go through a full use: offered on
        // aiming, landed and free within 2.5 s.
        hands.SetActive(true);
        door.AimAt(guest.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        door.Host.Step(2);
        Assert.True(GameplayUIManager.IsShown(door.Ui.useBtn), "aiming at the guest does not offer Use once the hands are back");
        door.Host.PressAction(GameInput.OnUse);
        door.Host.StepSeconds(2.5);
        Assert.True(guest.acceptedRejectedStateCompleted, "the stamp did not work once its hands were back");
        Assert.False(stamp.itemInUse);
    }

    // The guest the stamp is on its way to is decided meanwhile (his VIP panel declined): the landing is for nobody.
    [Theory]
    [InlineData(ApprovalType.Approve)]
    [InlineData(ApprovalType.Disapprove)]
    public void A_stamp_landing_on_a_guest_already_decided_decides_nobody_else(ApprovalType type)
    {
        var first = door.AddGuest(1.7f);
        var second = door.AddGuest(3.2f);
        door.Host.Step(2);
        var queue = PartyPeopleManager.Instance!;
        var stamp = door.Stamp(type);
        door.Take(stamp);

        // use → 0.5 s: the guest is sent away by other means → 1.5 s: the stamp lands
        var usedAt = door.Host.GameTime;
        door.Host.PressAction(GameInput.OnUse);
        door.Host.StepTo(usedAt + 0.5);
        // Removes the stamp's target before it lands and moves the second guest to the front, so a
        // landing that simply took the closest guest would decide the wrong one.
        queue.KickOutFirstPersonFromTheClub();
        Assert.Same(second, queue.GetClosestPartyPersonToTheBouncer);
        // Passes both the landing at 1.5 s and the release at 2 s, so the checks see the finished
        // motion.
        door.Host.StepTo(usedAt + 2.5);

        Assert.Contains(second, queue.partyPersonList);
        Assert.False(second.acceptedRejectedStateCompleted);
        Assert.False(stamp.itemInUse);
        // The landing must notice that its guest is gone, not ask the queue and be turned down
        // there.
        Assert.False(door.Host.Log.Contains("nobody is in front of the bouncer"));
    }
}
