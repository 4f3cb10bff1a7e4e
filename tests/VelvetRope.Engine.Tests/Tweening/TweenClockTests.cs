/*
 * Checks that a tween made after a spell of frozen game time starts at the present moment of the
 * clock it runs on, game or real.
 */
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine.Tests.Tweening;

public sealed class TweenClockTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_made_after_a_pause_starts_from_now_on_its_own_clock(bool realTime)
    {
        // A second with game time frozen puts the two clocks a second apart.
        host.Runtime.Time.TimeScale = 0f;
        host.StepSeconds(1);
        host.Runtime.Time.TimeScale = 1f;
        var value = 0f;
        var tween = Tween.To(() => value, x => value = x, 1f, 0.5f).SetEase(Ease.Linear);
        if (realTime)
        {
            tween.SetRealTime();
        }

        host.StepSeconds(0.25);
        // Halfway through the 0.5 s span. A real-time tween whose start was taken from game time
        // would count the extra second and already be at 1.
        Assert.Equal(0.5f, value, 1);
        host.StepSeconds(0.3);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, value);
    }
}
