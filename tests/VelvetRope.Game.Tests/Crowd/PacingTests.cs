using System.Numerics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tests.LevelFlow;
using Xunit.Abstractions;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class PacingTests(ITestOutputHelper output) : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void After_each_decision_the_leaver_clears_the_way_the_next_guest_steps_up_and_the_last_one_ends_the_level()
    {
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        ui.playBtn!.Click();
        var host = game.Host;
        var queue = PartyPeopleManager.Instance!;
        Assert.True(host.StepUntil(() => queue.partyPersonList.Count == 6, 5));
        var spot = queue.bouncerCheckingPosTrans!.Position;
        bool AtPost() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.02f;
        Assert.True(host.StepUntil(AtPost, 60), "the first guest never reached the post");

        for (var round = 0; round < 6; round++)
        {
            var head = queue.GetClosestPartyPersonToTheBouncer!;
            // In and out by turns, but nobody carrying a knife goes in: a failed night never completes.
            var letIn = round % 2 == 0 && !head.interactableItemBaseItHasList.Any(i => i?.Kind == InteractableType.Knife);
            var decided = host.GameTime;
            if (letIn)
            {
                queue.EnterFirstPersonInToTheClub();
            }
            else
            {
                queue.KickOutFirstPersonFromTheClub();
            }
            // The let-in guest is through once he passes the door's line; the turned-away one once he is off the queue's side of the pavement.
            Assert.True(host.StepUntil(() => !head.GameObject.ActiveSelf || (letIn ? head.Transform.Position.Z > ClubFrontBuilder.DoorPosition.Z - 0.3f : Vector3.Distance(head.Transform.Position, spot) > 1.5f), 10), $"round {round}: {head.Name} never got away");
            var through = host.GameTime - decided;
            // The figures are game seconds; the bounds are loose enough to hold for every walking pace of the guests.
            Assert.True(host.StepUntil(() => !head.GameObject.ActiveSelf, 4.5 - through), $"round {round}: {head.Name} was still on his way 4.5 s after the decision");
            var gone = host.GameTime - decided;
            if (round < 5)
            {
                Assert.True(host.StepUntil(AtPost, 7 - gone), $"round {round}: the next guest was not at the post 7 s after the decision");
                output.WriteLine($"round {round} ({(letIn ? "in" : "out")}): leaver through after {through:0.00} s, gone after {gone:0.00} s, next at the post after {host.GameTime - decided:0.00} s");
            }
            else
            {
                Assert.True(host.StepUntil(() => ui.outcome!.levelCompletePanelObj!.ActiveSelf, 4.5 - gone), "the level-complete panel was not up 4.5 s after the last decision");
                output.WriteLine($"last ({(letIn ? "in" : "out")}): leaver through after {through:0.00} s, gone after {gone:0.00} s, panel after {host.GameTime - decided:0.00} s");
            }
        }
    }
}
