/*
 * Checks when coroutines end and how long their waits last, by stepping a headless host frame by
 * frame. Routines start either on the runtime with StartRoutine or on a component with
 * StartCoroutine, and run on only while the test steps the host. They leave their traces in
 * captured variables or fields, which the test reads afterwards together with RunningRoutineCount
 * and the log. A test that provokes an error announces it with ExpectError before stepping. Times
 * are accepted up to one frame late, since a wait can end only on a frame.
 */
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
        /// <summary>
        /// Names the one callback that starts the routine, so each case tests a single moment of
        /// the teardown; left empty, neither starts it.
        /// </summary>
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
            // The loop has no end of its own, so only the engine can stop it.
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
        // The routine may already have run a step during the teardown, so the test asks that this
        // number stops growing, not that it is 0.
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
            // This plain yield moves the bad wait to a later step, so the failure happens in a
            // routine that is already under way.
            yield return null;
            yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumed = true;
        }
        host.Runtime.StartRoutine(Wait());

        host.Step(3);
        Assert.False(resumed);
        // A routine hanging in its wait would also leave resumed false; the count of 0 tells a
        // failed routine from a stuck one.
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("(Parameter 'seconds')", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reused_wait_times_each_yield_from_its_own_frame_and_a_new_delay_makes_a_new_wait()
    {
        var resumedAt = new List<double>();
        var delay = 0.5f;
        WaitForSeconds? cached = null;
        var made = new List<WaitForSeconds>();
        IEnumerator Repeat()
        {
            for (var i = 0; i < 3; i++)
            {
                var wait = WaitForSeconds.Reuse(ref cached, delay);
                made.Add(wait);
                yield return wait;
                resumedAt.Add(host.Runtime.Time.GameTimeAsDouble);
                // After the first pass the delay stays 0.5, so the second pass gets the same
                // object back. After the second it becomes 0.25, so the third pass gets a new one.
                delay = i == 0 ? 0.5f : 0.25f;
            }
        }
        host.Runtime.StartRoutine(Repeat());

        // The waits add up to 1.25 s and each may end a frame late, which still fits into the 1.5
        // s that 90 frames last.
        host.Step(90);

        Assert.Equal(3, resumedAt.Count);
        var frame = host.FrameTime;
        // Game time starts at 0 here, so the first resume is checked directly; the later ones are
        // measured from the resume before them. The 1e-6 allows for rounding.
        Assert.InRange(resumedAt[0], 0.5 - 1e-6, 0.5 + frame + 1e-6);
        Assert.InRange(resumedAt[1] - resumedAt[0], 0.5 - 1e-6, 0.5 + frame + 1e-6);
        Assert.InRange(resumedAt[2] - resumedAt[1], 0.25 - 1e-6, 0.25 + frame + 1e-6);
        Assert.Same(made[0], made[1]);
        Assert.NotSame(made[1], made[2]);
        Assert.Equal(0.25f, made[2].Seconds);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game: only the real-time wait may end
    [InlineData(2f)] // a fast game: the game-time wait ends in half the real time
    public void Waits_on_game_time_and_on_real_time_each_follow_their_own_clock(float timeScale)
    {
        host.Runtime.Time.TimeScale = timeScale;
        double? gameDone = null;
        double? realDone = null;
        IEnumerator WaitGame()
        {
            yield return new WaitForSeconds(0.5f);
            // The game-time wait also records real time, so both results can be judged on one
            // clock: at a scale of 2 it is due after 0.5 / 2 = 0.25 s.
            gameDone = host.Runtime.Time.RealTimeAsDouble;
        }
        IEnumerator WaitReal()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = host.Runtime.Time.RealTimeAsDouble;
        }
        host.Runtime.StartRoutine(WaitGame());
        host.Runtime.StartRoutine(WaitReal());

        host.Step(90); // 1.5 s of real time
        var frame = host.FrameTime;

        Assert.NotNull(realDone);
        Assert.InRange(realDone.Value, 0.5 - 1e-6, 0.5 + frame + 1e-6);
        if (timeScale == 0f)
        {
            // Game time stands still at scale 0, so the wait must still be pending. The branch
            // also keeps the division below away from zero.
            Assert.Null(gameDone);
        }
        else
        {
            Assert.NotNull(gameDone);
            var due = 0.5 / timeScale;
            Assert.InRange(gameDone.Value, due - 1e-6, due + frame + 1e-6);
        }
    }

    [Theory]
    [InlineData("first step")]
    [InlineData("after a wait")]
    public void An_error_inside_a_routine_is_logged_ends_that_routine_and_the_others_go_on(string when)
    {
        host.ExpectError("cork popped");
        var afterThrow = false;
        var neighbourFrames = 0;
        IEnumerator Faulty()
        {
            if (when == "after a wait")
            {
                yield return new WaitForSeconds(0.1f);
            }
            // Throwing inside a called method keeps the lines after this one reachable for the
            // compiler.
            Pop();
            afterThrow = true;
            yield return null;
        }
        static void Pop() => throw new InvalidOperationException("cork popped");
        IEnumerator Neighbour()
        {
            while (true)
            {
                neighbourFrames++;
                yield return null;
            }
        }
        // The neighbour starts first and never ends, so it has to carry on both when the faulty
        // routine fails on its first step and when it fails later.
        host.Runtime.StartRoutine(Neighbour());
        host.Runtime.StartRoutine(Faulty());

        host.StepSeconds(0.5);

        Assert.False(afterThrow);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cork popped", StringComparison.Ordinal));
        // The one routine left is the neighbour; the faulty one must have been removed.
        Assert.Equal(1, host.Runtime.RunningRoutineCount);
        // Half a second is 30 frames at 60 per second, and one is allowed to be missing.
        Assert.True(neighbourFrames >= 29, $"the other routine ran {neighbourFrames} frames");
    }
}
