/*
 * Checks, for both stamp types, that a second Use during a stamp's motion neither decides the next
 * guest nor repeats the landing sound. Two guests queue up, the stamp is aimed at the nearer one,
 * and Use is pressed at 0 s and again at 0.5 s.
 */
using VelvetRope.Engine.Input;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ApproveStampConformanceTests : IDisposable
{
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    [Theory]
    [InlineData(ApprovalType.Approve)]
    [InlineData(ApprovalType.Disapprove)]
    public void Use_pressed_again_during_the_motion_decides_nobody_else(ApprovalType type)
    {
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
        // A second motion begun at 0.5 s would land at 2 s and end at 2.5 s, so waiting until 3 s
        // would reveal it.
        door.Host.StepTo(usedAt + 3);

        Assert.True(first.acceptedRejectedStateCompleted);
        Assert.False(second.acceptedRejectedStateCompleted);
        Assert.Contains(second, queue.partyPersonList);
        // Counts plays since the first press, so earlier sounds do not matter.
        Assert.Equal(1, DoorFixture.Plays(sound) - before);
        Assert.False(stamp.itemInUse);
    }
}
