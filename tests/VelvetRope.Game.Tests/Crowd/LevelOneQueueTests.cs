/*
 * Plays the first level from loading to completion and checks the guest queue at each stage. The
 * test presses play, waits for six guests to form a line, then decides on one head of the queue
 * per round, and each round starts only once the previous leaver is gone and the next guest has
 * arrived. State is read through static instances and the host's log, so counts are compared with
 * a value taken earlier in the same run.
 */
using System.Numerics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class LevelOneQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each run gets its own host,
    /// released in Dispose.
    /// </summary>
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Six_guests_queue_up_and_each_is_let_in_or_sent_away_until_the_level_completes()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        var host = game.Host;
        Assert.True(host.StepUntil(() => PartyPeopleManager.Instance!.partyPersonList.Count == 6, 5));
        var queue = PartyPeopleManager.Instance!;
        var spot = queue.bouncerCheckingPosTrans!.Position;
        var door = host.Runtime.FindObjectOfType<DoorOpenCloseHandler>()!;
        // The file's order is the queue's order.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => $"Guest {i}"), queue.partyPersonList.Select(p => p.Name[..7]));

        var arrived = 0;
        queue.onCustomerReachedInFrontOfBouncer += () => arrived++;
        Assert.True(host.StepUntil(() => arrived == 1, 40), "the head never reached the bouncer");
        // The arrival event fires before the guest has settled on the exact spot; this pause lets
        // him finish, which the 1e-3 check at the top of each round relies on.
        host.StepSeconds(0.3);
        // Copied because the queue's own list shrinks as guests leave, while guests[round] must
        // keep meaning the original order.
        var guests = queue.partyPersonList.ToList();
        // Everyone else walks to his own slot and waits there, in an orderly line along the path.
        float OffSlot(int i) => Vector3.Distance(guests[i].Transform.Position, queue.GetPositionFromPath(queue.distanceInQueue * i));
        Assert.True(host.StepUntil(() => Enumerable.Range(1, 5).All(i => host.Log.Count("PartyMemberReachedAtGivenQueue = " + guests[i].Name) > 0), 20));
        host.StepSeconds(1);
        for (var i = 1; i < guests.Count; i++)
        {
            Assert.True(OffSlot(i) < 0.5f, $"{guests[i].Name} is {OffSlot(i)} m from slot {i}");
        }
        Assert.True(GameplayUIManager.Instance.vip!.vIPPanelObj is null || !GameplayUIManager.Instance.vip!.vIPPanelObj.ActiveSelf);

        for (var round = 0; round < 6; round++)
        {
            var head = queue.GetClosestPartyPersonToTheBouncer!;
            Assert.Same(guests[round], head);
            Assert.True(Vector3.Distance(head.Transform.Position, spot) < 1e-3f, $"round {round}: the head stands {Vector3.Distance(head.Transform.Position, spot)} m off the spot");
            // The guests with a knife (the first, the third and the last) are sent away, the rest let in.
            var letIn = round is 1 or 3 or 4;
            // The log keeps growing over the rounds, so the door check below compares with this
            // count: one more if he is let in, none if he is sent away.
            var opened = host.Log.Count("SetDoor = True");
            if (letIn)
            {
                queue.EnterFirstPersonInToTheClub();
            }
            else
            {
                queue.KickOutFirstPersonFromTheClub();
            }
            var doorOpenedWhileHeWalked = false;
            Assert.True(host.StepUntil(() =>
            {
                // Sampled on each step and latched, because the door only holds the guest while he
                // passes; asking after he is gone would miss it.
                doorOpenedWhileHeWalked |= door.detectedPartyPerson == head && head.GameObject.ActiveSelf;
                return !head.GameObject.ActiveSelf;
            }, 40), $"round {round}: {head.Name} never got away");
            var goal = letIn ? queue.culbEntrancePosTrans!.Position : queue.exitPosTrans!.Position;
            Assert.True(Vector3.Distance(head.Transform.Position, goal) < 0.4f);
            Assert.Equal(letIn, doorOpenedWhileHeWalked);
            Assert.Equal(opened + (letIn ? 1 : 0), host.Log.Count("SetDoor = True"));
            if (round < 5)
            {
                // Listeners are dropped at every arrival, so each round listens afresh.
                queue.onCustomerReachedInFrontOfBouncer += () => arrived++;
                // The first arrival came before the loop, so round 0 waits for a count of 2 and
                // round 4 for 6.
                Assert.True(host.StepUntil(() => arrived == round + 2, 40), $"round {round}: the next guest never stepped up");
                host.StepSeconds(0.3);
            }
        }

        host.StepSeconds(1);
        Assert.Empty(queue.partyPersonList);
        // Nobody with a knife got in: the night is complete, and the next one is the player's.
        Assert.Equal(["kvt_level1_started", "kvt_level1_completed", OutcomePanels.NightResultEvent], RecordedAnalytics.Events.Select(e => e.Name));
        Assert.Equal(1, SaveSystem.CurrentSelectedLevel);
        Assert.Null(door.detectedPartyPerson);
    }
}
