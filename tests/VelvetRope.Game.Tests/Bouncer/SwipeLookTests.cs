/*
 * Checks how finger movement on the touch screen becomes camera turning, by driving a TouchRig and
 * reading what its detector hands out. A finger goes down and moves, the detector stores the
 * counted pixels, and its spring pays them out over physics steps into rig.Outputs and rig.Look.
 * Most tests therefore let time pass after the last move and compare the sum of the outputs with
 * the pixels dragged, scaled by the speed of each axis. The second class repeats that sum check
 * over several frame times and pointer paces.
 */
using System.Numerics;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class SwipeLookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own scene and an empty Outputs list.
    /// </summary>
    private readonly TouchRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_that_went_down_on_the_ui_never_turns_the_camera(bool startsOnUi)
    {
        var start = startsOnUi ? TouchRig.OnUi : TouchRig.OffUi;
        // Proves the premise first: if the bar moved or changed size, this fails rather than
        // letting the camera checks pass for the wrong reason.
        Assert.Equal(startsOnUi, rig.Controls.IsTouchingOverUI(start));
        // Slides upward well off the bar (which ends at y = 200) and keeps going.
        rig.Drag(start, new Vector2(6f, 15f), 40);
        // From y = 100 the finger passes the bar's edge on the seventh move (100 + 7 × 15 = 205)
        // and ends at 700. All outputs must still be zero, so what counts is where the finger went
        // down and not where it is now.
        if (startsOnUi)
        {
            Assert.All(rig.Outputs, o => Assert.Equal(Vector2.Zero, o));
            Assert.Equal(Vector2.Zero, rig.Look);
        }
        else
        {
            Assert.True(rig.Look.X > 2f, $"look {rig.Look}");
        }
    }

    [Fact]
    public void The_output_eases_in_and_out_along_the_spring_and_adds_up_to_the_move()
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(100f, 100f));
        rig.Host.StepSeconds(2);
        // Cuts out the one unbroken run of non-zero outputs, dropping the idle steps before the
        // move and after the spring has settled.
        var moving = rig.Outputs.SkipWhile(o => o == Vector2.Zero).TakeWhile(o => o != Vector2.Zero).ToArray();
        // A spring with a smoothing time of ten 0.02 s steps: it picks up speed, then slows to a stop.
        var peak = Array.IndexOf(moving, moving.MaxBy(o => o.X));
        // The peak may not be the first step, and at least four more steps must follow it, so a
        // jump at either end of the run fails.
        Assert.InRange(peak, 1, moving.Length - 5);
        Assert.True(moving[0].X < moving[peak].X * 0.5f, $"first step {moving[0].X} of a peak {moving[peak].X}");
        Assert.All(moving, o => Assert.Equal(o.X * 0.1f, o.Y, 0.0001f));
        // The smoothing may only spread the move over time: 100 px give 100 in X, and the tenfold
        // weaker vertical axis gives 10 in Y.
        Assert.Equal(100f, moving.Sum(o => o.X), 0.01f);
        Assert.Equal(10f, moving.Sum(o => o.Y), 0.001f);
    }

    [Fact]
    public void Vertical_look_stays_far_weaker_than_horizontal_for_the_same_drag()
    {
        rig.Drag(TouchRig.OffUi, new Vector2(12f, 12f), 40);
        Assert.True(rig.Look.X > 9f, $"look {rig.Look}");
        Assert.Equal(rig.Look.X * 0.1f, rig.Look.Y, 0.001f);
    }

    [Fact]
    public void A_resting_finger_adds_nothing_more_and_the_output_eases_out()
    {
        rig.Drag(TouchRig.OffUi, new Vector2(10f, 0f), 20);
        var peak = rig.Look.X;
        Assert.True(peak > 5f, $"look {rig.Look}");

        // The finger stays down without moving: the view catches up with it and stops.
        rig.Host.StepSeconds(1.5);
        // The finger must still be down here, otherwise the zero look could come from lifting it
        // instead of from resting.
        Assert.Equal(1, rig.Host.Runtime.Input.TouchCount);
        Assert.Equal(Vector2.Zero, rig.Look);
        // 20 moves of 10 px make 200. Together with the next check this rules out an overshoot
        // that is paid back by negative steps.
        Assert.Equal(200f, rig.Outputs.Sum(o => o.X), 0.01f);
        Assert.DoesNotContain(rig.Outputs, o => o.X < 0f);
    }

    [Fact]
    public void Every_moving_finger_adds_its_pixels_and_a_lifted_finger_still_turns_what_it_moved()
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchDown(1, TouchRig.OffUi + new Vector2(100f, 200f));
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30f, 0f));
        // swipeCurrentDelta holds only the latest counted move, so the next finger's (0, -40)
        // replaces this value. The sum of both moves builds up in pendingPixels.
        Assert.Equal(new Vector2(30f, 0f), rig.Swipe.swipeCurrentDelta);
        rig.Host.TouchMove(1, TouchRig.OffUi + new Vector2(100f, 160f));
        Assert.Equal(new Vector2(0f, -40f), rig.Swipe.swipeCurrentDelta);
        // A move shorter than the threshold is not counted.
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30.05f, 0f));
        Assert.Equal(new Vector2(0f, -40f), rig.Swipe.swipeCurrentDelta);
        // Lifting removes the finger's id but must leave its share of pendingPixels, which is why
        // the totals below still include its -40 px as -40 × 0.1 = -4.
        rig.Host.TouchUp(1, TouchRig.OffUi + new Vector2(100f, 160f));
        Assert.Equal([0], rig.Swipe.validTouchIds);
        Assert.NotEqual(Vector2.Zero, rig.Swipe.pendingPixels);

        rig.Host.StepSeconds(2);
        Assert.Equal(30f, rig.Outputs.Sum(o => o.X), 0.01f);
        Assert.Equal(-4f, rig.Outputs.Sum(o => o.Y), 0.001f);
    }

    [Theory]
    [InlineData(4000f, -2500f, 1000f, -1000f)]
    [InlineData(300f, 2000f, 300f, 1000f)]
    [InlineData(-1500f, -999f, -1000f, -999f)]
    public void A_huge_jump_counts_as_at_most_a_thousand_pixels_per_axis(float dx, float dy, float expectedX, float expectedY)
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(dx, dy));
        Assert.Equal(new Vector2(expectedX, expectedY), rig.Swipe.swipeCurrentDelta);
    }

    [Theory]
    [InlineData(2f, true)] // exactly the threshold counts
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    public void A_move_counts_from_exactly_the_swipe_threshold(float pixels, bool counts)
    {
        rig.Swipe.swipeThreshold = 2f;
        rig.Host.TouchDown(0, TouchRig.OffUi);
        // Leaves a known delta of (0, 40) behind. An ignored second move must keep it, so "not
        // counted" can be told apart from "counted as zero".
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(0f, 40f));

        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(pixels, 40f));

        Assert.Equal(counts ? new Vector2(pixels, 0f) : new Vector2(0f, 40f), rig.Swipe.swipeCurrentDelta);
    }

    [Fact]
    public void A_settling_look_hands_out_its_last_fraction_at_once_and_then_exactly_nothing()
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(10f, 0f));

        // Waits for an exact zero, which a spring that only creeps towards its target would not
        // reach in time. The velocity must be zero as well, or later steps would go on turning the
        // view.
        Assert.True(rig.Host.StepUntil(() => rig.Swipe.pendingPixels == Vector2.Zero, 3));
        Assert.Equal(Vector2.Zero, rig.Swipe.currentVelocity);
        // The tight tolerance shows that the last remainder is handed out and not dropped.
        Assert.Equal(10f, rig.Outputs.Sum(o => o.X), 0.0005f);
        var settled = rig.Outputs.Count;
        rig.Host.StepSeconds(0.5);
        Assert.All(rig.Outputs.Skip(settled), o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void Switched_off_the_detector_hears_no_finger_and_switched_on_again_hears_each_once()
    {
        var fingers = rig.Host.Runtime.Input.Fingers;
        // Taken while the detector is on, so the count includes it. Switching off must lower it by
        // exactly one and switching on must restore it, which would expose a double subscription.
        var users = fingers.UserCount;

        // A finger already steering when the detector goes off: nothing it does afterwards is heard.
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30f, 0f));
        rig.Swipe.Enabled = false;
        // Snapshot of the ids, last positions and delta after switching off, so it allows for
        // whatever switching off itself changes. The five touches that follow must leave it as it
        // is.
        var heard = Heard();
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30f, 50f));
        rig.Host.TouchUp(0, TouchRig.OffUi + new Vector2(30f, 50f));
        rig.Host.TouchDown(2, TouchRig.OffUi);
        rig.Host.TouchMove(2, TouchRig.OffUi + new Vector2(-20f, 0f));
        rig.Host.TouchUp(2, TouchRig.OffUi + new Vector2(-20f, 0f));
        Assert.Equal(heard, Heard());
        Assert.Equal(users - 1, fingers.UserCount);

        rig.Swipe.Enabled = true;
        Assert.Equal(users, fingers.UserCount);
        rig.Host.TouchDown(1, TouchRig.OffUi);
        Assert.Contains(1, rig.Swipe.validTouchIds);
        rig.Host.TouchMove(1, TouchRig.OffUi + new Vector2(30f, 0f));
        Assert.Equal(new Vector2(30f, 0f), rig.Swipe.swipeCurrentDelta);
        rig.Host.TouchMove(1, TouchRig.OffUi + new Vector2(30f, 12f));
        Assert.Equal(new Vector2(0f, 12f), rig.Swipe.swipeCurrentDelta);
        rig.Host.TouchUp(1, TouchRig.OffUi + new Vector2(30f, 12f));
        Assert.DoesNotContain(1, rig.Swipe.validTouchIds);
        Assert.Equal(Vector2.Zero, rig.Swipe.swipeCurrentDelta);

        // Sorts both collections, because a set or dictionary promises no order and the two texts
        // must match exactly.
        string Heard() => $"{string.Join(",", rig.Swipe.validTouchIds.Order())} | {string.Join(",", rig.Swipe.lastTouchPosDict.OrderBy(p => p.Key))} | {rig.Swipe.swipeCurrentDelta}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_same_drag_adds_up_to_the_same_look_however_far_apart_its_moves_come(int framesApart)
    {
        // About 300 px to the right, as one move every frame or as a larger move every few frames (a slow window).
        var finger = TouchRig.OffUi;
        // Whole division gives 30, 15 and 7 moves. The last case therefore covers 7 × 40 = 280 px,
        // and the expected sum is worked out from moves instead of a fixed 300.
        var moves = 30 / framesApart;
        rig.Host.TouchDown(0, finger);
        for (var i = 0; i < moves; i++)
        {
            // A touch takes a frame of its own: the moves come every framesApart frames from the finger going down.
            if (framesApart > 1)
            {
                rig.Host.Step(framesApart - 1);
            }
            finger += new Vector2(10f * framesApart, 0f);
            rig.Host.TouchMove(0, finger);
        }
        if (framesApart > 1)
        {
            // Gives the last move the same gap as the others before the finger lifts.
            rig.Host.Step(framesApart - 1);
        }
        rig.Host.TouchUp(0, finger);
        rig.Host.StepSeconds(1.5);
        var total = rig.Outputs.Sum(o => o.X);
        var expected = moves * 10f * framesApart * rig.Swipe.horizontalSpeed;
        Assert.InRange(total, expected * 0.995f, expected * 1.005f);
    }
}

