using System.Numerics;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class QueueConformanceTests : IDisposable
{
    private readonly CrowdGame crowd = new();

    public void Dispose() => crowd.Dispose();

    [Fact]
    public void A_newcomer_is_placed_by_the_distances_the_queue_last_measured()
    {
        var near = crowd.AddGuest(3f, name: "near");
        crowd.AddGuest(7f, name: "far");
        crowd.Host.Step();
        // He has wandered off, but the queue has not measured him again.
        near.Transform.Position = crowd.Spot - new Vector3(9f, 0f, 0f);
        crowd.AddGuest(5f, name: "newcomer");
        crowd.Host.Step();

        Assert.Equal(["near", "newcomer", "far"], crowd.Queue.partyPersonList.Select(p => p.Name));
        Assert.Equal(3f, near.distanceFromBouncer, 3);
    }

    [Fact]
    public void A_lone_guest_sent_to_slot_zero_never_chatters_on_his_way_in()
    {
        var guest = crowd.AddGuest(4f);
        crowd.WaitForHeadAtBouncer();
        crowd.Queue.EnterFirstPersonInToTheClub();
        Assert.True(crowd.Host.StepUntil(() => !guest.GameObject.ActiveSelf, 60));

        Assert.Equal(0f, guest.targetPath);
        // Three walks (to his slot, to the bouncer, into the club), each found its path, none said a word.
        Assert.Equal(3, crowd.Logged("Path Found"));
        Assert.Equal(0, crowd.Logged("StartMovingOnPath()"));
        Assert.Equal(0, crowd.Logged("Moving"));
    }
}
