/*
 * Checks the scripted turn that swings the gameplay view toward a point: its path, its duration,
 * and its behaviour with bad durations, a target at the eye or a destroyed look. The constructor
 * makes Gameplay the current menu; each turn test then sets the look's angles or the handler's
 * duration, starts LookAtTowardsTarget as a coroutine and steps the host while reading pan and
 * tilt. WrapAngle is tested on its own and then used to compare pans across the ±180° seam.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class ScriptedTurnTests : IDisposable
{
    private readonly CameraRig rig = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own rig already
    /// switched to Gameplay.
    /// </summary>
    public ScriptedTurnTests()
    {
        rig.SwitchTo(MenuType.Gameplay);
        rig.Host.Step(2);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Whole turns are added or removed until the angle lies in [-180, 180): 190 - 360 = -170, and
    /// -725 + 720 = -5. The upper end is excluded, so 180 and 540 both give -180.
    /// </summary>
    [Theory]
    [InlineData(170f, 170f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(359.5f, -0.5f)]
    [InlineData(-725f, -5f)]
    public void Angles_wrap_into_the_half_open_range_from_minus_180(float degrees, float wrapped)
        => Assert.Equal(wrapped, MainCameraHandler.WrapAngle(degrees), 0.0001f);

    [Fact]
    public void A_turn_from_170_to_minus_170_takes_the_short_way_through_180_and_ends_with_the_tilt()
    {
        rig.Look.Pan = 170f;
        rig.Look.Tilt = 0f;
        // Five metres away from the eye, yaw −170°, 20° down.
        var target = CameraRig.EyePosition + Quat.Rotate(Quat.Euler(20f, -170f, 0f), Vector3.UnitZ) * 5f;
        double? completedAt = null;
        var start = rig.Host.GameTime;
        var turn = rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(target, () => completedAt = rig.Host.GameTime - start));
        var samples = new List<(double T, float Pan, float Tilt)>();
        // The 3 s limit ends the loop if the turn never finishes; the checks on completedAt and
        // the last sample then fail instead of the test hanging.
        while (turn.IsRunning && rig.Host.GameTime - start < 3f)
        {
            rig.Host.Step();
            samples.Add((rig.Host.GameTime - start, rig.Look.Pan, rig.Look.Tilt));
        }

        // Finds the sample nearest to time t. The short way from 170° to -170° is +20°, so an even
        // turn over 1 s is at 175° after a quarter, 180° at half and 185°, wrapped to -175°, at
        // three quarters.
        float At(float t) => MainCameraHandler.WrapAngle(samples.MinBy(s => Math.Abs(s.T - t)).Pan);
        Assert.Equal(175f, At(0.25f), 1f);
        Assert.True(MathF.Abs(At(0.5f)) > 179f, $"halfway the pan is {At(0.5f)}°, not at 180°");
        Assert.Equal(-175f, At(0.75f), 1f);
        for (var i = 1; i < samples.Count; i++)
        {
            // The pan wraps at ±180°, so each step is read as the short difference.
            var step = MainCameraHandler.WrapAngle(samples[i].Pan - samples[i - 1].Pan);
            // Going the long way round would give negative steps, and a jump at the seam would
            // exceed 5°.
            Assert.True(step is >= 0f and < 5f, $"pan stepped {step}° at {samples[i].T} s");
        }
        Assert.Equal(-170f, MainCameraHandler.WrapAngle(samples[^1].Pan), 0.01f);
        Assert.Equal(20f, samples[^1].Tilt, 0.01f);
        Assert.NotNull(completedAt);
        // Time advances in whole steps, so the end may fall slightly off 1 s: from half a 60th
        // early to one and a half 60ths late, about 0.992 to 1.025 s.
        Assert.InRange(completedAt.Value, 1f - 0.5f / 60f, 1f + 1.5f / 60f);
        Assert.InRange(samples[^1].T, 1f - 0.5f / 60f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void A_turn_starts_from_the_wrapped_angles_and_takes_the_set_duration()
    {
        rig.Handler.cameraLookAtDuration = 0.5f;
        // Wrapping is turned off and the limits widened so that the look can hold 400° as it
        // stands, which leaves the wrapping to the turn.
        rig.Look.WrapPan = false;
        rig.Look.MinPan = -720f;
        rig.Look.MaxPan = 720f;
        rig.Look.Pan = 400f;
        rig.Look.Tilt = -10f;
        var target = CameraRig.EyePosition + Quat.Rotate(Quat.Euler(0f, 60f, 0f), Vector3.UnitZ) * 3f;
        var done = false;
        rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(target, () => done = true));
        rig.Host.Step();
        // The pan leaves from 40° (400° wrapped), not from 400°.
        Assert.InRange(rig.Look.Pan, 40f, 42f);
        // About 0.2 s into a 0.5 s turn it must still be running; the next 0.35 s carries it past
        // the end. The default 1 s would not be done by then, so this also proves the set duration
        // is used.
        rig.Host.StepSeconds(0.2);
        Assert.False(done);
        rig.Host.StepSeconds(0.35);
        Assert.True(done);
        Assert.Equal(60f, rig.Look.Pan, 0.01f);
        Assert.Equal(0f, rig.Look.Tilt, 0.01f);
    }

    /// <summary>
    /// NaN, negative and infinite durations fall back to 1 s with one warning. Zero is valid and
    /// ends at once without a warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, true)] // a duration from a bad tuning value turns in 1 s
    [InlineData(-0.5f, 1f, true)]
    [InlineData(float.PositiveInfinity, 1f, true)]
    [InlineData(0f, 0f, false)] // no time at all is a cut, not a fault
    [InlineData(0.25f, 0.25f, false)]
    public void A_turn_checks_its_duration_and_a_bad_one_takes_a_second(float duration, float takes, bool warned)
    {
        rig.Handler.cameraLookAtDuration = duration;
        var target = CameraRig.EyePosition + Quat.Rotate(Quat.Euler(0f, 60f, 0f), Vector3.UnitZ) * 3f;
        var done = false;
        var start = rig.Host.GameTime;

        rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(target, () => done = true));
        Assert.True(rig.Host.StepUntil(() => done, 3));

        // The lower bound allows 1 ms for rounding, the upper one and a half 60ths for whole
        // steps: a 0.25 s turn must end between 0.249 and 0.275 s.
        Assert.InRange(rig.Host.GameTime - start, takes - 1e-3f, takes + 1.5f / 60f);
        Assert.Equal(60f, rig.Look.Pan, 0.01f);
        Assert.Equal(warned ? 1 : 0, rig.Host.Log.Entries.Count(e => e.Message.EndsWith("is not a duration; the turn takes 1 s.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_turn_toward_the_eye_itself_keeps_the_angles_numbers()
    {
        rig.Handler.cameraLookAtDuration = 0.25f;
        rig.Look.Pan = 30f;
        rig.Look.Tilt = 10f;
        // A target at the eye gives a direction of zero length, and normalising that yields NaN,
        // which would then spread into the pan, the tilt and the camera's forward vector.
        var eye = rig.Handler.Transform.Position;

        var turn = rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(eye));
        rig.Host.StepSeconds(0.5);

        Assert.False(turn.IsRunning);
        Assert.True(float.IsFinite(rig.Look.Pan) && float.IsFinite(rig.Look.Tilt), $"pan {rig.Look.Pan}, tilt {rig.Look.Tilt}");
        Assert.True(float.IsFinite(rig.Eye.Transform.Forward.X));
    }

    [Fact]
    public void With_its_pan_and_tilt_destroyed_the_view_is_not_turned_and_says_so()
    {
        Engine.Core.EngineObject.Destroy(rig.Look);
        rig.Host.Step();

        var turn = rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(CameraRig.EyePosition + Vector3.UnitX));
        rig.Host.Step();

        Assert.False(turn.IsRunning);
        // Beyond the coroutine ending, no tween may be left that would go on driving the destroyed
        // look.
        Assert.Equal(0, rig.Host.Runtime.Tweens.ActiveCount);
        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message.Contains("no gameplay camera to turn toward", StringComparison.Ordinal)));
        // A look drag goes nowhere either: the old pan and tilt keep the angles they had.
        var angles = (rig.Look.Pan, rig.Look.Tilt);
        rig.Handler.SetCameraRotation(new Vector2(30f, 12f));
        // The C# object can still be read after the engine destroys it, so a drag that wrote to it
        // would show here.
        Assert.Equal(angles, (rig.Look.Pan, rig.Look.Tilt));
    }
}
