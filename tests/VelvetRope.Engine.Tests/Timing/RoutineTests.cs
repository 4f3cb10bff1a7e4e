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
    [InlineData(false, float.NaN)] // a NaN wait would never compare as over and hang the routine
    [InlineData(true, float.NaN)]
    [InlineData(false, -1f)]
    [InlineData(true, float.PositiveInfinity)]
    public void A_wait_of_a_time_that_is_not_a_number_of_seconds_fails_the_routine_at_once(bool realTime, float seconds)
    {
        // As a timed function fed a broken interval would wait.
        host.ExpectError("ArgumentOutOfRangeException");
        var resumed = false;
        IEnumerator Wait()
        {
            yield return null;
            yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumed = true;
        }
        host.Runtime.StartRoutine(Wait());

        host.Step(3);
        Assert.False(resumed);
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("(Parameter 'seconds')", StringComparison.Ordinal));
    }
}
