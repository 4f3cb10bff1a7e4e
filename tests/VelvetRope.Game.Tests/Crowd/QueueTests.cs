/*
 * Checks the rules of the guest queue: order by distance, slots along a path, the walk to the
 * bouncer, and what follows a decision. Guests are added through a shared helper and join the
 * queue when the host steps, so a test adds, steps and then asserts. Behaviour is observed from
 * outside, through the list, each guest's target and corners, the arrival event and counts of log
 * messages. Because those counts accumulate, tests either take a baseline first or expect the
 * total for the whole test.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Scenes;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class QueueTests : IDisposable
{
    /// <summary>
    /// Created anew for each test or theory row, since xUnit makes a new instance of the class
    /// every time.
    /// </summary>
    private readonly CrowdGame crowd = new();

    public void Dispose() => crowd.Dispose();

    [Fact]
    public void Guests_queue_by_distance_and_an_equal_distance_goes_behind()
    {
        var near = crowd.AddGuest(3f, name: "3 m");
        var far = crowd.AddGuest(7f, name: "7 m");
        var middle = crowd.AddGuest(5f, name: "5 m");
        crowd.Host.Step();
        // Added after the others have already been queued, so the tie at 5 m is between a waiting
        // guest and a newcomer, and the waiting one must stay ahead.
        var second = crowd.AddGuest(5f, name: "5 m again");
        crowd.Host.Step();

        Assert.Equal(["3 m", "5 m", "5 m again", "7 m"], crowd.Queue.partyPersonList.Select(p => p.Name));
        Assert.Equal([3f, 5f, 5f, 7f], crowd.Queue.partyPersonList.Select(p => MathF.Round(p.distanceFromBouncer, 3)));
        Assert.Same(near, crowd.Queue.GetClosestPartyPersonToTheBouncer);
        // Every subscription re-targets the whole queue: each guest was last sent to his own slot.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f], new[] { near, middle, second, far }.Select(p => MathF.Round(p.targetPath, 4)));
    }

    [Fact]
    public void Slots_are_fractions_of_the_queue_path_from_its_start_and_clamp_past_its_end()
    {
        var guests = Enumerable.Range(0, 4).Select(i => crowd.AddGuest(4f + i)).ToList();
        crowd.Host.Step();
        var path = crowd.Queue.queuePath!;

        Assert.Equal([0f, 0.1f, 0.2f, 0.3f], guests.Select(g => MathF.Round(crowd.Queue.GetTargetPath(g), 4)));
        // No step has run since he was added, so he is not in the queue yet and gets one slot
        // before the start: -1 × 0.1 = -0.1.
        Assert.Equal(-0.1f, crowd.Queue.GetTargetPath(crowd.AddGuest(20f)), 4);
        Assert.True(Vector3.Distance(PavementBuilder.QueuePoints[0], crowd.Queue.GetPositionFromPath(0f)) < 1e-4f);
        Assert.Equal(path.EvaluatePosition(0.3f), crowd.Queue.GetPositionFromPath(0.3f));
        var end = PavementBuilder.QueuePoints[^1];
        foreach (var beyond in new[] { 1f, 1.1f, 2.5f })
        {
            Assert.True(Vector3.Distance(end, crowd.Queue.GetPositionFromPath(beyond)) < 1e-3f, $"fraction {beyond}");
        }
        // Slots are spread evenly along the curve.
        var steps = Enumerable.Range(0, 10).Select(i => Vector3.Distance(path.EvaluatePosition(i * 0.1f), path.EvaluatePosition((i + 1) * 0.1f))).ToList();
        // Compares the straight-line lengths of ten steps of 0.1; the longest and shortest may
        // differ by less than 0.05.
        Assert.True(steps.Max() - steps.Min() < 0.05f, string.Join(", ", steps));
    }

    [Fact]
    public void Only_the_guest_whose_queue_move_ends_on_slot_zero_is_sent_to_the_bouncer()
    {
        var head = crowd.AddGuest(6f);
        var next = crowd.AddGuest(8f);
        // Filled in by the arrival listener with whoever heads the queue at that moment, so it
        // shows both that someone arrived and who.
        PartyPerson? atBouncer = null;
        crowd.Queue.onCustomerReachedInFrontOfBouncer += () => atBouncer = crowd.Queue.GetClosestPartyPersonToTheBouncer;
        crowd.Host.Step();
        var nextSlot = crowd.Queue.GetPositionFromPath(0.1f);
        Assert.True(crowd.Host.StepUntil(() => crowd.Logged("PartyMemberReachedAtGivenQueue = " + next.Name) == 1, 30));
        Assert.True(Vector3.Distance(next.Transform.Position, nextSlot) < 0.6f);

        // Telling the queue that the second guest reached his slot again does not send him on.
        crowd.Queue.PartyMemberReachedAtGivenQueue(next);
        Assert.True(crowd.Host.StepUntil(() => atBouncer is not null, 30));
        crowd.Host.StepSeconds(0.3);

        Assert.Same(head, atBouncer);
        // One message in total, although two guests reached their slots and the second one was
        // reported twice.
        Assert.Equal(1, crowd.Logged("SendTheFirstPersonToBouncer"));
        Assert.True(Vector3.Distance(head.Transform.Position, crowd.Spot) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 means he faces as the spot does.
        Assert.True(Quaternion.Dot(head.Transform.Rotation, crowd.Queue.bouncerCheckingPosTrans!.Rotation) is > 0.9999f or < -0.9999f);
        Assert.True(Vector3.Distance(next.Transform.Position, nextSlot) < 0.6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rest_move_up_only_when_the_leaving_guest_arrives(bool letIn)
    {
        var first = crowd.AddGuest(3f);
        var second = crowd.AddGuest(5f);
        crowd.WaitForHeadAtBouncer();

        var decidedAt = crowd.Host.GameTime;
        if (letIn)
        {
            crowd.Queue.EnterFirstPersonInToTheClub();
        }
        else
        {
            crowd.Queue.KickOutFirstPersonFromTheClub();
        }
        // Asserted before any step runs: the decision itself takes the guest off the list, while
        // the others keep their slots until he has gone.
        Assert.Equal([second], crowd.Queue.partyPersonList);
        // He shows the decision before he walks off: glad to go in, upset to be turned away.
        crowd.Host.Step(2);
        var face = first._playAnimation!.animatorList[0];
        // During a cross-fade the current state is still the old one, so the reaction is found
        // under the next state's name.
        var showing = face.IsInTransition() ? face.GetNextStateName() : face.GetCurrentStateName();
        Assert.Contains(showing, letIn ? new[] { "idlehappy", "laugh", "wave" } : new[] { "idlesad", "idleafraid", "idleangry", "scream", "telloff" });
        var goal = letIn ? crowd.Queue.culbEntrancePosTrans!.Position : crowd.Queue.exitPosTrans!.Position;
        var movedUpWhileAway = false;
        Assert.True(crowd.Host.StepUntil(
            () =>
            {
                // The second guest's target is 0.1 while he waits and turns 0 when he is moved up.
                // Checking on each step catches a move that happens while the first guest is still
                // active.
                movedUpWhileAway |= first.GameObject.ActiveSelf && second.targetPath == 0f;
                return !first.GameObject.ActiveSelf;
            },
            60));

        Assert.False(movedUpWhileAway);
        Assert.True(crowd.Host.GameTime - decidedAt > 1.0f + 1f, $"left after {crowd.Host.GameTime - decidedAt} s");
        // A walk ends within the guest's own arrival offset of its goal, not exactly on it, so the
        // bound is that offset plus a small margin.
        Assert.True(Vector3.Distance(first.Transform.Position, goal) < first.targetPathDisOffset + 0.05f);
        crowd.Host.Step();
        Assert.Equal(0f, second.targetPath);
        Assert.Same(second, crowd.WaitForHeadAtBouncer());
    }

    [Theory]
    // The last guest broke the rule: the queue empties on a failed night, which does not complete.
    [InlineData(true, true, new[] { "failed" })]
    [InlineData(true, false, new[] { "completed" })]
    [InlineData(false, true, new[] { "completed" })]
    public void The_last_guest_completes_the_level_once_on_arrival(bool letIn, bool carriesKnife, string[] outcome)
    {
        // Makes the knife the forbidden item of the level, so letting in a guest who carries one
        // fails the night, while turning him away or admitting a guest without one completes it.
        crowd.AddLevel(InteractableType.Knife);
        var data = CrowdGame.Plain with { Items = carriesKnife ? [new(InteractableType.Knife, Levels.HidingPlace.Back)] : [] };
        var last = crowd.AddGuest(4f, data);
        crowd.WaitForHeadAtBouncer();
        // Drops events recorded during the setup, so the exact lists below hold only what the
        // decision and the departure caused, and a repeated completion would show up.
        RecordedAnalytics.Clear();

        if (letIn)
        {
            crowd.Queue.EnterFirstPersonInToTheClub();
        }
        else
        {
            crowd.Queue.KickOutFirstPersonFromTheClub();
        }
        // The rule check happens at the decision; the completion only when he has walked off.
        Assert.Equal(letIn && carriesKnife ? ["kvt_level99_failed"] : [], RecordedAnalytics.Events.Select(e => e.Name));
        Assert.True(crowd.Host.StepUntil(() => !last.GameObject.ActiveSelf, 60));
        // Leaves time after the guest has gone for the outcome to be reported and its panel to
        // open, and for any second report to appear.
        crowd.Host.StepSeconds(3);

        // A completed night's report follows its completion.
        Assert.Equal(outcome.Select(o => "kvt_level99_" + o).Concat(outcome.Contains("completed") ? [OutcomePanels.NightResultEvent] : []), RecordedAnalytics.Events.Select(e => e.Name));
        Assert.Equal(outcome.Contains("completed"), GameplayUIManager.Instance!.outcome!.levelCompletePanelObj!.ActiveSelf);
        Assert.Equal(outcome.Contains("failed"), GameplayUIManager.Instance.outcome!.levelFailedPanelObj!.ActiveSelf);
    }

    [Fact]
    public void Arrival_listeners_run_once_after_the_vip_panel_and_are_dropped()
    {
        var panel = new GameObject("VIPPanel");
        // Starts hidden, so finding it active inside the listener proves that it was opened before
        // the listener ran.
        panel.SetActive(false);
        GameplayUIManager.Instance!.vip!.vIPPanelObj = panel;
        var vip = crowd.AddGuest(3f, CrowdGame.Plain with { Vip = true });
        // Records the panel and the guest's position at the instant of the call, as both change
        // afterwards.
        var calls = new List<(bool PanelShown, Vector3 Position)>();
        crowd.Queue.onCustomerReachedInFrontOfBouncer += () => calls.Add((panel.ActiveSelf, vip.Transform.Position));
        crowd.WaitForHeadAtBouncer();

        var first = Assert.Single(calls);
        Assert.True(first.PanelShown);
        // Told before the settling tween: he is still where his walk ended, not yet on the spot.
        Assert.True(Vector3.Distance(first.Position, crowd.Spot) is > 1e-3f and < 0.36f);
        Assert.Null(crowd.Queue.onCustomerReachedInFrontOfBouncer);

        // Sent again (as after a knock-back): the dropped listener stays silent, the panel opens again.
        panel.SetActive(false);
        var again = 0;
        // Moves him a metre off the spot so that the second sending has a real walk to finish.
        vip.Transform.Position += new Vector3(0f, 0f, -1f);
        crowd.Queue.SendTheFirstPersonToBouncer(vip, () => again++);
        Assert.True(crowd.Host.StepUntil(() => again == 1, 10));
        Assert.Single(calls);
        Assert.True(panel.ActiveSelf);
        Assert.Null(crowd.Queue.onCustomerReachedInFrontOfBouncer);
    }

    [Fact]
    public void A_newcomer_is_placed_by_the_distances_the_queue_last_measured()
    {
        var near = crowd.AddGuest(3f, name: "near");
        crowd.AddGuest(7f, name: "far");
        crowd.Host.Step();
        // He has wandered off, but the queue has not measured him again.
        near.Transform.Position = crowd.Spot - new Vector3(9f, 0f, 0f);
        // By the stored distances (3 and 7) a guest at 5 m belongs between the two. By the real
        // ones (9 and 7) he would come first, so the expected order tells the two rules apart.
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

    [Fact]
    public void A_join_sends_on_only_the_guests_behind_the_joiner()
    {
        var guests = new[] { 3f, 5f, 7f, 9f }.Select(m => crowd.AddGuest(m, name: $"{m} m")).ToList();
        // Gives every guest time to get his first path; without one, the comparison of corners
        // below would have nothing to compare.
        crowd.Host.Step(3);
        // A walk that is sent again asks for a path again, and a path found is a new list of corners.
        var paths = guests.Select(g => g.corners).ToList();
        var targets = guests.Select(g => g.currentTargetPosition).ToList();
        Assert.All(paths, Assert.NotNull);
        var joiner = crowd.AddGuest(6f, name: "joiner");
        // Taken after the joiner is created but before the step that queues him, so the difference
        // counts only the walks his joining sets off.
        var found = crowd.Logged("Path Found");
        crowd.Host.Step();

        Assert.Equal(["3 m", "5 m", "joiner", "7 m", "9 m"], crowd.Queue.partyPersonList.Select(p => p.Name));
        Assert.Equal([0, 1, 2, 3, 4], crowd.Queue.partyPersonList.Select(p => p.queueIndex));
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f], crowd.Queue.partyPersonList.Select(p => MathF.Round(p.targetPath, 4)));
        // Compared by reference: the same list object means that the guest was not sent again,
        // even if a new path would have had equal corners.
        Assert.Equal([true, true, false, false], guests.Select((g, i) => ReferenceEquals(g.corners, paths[i])));
        Assert.Equal(targets[..2], guests.Take(2).Select(g => g.currentTargetPosition));
        // The 7 m guest moves from index 2 to 3 and so from fraction 0.2 to 0.3, and the joiner
        // takes over 0.2.
        Assert.Equal(crowd.Queue.GetPositionFromPath(0.3f), guests[2].currentTargetPosition);
        Assert.Equal(crowd.Queue.GetPositionFromPath(0.2f), joiner.currentTargetPosition);
        // One path each for the joiner and the two behind him.
        Assert.Equal(3, crowd.Logged("Path Found") - found);
    }

    [Fact]
    public void After_an_admission_only_guests_whose_slot_moved_walk_and_the_rest_keep_their_places()
    {
        // Slots past the path's end (fraction 1) are all its end: the last two stand there before and after.
        var guests = Enumerable.Range(0, 13).Select(i => crowd.AddGuest(3f + (0.5f * i), name: $"guest {i}")).ToList();
        crowd.WaitForHeadAtBouncer();
        var paths = guests.Select(g => g.corners).ToList();
        crowd.Queue.KickOutFirstPersonFromTheClub();
        // A guest who has left the queue has index -1, set at the decision and not on his arrival
        // at the exit.
        Assert.Equal(-1, guests[0].queueIndex);
        Assert.True(crowd.Host.StepUntil(() => !guests[0].GameObject.ActiveSelf, 60));
        crowd.Host.Step();

        Assert.Equal(Enumerable.Range(0, 12), crowd.Queue.partyPersonList.Select(p => p.queueIndex));
        Assert.Equal(guests[1..], crowd.Queue.partyPersonList);
        // Targets are updated for all who remain, even those who do not walk: the last guest goes
        // from 1.2 to 1.1, though both fractions give the same point.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => MathF.Round(0.1f * i, 4)), guests[1..].Select(g => MathF.Round(g.targetPath, 4)));
        var sentOn = guests.Select((g, i) => i > 0 && !ReferenceEquals(g.corners, paths[i])).ToList();
        // Guest 10 goes from 1.0 to 0.9 and must walk. Guest 11 goes from 1.1 to 1.0 and guest 12
        // from 1.2 to 1.1, which is still the path's end, so only guests 1 to 10 get new corners.
        // Guest 0 is left out because his own walk to the exit changed his.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => i is > 0 and < 11), sentOn);
        Assert.Same(guests[1], crowd.WaitForHeadAtBouncer());
    }
}
