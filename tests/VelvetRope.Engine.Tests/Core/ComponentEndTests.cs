/*
 * Drives small behaviours through a headless host and compares what they recorded with the
 * expected order. Hooks and routines write to lists while the host steps, and the assertions read
 * those lists afterwards, so a test must step far enough for the awaited event to happen. Scene
 * loading is checked through the host's catalog and the runtime's list of loaded scenes.
 */
using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tests.Core;

/// <summary>What a caller sees when a component goes away, when two routines wait on a third, and loads by index.</summary>
public sealed class ComponentEndTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it after AddComponent, so the hooks use a null-conditional
        /// call.
        /// </summary>
        public List<string>? Calls;

        protected override void OnDisable() => Calls?.Add("OnDisable");

        protected override void OnDestroy() => Calls?.Add("OnDestroy");
    }

    [Theory]
    [InlineData(true, new[] { "OnDisable", "OnDestroy" })]
    [InlineData(false, new[] { "OnDisable", "OnDestroy" })] // the disable came earlier, when it was switched off
    public void Destroying_a_component_runs_its_disable_hook_once_before_its_destroy_hook(bool enabled, string[] expected)
    {
        var go = new GameObject("holder");
        var r = go.AddComponent<Recorder>();
        r.Calls = calls;
        host.Step();
        // In the false case this writes OnDisable to the list before the destroy is asked for. A
        // second OnDisable from the destroy itself would make the list longer than expected.
        if (!enabled)
        {
            r.Enabled = false;
        }

        // Only the component is destroyed: its object must stay alive, and a lookup on it must no
        // longer return the component.
        EngineObject.Destroy(r);
        host.Step(2);

        Assert.Equal(expected, calls);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(EngineObject.Alive(go));
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Resumed = [];

        public IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.5f);
        }

        public IEnumerator WaitOn(Coroutine other, string name)
        {
            yield return other;
            Resumed.Add(name);
        }
    }

    [Fact]
    public void Two_routines_waiting_on_one_routine_both_resume_when_it_ends()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        host.Step();
        var slow = runner.StartCoroutine(runner.Slow());
        runner.StartCoroutine(runner.WaitOn(slow, "first"));
        runner.StartCoroutine(runner.WaitOn(slow, "second"));

        // The awaited routine needs 0.5 s. After 0.25 s neither waiter may have resumed; after
        // 0.75 s in total both must have, in the order in which they began to wait.
        host.StepSeconds(0.25);
        Assert.Empty(runner.Resumed);
        host.StepSeconds(0.5);

        Assert.Equal(["first", "second"], runner.Resumed);
    }

    [Theory]
    [InlineData(0, "Splash")] // the first entry of the build list is a scene like any other
    [InlineData(2, "Level 1")]
    public void Loading_now_by_build_index_loads_that_scene(int index, string name)
    {
        // The order of adding gives the build index, so index 2 is "Level 1".
        foreach (var scene in new[] { "Splash", "MainMenu", "Level 1" })
        {
            host.Catalog.Add(scene, _ => new GameObject(scene + " root"));
        }

        var loaded = host.Runtime.Scenes.LoadSceneNow(index);
        host.Step();

        Assert.Equal(name, loaded?.Name);
        Assert.Equal([name], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
