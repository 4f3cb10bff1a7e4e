using VelvetRope.Desktop.Rendering;

namespace VelvetRope.Desktop.Tests.Rendering;

public sealed class FrameTimeOverlayTests
{
    [Fact]
    public void The_readout_averages_recent_frames_and_takes_rendering_out_of_the_simulation_share()
    {
        var overlay = new FrameTimeOverlay();
        Assert.False(overlay.Visible);
        // A slow frame long ago falls out of the half-second average.
        overlay.Record(1.0, 0.9, 0.1, 1);
        for (var i = 0; i < 30; i++)
        {
            // 20 ms frames whose engine frame took 8 ms, 3 of them drawing.
            overlay.Record(0.020, 0.008, 0.003, i % 2 == 0 ? 100 : 200);
        }

        Assert.Equal(["20.0 ms  50 fps", "150 draws", "sim 5.0 ms  25%"], overlay.Lines());
        overlay.Toggle();
        Assert.True(overlay.Visible);
        overlay.Toggle();
        Assert.False(overlay.Visible);
    }
}
