using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

/// <summary>Level 1 in play, with the bouncer's decisions made straight through the queue.</summary>
internal sealed class NightAtTheDoor : IDisposable
{
    private readonly GameTestHost game = new();

    public NightAtTheDoor()
    {
        game.LoadGameplay();
        Ui.playBtn!.Click();
        Assert.True(Host.StepUntil(() => Queue.partyPersonList.Count == 6, 5), "level 1's six guests did not queue");
    }

    public HeadlessHost Host => game.Host;

    public static GameplayUIManager Ui => GameplayUIManager.Instance!;

    public static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    /// <summary>Waits for the next guest at the post and lets him in or sends him away; returns him.</summary>
    public PartyPerson Decide(bool letIn)
    {
        var spot = Queue.bouncerCheckingPosTrans!.Position;
        Assert.True(
            Host.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.02f, 30),
            "nobody stepped up to the post");
        var guest = Queue.GetClosestPartyPersonToTheBouncer!;
        if (letIn)
        {
            Queue.EnterFirstPersonInToTheClub();
        }
        else
        {
            Queue.KickOutFirstPersonFromTheClub();
        }
        Host.Step();
        return guest;
    }

    public void Dispose() => game.Dispose();
}
