using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Starts a farewell routine as it goes, as a panel that fades itself out might.</summary>
    private sealed class Farewell : Behaviour
    {
        public int Frames;
        public string Hook = "";

        protected override void OnDisable()
        {
            if (Hook == "OnDisable")
            {
                StartCoroutine(Count());
            }
        }

        protected override void OnDestroy()
        {
            if (Hook == "OnDestroy")
            {
                StartCoroutine(Count());
            }
        }

        private IEnumerator Count()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }
    }

    private sealed class Neighbour : Behaviour
    {
    }

    [Theory]
    [InlineData("object", "OnDestroy")]
    [InlineData("component", "OnDestroy")]
    [InlineData("object", "OnDisable")]
    [InlineData("component", "OnDisable")]
    public void A_routine_started_while_its_owner_is_destroyed_does_not_outlive_it(string what, string hook)
    {
        var panel = new GameObject("Panel");
        // A component before it, so the farewell is not the first one its object's teardown visits.
        panel.AddComponent<Neighbour>();
        var farewell = panel.AddComponent<Farewell>();
        farewell.Hook = hook;
        host.Step();

        EngineObject.Destroy(what == "object" ? panel : farewell);
        host.Step();
        var framesAtDestroy = farewell.Frames;
        host.Step(5);

        Assert.True(farewell.IsDestroyed);
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
        Assert.Equal(framesAtDestroy, farewell.Frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wait_of_a_number_of_seconds_that_is_not_a_number_is_logged_and_lasts_one_frame(bool realTime)
    {
        // As a timed function fed a broken interval would wait.
        var resumed = false;
        IEnumerator Wait()
        {
            yield return realTime ? new WaitForSecondsRealtime(float.NaN) : new WaitForSeconds(float.NaN);
            resumed = true;
        }
        host.Runtime.StartRoutine(Wait());

        host.Step();
        Assert.True(resumed);
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
        Assert.True(host.Log.Contains("not a number of seconds", LogLevel.Warning));
    }
}
