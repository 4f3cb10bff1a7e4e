/*
 * Drives tweens frame by frame through a headless host and checks their values, completion, kills,
 * clocks, failures and order against component callbacks and routines. Tween and GameObject calls
 * are not handed the host, so it must exist first; the field initializer sees to that for each
 * test. StepTo runs to an absolute time, while Step and StepSeconds advance from the present.
 * Frames last 1/60 s, so a tween of 0.5 s takes 30 of them.
 */
using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, with the tolerance itself still accepted. A NaN component makes the
    /// distance NaN, the comparison false and the test fail.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_kind_of_tween_reaches_its_end_value_and_follows_OutQuad_by_default()
    {
        var f = 0f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var color = Color.Black;
        var go = new GameObject("t");
        var parent = new GameObject("p");
        // The parent stands away from the origin so that local and world positions of the child
        // differ; a local tween that wrote world positions would miss the end value checked below.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("c", parent.Transform);
        var tweens = new[]
        {
            Tween.To(() => f, x => f = x, 4f, 1f),
            Tween.To(() => v2, x => v2 = x, new Vector2(4f, -4f), 1f),
            Tween.To(() => v3, x => v3 = x, new Vector3(4f, 8f, -4f), 1f),
            Tween.To(() => color, x => color = x, Color.White, 1f),
            go.Transform.TweenPosition(new Vector3(4f, 0f, 0f), 1f),
            child.Transform.TweenLocalPosition(new Vector3(0f, 4f, 0f), 1f),
            child.Transform.TweenScale(3f, 1f),
            parent.Transform.TweenScale(new Vector3(1f, 2f, 3f), 1f),
        };

        host.StepTo(0.5);
        Assert.Equal(3f, f, 2); // OutQuad at half time is 3/4 of the way
        Near(new Vector3(3f, 6f, -3f), v3, 0.01f);
        Near(new Vector3(3f, 0f, 0f), go.Transform.Position, 0.01f);
        Assert.All(tweens, t => Assert.True(t.IsActive));

        host.StepTo(1.0);
        // No tolerance from here on: the last frame must write the exact target, not a value
        // computed close to it.
        Assert.Equal(4f, f);
        Assert.Equal(new Vector2(4f, -4f), v2);
        Assert.Equal(new Vector3(4f, 8f, -4f), v3);
        Assert.Equal(Color.White, color);
        Assert.Equal(new Vector3(4f, 0f, 0f), go.Transform.Position);
        Assert.Equal(new Vector3(0f, 4f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f), child.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), parent.Transform.LocalScale);
        // Finished tweens must be complete, inactive and gone from the runtime's count, so that
        // they cost nothing in later frames.
        Assert.All(tweens, t => Assert.True(t.IsComplete && !t.IsActive));
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Completion_runs_in_the_tween_phase_between_Update_and_LateUpdate()
    {
        var calls = new List<string>();
        var go = new GameObject("r");
        go.AddComponent<PhaseRecorder>().Calls = calls;
        host.Step();
        // Made after frame 1 and two frames long, it ends in frame 3. The callback writes to the
        // recorder's list, so its place among the component calls can be read from one sequence.
        Tween.To(() => 0f, _ => { }, 1f, 2f / 60f).OnComplete(() => calls.Add($"complete {host.Runtime.Time.FrameCount}"));
        // Drops what frame 1 recorded, leaving the two frames under test.
        calls.Clear();
        host.Step(2);
        Assert.Equal(["Update 2", "LateUpdate 2", "Update 3", "complete 3", "LateUpdate 3"], calls);
    }

    private sealed class PhaseRecorder : Behaviour
    {
        /// <summary>
        /// The test swaps in its own list, which lets the tween's callback and this component
        /// append to the same one.
        /// </summary>
        public List<string> Calls = [];

        protected override void Update() => Calls.Add($"Update {Runtime.Time.FrameCount}");

        protected override void LateUpdate() => Calls.Add($"LateUpdate {Runtime.Time.FrameCount}");
    }

    /// <summary>
    /// With linear easing each hop takes 1/jumps of the time. Two jumps are at the top at 0.25 and
    /// on the ground between hops at 0.5; one jump at 0.25 is at 4 · 0.25 · 0.75 = 0.75 of its
    /// height.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 1f)]
    [InlineData(1, 0.25, 0.75f)]
    [InlineData(2, 0.25, 1f)]
    [InlineData(2, 0.5, 0f)]
    [InlineData(3, 0.5, 1f)]
    public void Jump_hops_to_its_height_at_the_middle_of_each_hop(int jumps, double time, float expectedHeight)
    {
        var go = new GameObject("j");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var tween = go.Transform.TweenJump(new Vector3(4f, 1f, 0f), 2f, jumps, 1f).SetEase(Ease.Linear);
        host.StepTo(time);
        // Height is added to the starting level: y is 1 at the ground and 1 + 2 = 3 at the top.
        Near(new Vector3(4f * (float)time, 1f + 2f * expectedHeight, 0f), go.Transform.Position, 0.01f);
        host.StepTo(1.0);
        Assert.Equal(new Vector3(4f, 1f, 0f), go.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_jump_follows_its_easing_as_a_whole_so_the_apex_comes_at_half_the_travel()
    {
        var go = new GameObject("j");
        go.Transform.TweenJump(new Vector3(2f, 0f, 0f), 1f, 1, 1f).SetEase(Ease.OutQuad);
        var apexTravel = 0f;
        var apex = 0f;
        // 59 frames stop one short of the end, so each sample is taken while the jump is under
        // way.
        for (var i = 0; i < 59; i++)
        {
            host.Step();
            var p = go.Transform.Position;
            var progress = p.X / 2f;
            // Height must depend on eased travel, not on raw time: with progress p it is 4p(1 −
            // p), which peaks at p = 0.5 whatever the easing.
            Assert.Equal(4f * progress * (1f - progress), p.Y, 4);
            if (p.Y > apex)
            {
                (apex, apexTravel) = (p.Y, progress);
            }
        }
        // OutQuad reaches half the travel at t ≈ 0.293, between frames 17 and 18. The best sample
        // is frame 18 at travel 0.51, with a height just under 1, hence the small ranges.
        Assert.InRange(apexTravel, 0.48f, 0.52f);
        Assert.InRange(apex, 0.99f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_and_completes(bool complete)
    {
        var go = new GameObject("k");
        var completed = 0;
        var tween = go.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++);
        host.StepTo(0.5);
        var mid = go.Transform.Position;
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completed); // at once, not in the next tween phase
        Assert.Equal(complete ? new Vector3(10f, 0f, 0f) : mid, go.Transform.Position);
        host.StepTo(1.5);
        // A second kill must do nothing: a tween stopped halfway cannot be completed afterwards,
        // and one already completed must not call back again.
        tween.Kill(true);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(complete ? new Vector3(10f, 0f, 0f) : mid, go.Transform.Position);
    }

    [Fact]
    public void Kill_all_of_a_target_stops_only_its_tweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var value = 0f;
        var move = a.TweenPosition(Vector3.One, 1f);
        var turn = a.TweenRotation(new Vector3(0f, 90f, 0f), 1f);
        // This tween is given just two delegates and no object, so SetTarget is what lets KillAll
        // find it through a.
        var byHand = Tween.To(() => value, x => value = x, 1f, 1f).SetTarget(a);
        var other = b.TweenPosition(Vector3.One, 1f);
        host.StepTo(0.25);

        // The result is the number of tweens stopped: move, turn and byHand. With complete set,
        // each of them jumps to its end value first.
        Assert.Equal(3, Tween.KillAll(a, complete: true));

        Assert.Equal(Vector3.One, a.Position);
        Assert.Equal(90f, a.EulerAngles.Y, 3);
        Assert.Equal(1f, value);
        Assert.All(new[] { move, turn, byHand }, t => Assert.True(t.IsComplete));
        Assert.True(other.IsActive);
        // Killed tweens no longer belong to the target, so a repeat finds none.
        Assert.Equal(0, Tween.KillAll(a));
        host.StepTo(1.0);
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_span_begins()
    {
        var value = 0f;
        var tween = Tween.To(() => value, x => value = x, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepTo(0.4);
        Assert.Equal(0f, value);
        // Elapsed leaves the delay out; it stays at 0 until the span begins.
        Assert.Equal(0f, tween.Elapsed);
        value = 5f; // changed during the delay: the tween starts from here
        host.StepTo(0.75);
        // 0.25 s into a 0.5 s span is halfway from 5 to 10. Had the start been read when the tween
        // was made, the value would be 5 here.
        Assert.Equal(7.5f, value, 2);
        Assert.Equal(0.25f, tween.Elapsed, 3);
        host.StepTo(1.0);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void With_time_scale_zero_game_time_tweens_wait_and_real_time_tweens_run()
    {
        host.Runtime.Time.TimeScale = 0f;
        var game = 0f;
        var real = 0f;
        var called = false;
        var gameTween = Tween.To(() => game, x => game = x, 1f, 0.5f);
        var realTween = Tween.To(() => real, x => real = x, 1f, 0.5f).SetRealTime();
        Tween.DelayedCall(0.25f, () => called = true);
        // One second of frames with game time frozen: twice what the real-time tween needs, and
        // nothing for the game-time tween or the delayed call.
        host.Step(60);
        Assert.Equal(0f, game);
        Assert.True(gameTween.IsActive);
        Assert.False(called);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);

        host.Runtime.Time.TimeScale = 1f;
        // Exactly the game tween's full span. It ends on time only if the frozen second neither
        // counted towards it nor left it behind.
        host.StepSeconds(0.5);
        Assert.Equal(1f, game);
        Assert.True(called);
    }

    [Fact]
    public void At_double_speed_a_game_time_tween_ends_in_half_the_real_time_of_a_real_time_one()
    {
        host.Runtime.Time.TimeScale = 2f;
        var game = 0f;
        var real = 0f;
        var gameTween = Tween.To(() => game, x => game = x, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tween.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetRealTime();

        host.StepSeconds(0.25); // real seconds: half of game time's span, a quarter of real time's
        Assert.Equal(0.5f, game, 2);
        Assert.Equal(0.25f, real, 2);

        // Now 0.5 real seconds have passed, which is 1 s of game time at double speed: the game
        // tween is done and the real one halfway.
        host.StepSeconds(0.25);
        Assert.True(gameTween.IsComplete);
        Assert.False(realTween.IsComplete);
        Assert.Equal(0.5f, real, 2);
    }

    [Theory]
    [InlineData("local euler")]
    [InlineData("world euler")]
    [InlineData("local slerp")]
    [InlineData("world slerp")]
    public void A_rotation_tween_starts_from_the_rotation_of_its_own_space_under_a_turned_parent(string which)
    {
        var parent = new GameObject("door frame").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var leaf = new GameObject("leaf", parent).Transform; // local yaw 0, world yaw 90
        var local = which.StartsWith("local", StringComparison.Ordinal);
        // Both targets are the same pose, since local 40 under a parent at 90 is world 130. The
        // midpoint tells the spaces apart: a world tween that started from the local yaw 0 would
        // stand at 65, not 110.
        var target = new Vector3(0f, local ? 40f : 130f, 0f);
        var tween = which switch
        {
            "local euler" => leaf.TweenLocalRotation(target, 1f),
            "world euler" => leaf.TweenRotation(target, 1f),
            "local slerp" => leaf.TweenLocalRotation(Quat.Euler(target), 1f),
            _ => leaf.TweenRotation(Quat.Euler(target), 1f),
        };
        tween.SetEase(Ease.Linear);

        host.StepTo(0.5);

        // Halfway between where it stood and where it goes, in the tween's own space.
        Assert.Equal(local ? 20f : 110f, local ? leaf.LocalEulerAngles.Y : leaf.EulerAngles.Y, 1);
        host.StepTo(1.0);
        Assert.Equal(130f, leaf.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_jump_starts_from_the_world_position_under_a_moved_parent()
    {
        var parent = new GameObject("table").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var glass = new GameObject("glass", parent).Transform; // local 0, world (10, 0, 0)
        glass.TweenJump(new Vector3(14f, 0f, 0f), 1f, 1, 1f).SetEase(Ease.Linear);

        host.StepTo(0.5);

        // Halfway from world x 10 to 14 is 12, at the full height of 1. A start taken from the
        // local position 0 would give x = 7.
        Near(new Vector3(12f, 1f, 0f), glass.Position, 0.05f);
    }

    [Fact]
    public void Delayed_call_runs_once_when_its_time_has_passed()
    {
        var frames = new List<int>();
        var call = Tween.DelayedCall(0.5f, () => frames.Add(host.Runtime.Time.FrameCount));
        // Runs on to frame 120, far past the call at frame 30 (0.5 s · 60), so a repeated call
        // would show up in the list.
        host.StepSeconds(2);
        Assert.Equal([30], frames);
        Assert.True(call.IsComplete);
    }

    [Theory]
    [InlineData(RotateMode.Fast)]
    [InlineData(RotateMode.Shortest)]
    public void Rotation_from_170_to_minus_170_passes_through_180_not_0(RotateMode mode)
    {
        var go = new GameObject("r");
        go.Transform.EulerAngles = new Vector3(0f, 170f, 0f);
        // −170 − 170 = −340 wraps to +20, so the turn goes 170 → 180 → 190 rather than back
        // through 0. Both modes must choose this way.
        go.Transform.TweenRotation(new Vector3(0f, -170f, 0f), 1f, mode).SetEase(Ease.Linear);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var yaw = go.Transform.EulerAngles.Y;
            Assert.True(yaw is >= 169.9f and <= 190.1f, $"yaw {yaw} at frame {i + 1}");
        }
        // The target −170 reads back as 190.
        Assert.Equal(190f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Fast_rotation_moves_each_axis_by_its_own_wrapped_difference()
    {
        var go = new GameObject("r");
        var parent = new GameObject("p");
        // The parent's turn must not leak into a local rotation; start, halfway and end values
        // below are in the child's own space.
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalEulerAngles = new Vector3(10f, 350f, 0f);
        go.Transform.TweenLocalRotation(new Vector3(30f, 30f, 20f), 1f).SetEase(Ease.Linear);
        host.StepTo(0.5);
        // pitch +20 → 20, yaw +40 through 0 → 10, roll +20 → 10, halfway
        Near(new Vector3(20f, 10f, 10f), go.Transform.LocalEulerAngles, 0.05f);
        host.StepTo(1.0);
        Near(new Vector3(30f, 30f, 20f), go.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Quaternion_rotation_slerps_to_the_target()
    {
        var go = new GameObject("q");
        var target = Quat.Euler(0f, 90f, 0f);
        go.Transform.TweenRotation(target, 1f).SetEase(Ease.Linear);
        host.StepTo(0.5);
        // A slerp turns at a constant rate, so with linear easing half the time covers half of the
        // 90 degree arc.
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, go.Transform.Rotation), 1);
        host.StepTo(1.0);
        Assert.Equal(0f, Quat.Angle(target, go.Transform.Rotation), 2);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log = [];

        /// <summary>
        /// Yields the tween itself as the thing to wait for. Both log lines carry the frame number,
        /// so the test can tell in which frame the routine started and resumed.
        /// </summary>
        public IEnumerator WaitFor(Tween tween)
        {
            Log.Add($"start {Runtime.Time.FrameCount}");
            yield return tween;
            Log.Add($"resumed {Runtime.Time.FrameCount} complete={tween.IsComplete}");
        }
    }

    [Fact]
    public void A_routine_yielding_a_tween_resumes_after_it_ends()
    {
        var go = new GameObject("w");
        var waiter = go.AddComponent<Waiter>();
        host.Step();
        var tween = go.Transform.TweenScale(2f, 0.5f).OnComplete(() => waiter.Log.Add($"complete {host.Runtime.Time.FrameCount}"));
        // The routine runs up to its first yield inside this call, which is why its start is
        // logged in frame 1 and not in the next step.
        waiter.StartCoroutine(waiter.WaitFor(tween));
        // Ten seconds long, so it is still running after the 40 frames below and ends only through
        // the kill.
        var killed = Tween.To(() => 0f, _ => { }, 1f, 10f);
        var second = waiter.StartCoroutine(waiter.WaitFor(killed));
        host.Step(40);
        // frame 1 + 0.5 s = frame 31: the tween completes in phase 6, after routines, so the routine sees it in frame 32.
        Assert.Equal(["start 1", "start 1", "complete 31", "resumed 32 complete=True"], waiter.Log);
        // Killed without completing in frame 41, it must still release the routine waiting on it;
        // the routine resumes in frame 42 and sees IsComplete as false.
        killed.Kill();
        host.Step();
        Assert.False(second.IsRunning);
        Assert.Equal("resumed 42 complete=False", waiter.Log[^1]);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        var go = new GameObject("d");
        var completed = false;
        var tween = go.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completed = true);
        // Its delegates reach into the object on each frame, and just the target set here ties the
        // tween's life to it. The target is the GameObject, where the tween above belongs to the
        // Transform.
        var byTarget = Tween.To(() => go.Transform.LocalScale.X, x => go.Transform.LocalScale = new Vector3(x), 2f, 1f).SetTarget(go);
        host.StepTo(0.25);
        EngineObject.Destroy(go);
        host.StepTo(2.0);
        Assert.False(tween.IsActive);
        Assert.False(byTarget.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        // Any entry above Debug, such as an error from writing to the destroyed object, would mean
        // that the stop was not quiet.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Debug);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("complete")]
    [InlineData("set")]
    [InlineData("get")]
    public void An_exception_in_a_callback_is_logged_and_kills_only_that_tween(string where)
    {
        host.ExpectError("boom");
        var go = new GameObject("e");
        var tween = go.Transform.TweenPosition(Vector3.One, 0.5f);
        Tween failing = where switch
        {
            "update" => go.Transform.TweenScale(2f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")),
            "complete" => go.Transform.TweenScale(2f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom")),
            "set" => Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.5f),
            _ => Tween.To(() => throw new InvalidOperationException("boom"), _ => { }, 1f, 0.5f),
        };
        host.StepTo(1.0);
        Assert.False(failing.IsActive);
        // OnComplete throws when the tween has already reached its end, so that one counts as
        // complete; the other three are cut off before it.
        Assert.Equal(where == "complete", failing.IsComplete);
        // Exactly one error: after the first throw the tween is dead, so its callback must not run
        // and fail again in the next frame.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
        // The healthy tween works on the same object and must run to its end regardless.
        Assert.True(tween.IsComplete);
        Assert.Equal(Vector3.One, go.Transform.Position);
    }

    [Theory]
    [InlineData("duration", float.NaN)]
    [InlineData("duration", -0.5f)]
    [InlineData("seconds", float.NaN)] // the delay
    [InlineData("seconds", float.PositiveInfinity)]
    public void A_duration_or_delay_that_is_not_a_time_throws_with_its_name(string parameter, float seconds)
    {
        var value = 0f;
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // In the duration cases this call throws, so SetDelay is not reached. In the delay
            // cases the duration is a valid 1 s and SetDelay throws instead.
            var tween = Tween.To(() => value, x => value = x, 3f, parameter == "duration" ? seconds : 1f);
            try
            {
                tween.SetDelay(seconds);
            }
            finally
            {
                // When SetDelay throws, the tween already exists. Without this kill it would go on
                // running, move value and break the two checks after the step; the exception still
                // reaches Assert.Throws.
                tween.Kill();
            }
        });

        Assert.Equal(parameter, thrown.ParamName);
        host.Step();
        Assert.Equal(0f, value);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }
}