public sealed class SwipeLookPaceTests
{
    /// <summary>
    /// Pairs four frame times with two pointer paces, which makes eight cases.
    /// </summary>
    public static TheoryData<double, int> Paces()
    {
        var data = new TheoryData<double, int>();
        foreach (var frame in new[] { 1.0 / 240.0, 1.0 / 60.0, 1.0 / 30.0, 1.0 / 10.0 })
        {
            // 1: one move a frame; 5: five moves arrive in one frame, then four frames without any.
            foreach (var bunch in new[] { 1, 5 })
            {
                data.Add(frame, bunch);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_same_drag_turns_as_far_at_any_frame_time_and_pointer_pace(double frameSeconds, int movesPerBunch)
    {
        using var rig = new TouchRig();
        rig.Host.FrameTime = frameSeconds;
        var input = rig.Host.Runtime.Input;
        var finger = TouchRig.OffUi;
        rig.Host.TouchDown(0, finger);
        // Drops the outputs from building the scene and putting the finger down, so only the drag
        // is summed.
        rig.Outputs.Clear();
        // 400 px right and 60 px up in forty moves.
        var step = new Vector2(10f, 1.5f);
        for (var move = 0; move < 40; move += movesPerBunch)
        {
            for (var i = 0; i < movesPerBunch; i++)
            {
                finger += step;
                // Queuing does not advance a frame, unlike TouchMove, so a whole bunch lands in
                // the next one. The Step below then runs one frame per move, which keeps the
                // average pace equal for both bunch sizes.
                input.QueuePointer(0, PointerPhase.Move, finger);
            }
            rig.Host.Step(movesPerBunch);
        }
        rig.Host.TouchUp(0, finger);
        rig.Host.StepSeconds(3);

        var total = rig.Outputs.Aggregate(Vector2.Zero, (sum, o) => sum + o);
        var expected = new Vector2(400f * rig.Swipe.horizontalSpeed, 60f * rig.Swipe.verticalSpeed);
        // Half a percent of each axis: with a horizontal speed of 1 that is 2 for the 400 px.
        Assert.Equal(expected.X, total.X, expected.X * 0.005f);
        Assert.Equal(expected.Y, total.Y, expected.Y * 0.005f);
        // The smoothing eases out: no step hands out more than a fraction of the drag.
        Assert.All(rig.Outputs, o => Assert.InRange(o.X, 0f, expected.X * 0.5f));
    }
}
