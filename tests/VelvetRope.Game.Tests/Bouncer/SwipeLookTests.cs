using System.Numerics;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class SwipeLookTests : IDisposable
{
    private readonly TouchRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_that_went_down_on_the_ui_never_turns_the_camera(bool startsOnUi)
    {
        var start = startsOnUi ? TouchRig.OnUi : TouchRig.OffUi;
        Assert.Equal(startsOnUi, rig.Controls.IsTouchingOverUI(start));
        // Slides upward well off the bar (which ends at y = 200) and keeps going.
        rig.Drag(start, new Vector2(6f, 15f), 40);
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
    public void The_output_follows_the_smoothing_spring_and_the_vertical_factor_compounds_every_step()
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(100f, 100f));
        rig.Host.StepSeconds(0.2);
        var moving = rig.Outputs.SkipWhile(o => o == Vector2.Zero).Take(5).ToArray();
        // A spring with a smoothing time of ten 0.02 s steps, pulled toward a 100 px target from rest.
        float[] expectedX = [1.72634f, 6.10562f, 12.12047f, 19.03524f, 26.32681f];
        // The vertical factor of 0.1 is stored back, so each step smooths from the reduced value.
        float[] expectedY = [0.172634f, 0.457866f, 0.661199f, 0.795262f, 0.882628f];
        Assert.Equal(5, moving.Length);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(expectedX[i], moving[i].X, 0.001f);
            Assert.Equal(expectedY[i], moving[i].Y, 0.0001f);
        }
    }

    [Fact]
    public void Vertical_look_stays_far_weaker_than_horizontal_for_the_same_drag()
    {
        rig.Drag(TouchRig.OffUi, new Vector2(12f, 12f), 40);
        Assert.True(rig.Look.X > 9f, $"look {rig.Look}");
        Assert.InRange(rig.Look.Y, 0.01f, rig.Look.X * 0.02f);
    }

    [Fact]
    public void A_resting_finger_stops_steering_after_a_tenth_of_a_second_and_the_output_decays()
    {
        rig.Drag(TouchRig.OffUi, new Vector2(10f, 0f), 20);
        var peak = rig.Look.X;
        Assert.True(peak > 5f, $"look {rig.Look}");

        // t = last move; +0.05 s still steering; +0.2 s target dropped although the finger is down.
        rig.Host.StepSeconds(0.05);
        Assert.Equal(new Vector2(10f, 0f), rig.Swipe.swipeCurrentDelta);
        rig.Host.StepSeconds(0.15);
        Assert.Equal(Vector2.Zero, rig.Swipe.swipeCurrentDelta);
        Assert.Equal(1, rig.Host.Runtime.Input.TouchCount);
        rig.Host.StepSeconds(1.5);
        Assert.InRange(rig.Look.X, 0f, peak * 0.01f);
        Assert.DoesNotContain(rig.Outputs, o => o.X < 0f);
    }

    [Fact]
    public void The_last_moving_finger_steers_and_lifting_a_steering_finger_drops_the_target_at_once()
    {
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchDown(1, TouchRig.OffUi + new Vector2(100f, 200f));
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30f, 0f));
        Assert.Equal(new Vector2(30f, 0f), rig.Swipe.swipeCurrentDelta);
        rig.Host.TouchMove(1, TouchRig.OffUi + new Vector2(100f, 160f));
        Assert.Equal(new Vector2(0f, -40f), rig.Swipe.swipeCurrentDelta);
        // A move shorter than the threshold leaves the target as it was.
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30.05f, 0f));
        Assert.Equal(new Vector2(0f, -40f), rig.Swipe.swipeCurrentDelta);
        rig.Host.TouchUp(1, TouchRig.OffUi + new Vector2(100f, 160f));
        Assert.Equal(Vector2.Zero, rig.Swipe.swipeCurrentDelta);
        Assert.Equal([0], rig.Swipe.validTouchIds);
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
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(0f, 40f));

        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(pixels, 40f));

        Assert.Equal(counts ? new Vector2(pixels, 0f) : new Vector2(0f, 40f), rig.Swipe.swipeCurrentDelta);
    }

    [Fact]
    public void A_resting_finger_steers_for_exactly_the_stationary_time_and_not_one_step_longer()
    {
        // Steps and limit that add up exactly in binary: four steps of 1/32 s make the eighth of a second.
        rig.Host.Runtime.Time.FixedDeltaTime = 1f / 32f;
        rig.Swipe.stationaryDetectionDuration = 0.125f;
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(10f, 0f));
        var moved = rig.Outputs.Count;

        Assert.True(rig.Host.StepUntil(() => rig.Outputs.Count >= moved + 4, 1));
        Assert.Equal(moved + 4, rig.Outputs.Count);
        Assert.Equal(new Vector2(10f, 0f), rig.Swipe.swipeCurrentDelta);
        Assert.True(rig.Host.StepUntil(() => rig.Outputs.Count >= moved + 5, 1));
        Assert.Equal(Vector2.Zero, rig.Swipe.swipeCurrentDelta);
    }

    [Fact]
    public void Switched_off_the_detector_hears_no_finger_and_switched_on_again_hears_each_once()
    {
        var fingers = rig.Host.Runtime.Input.Fingers;
        var users = fingers.UserCount;

        // A finger already steering when the detector goes off: nothing it does afterwards is heard.
        rig.Host.TouchDown(0, TouchRig.OffUi);
        rig.Host.TouchMove(0, TouchRig.OffUi + new Vector2(30f, 0f));
        rig.Swipe.Enabled = false;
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
            rig.Host.Step(framesApart - 1);
        }
        rig.Host.TouchUp(0, finger);
        rig.Host.StepSeconds(1.5);
        var total = rig.Outputs.Sum(o => o.X);
        // At one move a frame each pixel carries 50/60 of a pixel over the 0.02 s physics steps.
        var expected = moves * 10f * framesApart * 50f / 60f;
        Assert.InRange(total, expected * 0.9f, expected * 1.1f);
    }
}
