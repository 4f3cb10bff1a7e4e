/*
 * Pins down when lifecycle hooks and routine waits run relative to frames, scene builds,
 * activation and destruction. Recorders write tagged hook names to one list shared by the test,
 * and the test steps the host and compares that list with an exact sequence. Several tests clear
 * the list after the first steps, so that start-up hooks stay out of the comparison. Routine tests
 * use tick counts or a log of frame numbers instead.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tests.Core;

public sealed class HookOrderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public List<string>? Calls;
        public string Tag = "";

        private void Add(string hook) => Calls?.Add($"{Tag}.{hook}");

        protected override void Awake() => Add("Awake");

        protected override void OnEnable() => Add("OnEnable");

        protected override void Start() => Add("Start");

        protected override void Update() => Add("Update");

        protected override void LateUpdate() => Add("LateUpdate");

        protected override void OnDisable() => Add("OnDisable");

        protected override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Attaches the list only after AddComponent returns. On an active object outside a build,
    /// Awake and OnEnable have already run by then and go unrecorded; inside a scene builder or a
    /// build batch they run later and are recorded. Tests that expect "a.Awake" depend on this.
    /// </summary>
    private Recorder Make(GameObject go, string tag)
    {
        var r = go.AddComponent<Recorder>();
        r.Calls = calls;
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Object_in_a_scene_build_runs_awake_after_the_builder_then_start_before_first_update()
    {
        host.Catalog.Add("S", _ =>
        {
            var go = new GameObject("a");
            Make(go, "a");
            calls.Add("built");
        });
        // The load is asynchronous, so the test steps until the first Update instead of a fixed
        // number of frames. The LateUpdate of that same frame is in the list as well when stepping
        // stops.
        host.Runtime.Scenes.LoadSceneAsync("S");
        host.StepUntil(() => calls.Contains("a.Update"));
        Assert.Equal(["built", "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], calls);
    }

    [Theory]
    [InlineData("disable component", "a.OnDisable", "a.OnEnable")]
    [InlineData("deactivate parent", "a.OnDisable", "a.OnEnable")]
    public void Disabling_and_reenabling_runs_the_hooks_once_each(string how, string off, string on)
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = Make(child, "a");
        // Gets Awake, OnEnable and Start out of the way, so that the cleared list shows only what
        // switching off and on causes.
        host.Step(2);
        calls.Clear();
        if (how == "disable component")
        {
            r.Enabled = false;
            host.Step();
            r.Enabled = true;
        }
        else
        {
            // The child's own flag and the component's Enabled are not touched; the hooks run
            // because the child is no longer active in the hierarchy.
            parent.SetActive(false);
            Assert.False(child.ActiveInHierarchy);
            host.Step();
            parent.SetActive(true);
        }
        // Checked before the next step: OnEnable runs inside the call that switches the component
        // back on. The frame spent switched off added no Update, and the later check shows that
        // Start does not run again.
        Assert.Equal([off, on], calls);
        host.Step();
        Assert.Equal([off, on, "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void Object_created_inactive_awakes_on_first_activation()
    {
        // The object is switched off before the recorder is added, and the end of the batch must
        // not wake it. Neither that nor a whole frame may run a hook.
        using (host.Runtime.BuildBatch())
        {
            var go = new GameObject("late");
            go.SetActive(false);
            Make(go, "a");
        }
        host.Step();
        Assert.Empty(calls);
        // The lookup must ask for inactive objects, as the holder is still switched off.
        // Activation then runs the full start-up sequence, with the first Update in the next step.
        host.Runtime.FindObjectOfType<Recorder>(includeInactive: true)!.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_reads_as_none()
    {
        var go = new GameObject("x");
        var r = Make(go, "a");
        host.Step();
        calls.Clear();
        EngineObject.Destroy(go);
        // Still alive right after the call. The object gets the rest of its frame, so Update and
        // LateUpdate come before OnDisable and OnDestroy.
        Assert.True(EngineObject.Alive(go));
        host.Step();
        Assert.False(EngineObject.Alive(go));
        Assert.False(EngineObject.Alive(r));
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], calls);
        Assert.Null(host.Runtime.FindObjectOfType<Recorder>(true));
    }

    [Fact]
    public void Destroying_an_object_after_its_delay_takes_its_children_with_it()
    {
        var go = new GameObject("glass");
        var child = new GameObject("ice", go.Transform);
        var grandchild = new GameObject("straw", child.Transform);
        // The recorder sits two levels below the destroyed object, so its hooks show that
        // destruction reaches past direct children.
        var r = Make(grandchild, "straw");
        host.StepTo(0.1);
        calls.Clear();

        EngineObject.Destroy(go, 0.5f);
        // timeline: 0.1 destroy asked for in 0.5 s · 0.55 all still there · 0.6 due · 0.65 all gone
        host.StepTo(0.55);
        Assert.True(EngineObject.Alive(go));
        Assert.True(EngineObject.Alive(grandchild));
        Assert.DoesNotContain("straw.OnDestroy", calls);
        host.StepTo(0.65);

        Assert.False(EngineObject.Alive(go));
        Assert.False(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(grandchild));
        Assert.False(EngineObject.Alive(r));
        // The filter drops both Update and LateUpdate, since each name ends in "Update". How many
        // frames ran before the end does not matter then, only that each closing hook ran once and
        // in order.
        Assert.Equal(["straw.OnDisable", "straw.OnDestroy"], calls.Where(c => !c.EndsWith("Update", StringComparison.Ordinal)));
    }

    private sealed class Looper : Behaviour
    {
        public int Ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_stop_on_deactivation_but_not_on_disabling()
    {
        var go = new GameObject("r");
        var l = go.AddComponent<Looper>();
        l.StartCoroutine(l.Loop());
        Assert.Equal(1, l.Ticks); // runs at once up to its first wait
        // Disabling the component leaves its routine running: 1 tick at the start and 3 from the
        // steps make 4. Deactivating the object ends the routine, so the count stays at 4.
        l.Enabled = false;
        host.Step(3);
        Assert.Equal(4, l.Ticks);
        go.SetActive(false);
        host.Step(3);
        Assert.Equal(4, l.Ticks);
        Assert.Equal(0, l.RunningRoutineCount);
    }

    /// <summary>
    /// Goes through the kinds of wait one after another and logs the frame in which each resumes.
    /// Each wait begins in the frame where the last one ended, so a shift in one moves the entries
    /// after it.
    /// </summary>
    private IEnumerator Waits(List<string> log, HeadlessHost h)
    {
        log.Add($"start {h.Runtime.Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"seconds {h.Runtime.Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end {h.Runtime.Time.FrameCount}");
        yield return WaitForFixedUpdate.Instance;
        log.Add($"fixed {h.Runtime.Time.FrameCount}");
        var flag = false;
        h.Runtime.StartRoutine(SetLater(() => flag = true));
        yield return new WaitUntil(() => flag);
        log.Add($"until {h.Runtime.Time.FrameCount}");
        // Waiting on a routine resumes in the frame in which that routine ends: "nested" and
        // "after nested" both belong to frame 35.
        yield return h.Runtime.StartRoutine(Nested(log));
        log.Add($"after nested {h.Runtime.Time.FrameCount}");
        // A wait of zero seconds still gives up the rest of the frame, so it resumes in frame 36,
        // not 35.
        yield return new WaitForSeconds(0f);
        log.Add($"zero {h.Runtime.Time.FrameCount}");
    }

    private static IEnumerator SetLater(Action a)
    {
        yield return null;
        yield return null;
        a();
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested");
    }

    [Fact]
    public void Each_wait_resumes_in_its_frame()
    {
        var log = new List<string>();
        host.Step(); // frame 1
        host.Runtime.StartRoutine(Waits(log, host));
        host.Step(40);
        // 0.5 s at 60 fps is 30 frames after frame 1; the physics step comes first in frame 32
        // (its fixed step lies in the next frame), WaitUntil sees the flag in frame 34.
        Assert.Equal(["start 1", "seconds 31", "end 31", "fixed 32", "until 34", "nested", "after nested 35", "zero 36"], log);
    }
}
