using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

/// <summary>
/// Two runs on one thread (a game test that opens a second host to reload a save, say): calls on an
/// object go to the run that owns it, not to whichever run was made or stepped last.
/// </summary>
public sealed class EngineObjectTests : IDisposable
{
    private readonly HeadlessHost first = new();
    private readonly HeadlessHost second;
    private readonly Counter firstCounter;
    private readonly Counter secondCounter;

    public EngineObjectTests()
    {
        firstCounter = new GameObject("Guest").AddComponent<Counter>();
        second = new HeadlessHost();
        secondCounter = new GameObject("Bouncer").AddComponent<Counter>();
        first.Step();
        second.Step();
    }

    public void Dispose()
    {
        second.Dispose();
        first.Dispose();
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    public static TheoryData<string> Destroys => ["object", "component", "object after a delay", "object at once"];

    [Theory]
    [MemberData(nameof(Destroys))]
    public void Destroying_an_object_of_a_run_that_is_not_current_destroys_it_in_that_run_only(string how)
    {
        // The second host was made last, so it is the current run of this thread.
        EngineObject target = how == "component" ? firstCounter : firstCounter.GameObject;
        switch (how)
        {
            case "object after a delay":
                EngineObject.Destroy(target, 0.1f);
                break;
            case "object at once":
                EngineObject.DestroyImmediate(target);
                break;
            default:
                EngineObject.Destroy(target);
                break;
        }

        first.StepSeconds(0.2);
        second.StepSeconds(0.2);

        Assert.True(target.IsDestroyed);
        Assert.False(secondCounter.IsDestroyed);
        // The other run's behaviour in the same update slot keeps its step.
        var before = secondCounter.Updates;
        second.Step(3);
        Assert.Equal(before + 3, secondCounter.Updates);
    }

    [Fact]
    public void Keeping_an_object_of_a_run_that_is_not_current_keeps_it_in_that_run()
    {
        var kept = firstCounter.GameObject;

        EngineObject.DontDestroyOnLoad(kept);

        Assert.Same(first.Runtime.Scenes.PersistentScene, kept.Scene);
        Assert.Null(second.Runtime.Scenes.PersistentScene);
        Assert.Same(firstCounter, first.Runtime.FindObjectOfType<Counter>());
    }

    [Theory]
    [InlineData(float.NaN)] // would never come due
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_destroy_delay_that_is_not_a_time_throws_and_the_object_stays(float delay)
    {
        var guest = secondCounter.GameObject;

        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => EngineObject.Destroy(guest, delay));
        second.Step();

        Assert.Equal("delaySeconds", thrown.ParamName);
        Assert.False(guest.IsDestroyed);
    }
}
