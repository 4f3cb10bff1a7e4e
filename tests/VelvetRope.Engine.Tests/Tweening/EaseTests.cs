/*
 * Pins down the curves of EaseFunctions.Evaluate by calling it directly, with no host: sample
 * points, both ends with out-of-range progress, and the shapes of OutBack and InOutSine.
 */
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// OutQuad is 1 − (1 − t)², so 0.25 gives 1 − 0.5625 = 0.4375. InOutSine is (1 − cos πt) / 2,
    /// so 0.25 gives 0.146447.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0993517f)]
    [InlineData(Ease.OutBack, 0.2f, 0.70580f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    public void Curve_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    public void Every_curve_starts_at_zero_ends_at_one_and_clamps_progress(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 2f));
        // NaN fails every comparison, so a plain range check would let it through; it has to count
        // as no progress.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void OutBack_rises_above_one_from_t_0_37_and_peaks_near_0_6()
    {
        var peakT = 0f;
        var peak = 0f;
        // The ends are left out because the curve is exactly 1 at t = 1, where the check below
        // expects more than 1. The true peak is about 1.1 at t ≈ 0.58.
        for (var i = 1; i < 100; i++)
        {
            var t = i / 100f;
            var v = EaseFunctions.Evaluate(Ease.OutBack, t);
            // 1 + u²(2.70158u + 1.70158) passes 1 where u = −1.70158 / 2.70158, t ≈ 0.3702.
            Assert.Equal(t > 0.3702f, v > 1f);
            if (v > peak)
            {
                (peak, peakT) = (v, t);
            }
        }
        Assert.InRange(peakT, 0.55f, 0.65f);
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void InOutSine_is_symmetric_about_the_half_way_point()
    {
        for (var i = 0; i <= 20; i++)
        {
            var t = i / 20f;
            Assert.Equal(1f, EaseFunctions.Evaluate(Ease.InOutSine, t) + EaseFunctions.Evaluate(Ease.InOutSine, 1f - t), 5);
        }
    }
}
