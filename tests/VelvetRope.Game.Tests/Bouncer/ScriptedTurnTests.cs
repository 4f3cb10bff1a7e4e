using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class ScriptedTurnTests : IDisposable
{
    private readonly CameraRig rig = new();

    public ScriptedTurnTests()
    {
        rig.SwitchTo(MenuType.Gameplay);
        rig.Host.Step(2);
    }

    public void Dispose() => rig.Dispose();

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
    public void A_turn_from_170_to_minus_170_sweeps_linearly_through_0_and_ends_with_the_tilt()
    {
        rig.Look.Pan = 170f;
        rig.Look.Tilt = 0f;
        // Five metres away from the eye, yaw −170°, 20° down.
        var target = CameraRig.EyePosition + Quat.Rotate(Quat.Euler(20f, -170f, 0f), Vector3.UnitZ) * 5f;
        float? completedAt = null;
        var start = rig.Host.GameTime;
        var turn = rig.Handler.StartCoroutine(rig.Handler.LookAtTowardsTarget(target, () => completedAt = rig.Host.GameTime - start));
        var samples = new List<(float T, float Pan, float Tilt)>();
        while (turn.IsRunning && rig.Host.GameTime - start < 3f)
        {
            rig.Host.Step();
            samples.Add((rig.Host.GameTime - start, rig.Look.Pan, rig.Look.Tilt));
        }

        float At(float t) => samples.MinBy(s => MathF.Abs(s.T - t)).Pan;
        Assert.Equal(85f, At(0.25f), 2f);
        Assert.Equal(0f, At(0.5f), 2f);
        Assert.Equal(-85f, At(0.75f), 2f);
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].Pan <= samples[i - 1].Pan, $"pan went back up at {samples[i].T} s");
        }
        Assert.Equal(-170f, samples[^1].Pan, 0.01f);
        Assert.Equal(20f, samples[^1].Tilt, 0.01f);
        Assert.NotNull(completedAt);
        Assert.InRange(completedAt.Value, 1f - 0.5f / 60f, 1f + 1.5f / 60f);
        Assert.InRange(samples[^1].T, 1f - 0.5f / 60f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void A_turn_starts_from_the_wrapped_angles_and_takes_the_set_duration()
    {
        rig.Handler.cameraLookAtDuration = 0.5f;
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
        rig.Host.StepSeconds(0.2);
        Assert.False(done);
        rig.Host.StepSeconds(0.35);
        Assert.True(done);
        Assert.Equal(60f, rig.Look.Pan, 0.01f);
        Assert.Equal(0f, rig.Look.Tilt, 0.01f);
    }
}
