/*
 * Checks how a frame is divided: how many physics steps it holds, and in which order the hooks of
 * old and newly made behaviours run. The tests set the host's frame length first, step it by hand,
 * and compare step counts or recorded hook names with exact lists. The expected values therefore
 * depend on the physics step of 0.02 s that the step counts imply.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Time left over is carried to the next frame. At 1/60 s the first frame reaches 0.0167 s and
    /// holds no step, the second reaches 0.0333 s and holds one; by the seventh, 0.1167 s still
    /// makes five steps in all, hence the second 0. With the cap, 0.333 / 0.02 gives 16 steps, and
    /// the remainder lifts the next frame to 17.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, new[] { 0, 1, 1, 1, 1, 1, 0, 1 })]
    [InlineData(1.0 / 30.0, new[] { 1, 2, 2, 1, 2, 2 })]
    [InlineData(0.1, new[] { 5, 5, 5 })]
    [InlineData(0.5, new[] { 16, 17, 17 })] // a long frame covers at most a third of a second of game time
    public void Physics_steps_per_frame(double frameLength, int[] expected)
    {
        host.FrameTime = frameLength;
        var counter = new GameObject("c").AddComponent<StepCounter>();
        var perFrame = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            var before = counter.Steps;
            host.Step();
            perFrame.Add(counter.Steps - before);
        }
        Assert.Equal(expected, perFrame);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = [];
        public string Label = "";
        /// <summary>
        /// Runs once, in the first Update after it is set, and is then cleared, so the spawner
        /// makes a single copy although it updates in both frames.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        protected override void Awake() => Calls.Add($"{Label}.Awake {Runtime.Time.FrameCount}");

        protected override void OnEnable() => Calls.Add($"{Label}.OnEnable {Runtime.Time.FrameCount}");

        protected override void Start() => Calls.Add($"{Label}.Start {Runtime.Time.FrameCount}");

        protected override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate {Runtime.Time.FrameCount}");

        protected override void Update()
        {
            Calls.Add($"{Label}.Update {Runtime.Time.FrameCount}");
            OnUpdate?.Invoke(this);
            OnUpdate = null;
        }
    }

    [Fact]
    public void A_behaviour_made_during_an_update_awakes_at_once_and_starts_next_frame()
    {
        // One frame is as long as one physics step, so each of the two frames holds exactly one
        // FixedUpdate.
        host.FrameTime = 0.02;
        var prefab = new Prefab("spawned", () =>
        {
            var go = new GameObject("spawned");
            var r = go.AddComponent<Recorder>();
            // The list and label are set inside the builder, before the held-back Awake and
            // OnEnable run, which is why b's first hooks are recorded and a's are not.
            r.Calls = calls;
            r.Label = "b";
            calls.Add("built");
            return go;
        });
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.Calls = calls;
        spawner.Label = "a";
        spawner.OnUpdate = _ =>
        {
            prefab.Instantiate();
            calls.Add("after instantiate");
        };
        host.Step(2);
        // (a's own Awake and OnEnable ran inside AddComponent, before it had a list to write to.)
        // frame 1: a starts; a's Update builds b, whose hooks run once the builder is done; b starts in frame 2.
        Assert.Equal(
            [
                "a.Start 1", "a.FixedUpdate 1", "a.Update 1", "built", "b.Awake 1", "b.OnEnable 1", "after instantiate",
                "b.Start 2", "a.FixedUpdate 2", "b.FixedUpdate 2", "a.Update 2", "b.Update 2",
            ],
            calls);
    }
}
