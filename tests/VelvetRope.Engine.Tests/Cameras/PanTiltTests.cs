/*
 * Checks how PanTilt treats the angles assigned to it: pan wraps or stops at its range, tilt is
 * clamped, and a pan that is not a number is refused. xUnit makes a new instance for each test
 * case, so limits set in one case do not reach the next. The host field is initialised before the
 * constructor body runs, which matters because the game object made there takes no host argument.
 */
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Engine.Tests.Cameras;

public sealed class PanTiltTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PanTilt pov;

    public PanTiltTests()
    {
        var go = new GameObject("Gameplay camera");
        go.AddComponent<VirtualCamera>();
        pov = go.AddComponent<PanTilt>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Whole turns are taken off or added: 725 - 2 * 360 = 5. Both ends count as inside the range,
    /// so 180 and -180 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(725f, 5f)]
    [InlineData(-540f, -180f)]
    public void Pan_wraps_into_its_range(float set, float expected)
    {
        pov.Pan = set;
        Assert.Equal(expected, pov.Pan, 3);
    }

    /// <summary>
    /// The wrap period is the width of the range, not a full turn: from -90 to 90 it is 180, so 100
    /// becomes -80.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, -80f)]
    [InlineData(false, 100f, 90f)]
    [InlineData(false, -120f, -90f)]
    [InlineData(false, 30f, 30f)]
    public void Pan_range_wraps_or_stops_by_the_wrap_flag(bool wrap, float set, float expected)
    {
        pov.WrapPan = wrap;
        pov.MinPan = -90f;
        pov.MaxPan = 90f;
        pov.Pan = set;
        Assert.Equal(expected, pov.Pan, 3);
    }

    [Theory]
    [InlineData(100f, 60f)]
    [InlineData(-50f, -30f)]
    [InlineData(10f, 10f)]
    public void Tilt_is_clamped_to_the_camera_limits(float set, float expected)
    {
        pov.MinTilt = -30f;
        pov.MaxTilt = 60f;
        pov.Tilt = set;
        Assert.Equal(expected, pov.Tilt);
    }

    [Fact]
    public void Narrowing_the_limits_clamps_the_current_tilt_and_a_non_number_is_refused()
    {
        pov.Tilt = 70f;
        pov.MaxTilt = 45f;
        Assert.Equal(45f, pov.Tilt);

        pov.Pan = 12f;
        pov.Pan = float.NaN;
        Assert.Equal(12f, pov.Pan);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Pan", StringComparison.Ordinal));
    }
}
