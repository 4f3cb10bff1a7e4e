using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Crowd;

/// <summary>
/// The gameplay scene with a level that has no file, so the pavement and the managers are real but the
/// queue starts empty and each test places its own guests.
/// </summary>
internal sealed class CrowdGame : IDisposable
{
    public static readonly GuestData Plain = new(GuestKind.Male, 7, false, false, [], []);

    private readonly GameTestHost game = new(new GameOptions { Level = 99, ContentDirectory = GameTestHost.NoLevels });
    private int made;

    public CrowdGame() => game.LoadGameplay();

    public HeadlessHost Host => game.Host;

    public PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    public Vector3 Spot => Queue.bouncerCheckingPosTrans!.Position;

    /// <summary>A guest <paramref name="metres"/> up the pavement from the checking spot; he joins the queue on the next frame.</summary>
    public PartyPerson AddGuest(float metres, GuestData? data = null, string? name = null)
        => AddGuestAt(Spot - new Vector3(metres, 0f, 0f), data, name);

    public PartyPerson AddGuestAt(Vector3 position, GuestData? data = null, string? name = null)
    {
        made++;
        return GuestBuilder.Build(data ?? Plain with { LookSeed = made }, name ?? "Guest " + made, null, position, Quat.Euler(0f, 90f, 0f)).Connect(Queue, LevelManager.Instance);
    }

    /// <summary>Adds a level with one rule forbidding <paramref name="forbidden"/>.</summary>
    public Level AddLevel(InteractableType forbidden)
    {
        var level = new GameObject("Level").AddComponent<Level>();
        level.levelManager = LevelManager.Instance;
        level.loader = SceneLoadManager.Instance;
        level.rulesList.Add(new Rule { interactableType = forbidden });
        return level;
    }

    /// <summary>Steps until the next guest has arrived in front of the bouncer (and his settling tween is done).</summary>
    public PartyPerson WaitForHeadAtBouncer(double maxSeconds = 60)
    {
        var arrived = false;
        Queue.onCustomerReachedInFrontOfBouncer += () => arrived = true;
        Assert.True(Host.StepUntil(() => arrived, maxSeconds), "nobody arrived in front of the bouncer");
        Host.StepSeconds(0.3);
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    public int Logged(string line) => Host.Log.Count(line);

    public void Dispose() => game.Dispose();
}
