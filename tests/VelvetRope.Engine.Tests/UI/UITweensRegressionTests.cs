/*
 * Checks tween ownership between two live runs, with the element built by hand in the constructor.
 * The first host exists before the bar and the second is made after it, so the bar belongs to a
 * run that is no longer current when a test starts its tween. Stepping the first host alone must
 * then finish the tween.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine.Tests.UI;

/// <summary>A UI tween runs in the run that owns its element, whichever run the thread made last.</summary>
public sealed class UITweensRegressionTests : IDisposable
{
    private readonly HeadlessHost first = new();
    private readonly Image bar;
    private readonly HeadlessHost second;

    public UITweensRegressionTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        bar = new GameObject("Loading bar", canvas.Transform).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        // This has to stay last in the constructor: made any earlier, the second run would own the
        // objects created after it.
        second = new HeadlessHost();
    }

    public void Dispose()
    {
        // The hosts are disposed in the reverse of the order they were made.
        second.Dispose();
        first.Dispose();
    }

    public static TheoryData<string> Tweens => ["fill", "colour", "anchored position", "scale"];

    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tween_of_an_element_of_a_run_that_is_not_current_follows_that_runs_frames(string which)
    {
        // The end values are compared exactly, so a tween must land on its target, not merely near
        // it.
        Func<bool> done = which switch
        {
            "fill" => () => bar.FillAmount == 1f,
            "colour" => () => bar.Color == Color.Black,
            "anchored position" => () => bar.RectTransform.AnchoredPosition == new Vector2(50f, 0f),
            _ => () => bar.RectTransform.LocalScale == new Vector3(2f),
        };
        Tween tween = which switch
        {
            "fill" => bar.TweenFill(1f, 0.5f),
            "colour" => bar.TweenColor(Color.Black, 0.5f),
            "anchored position" => bar.RectTransform.TweenAnchoredPosition(new Vector2(50f, 0f), 0.5f),
            _ => bar.RectTransform.TweenScale(2f, 0.5f),
        };

        // 0.6 s covers the 0.5 s tween, and the second host gets no frames at all.
        first.StepSeconds(0.6);

        Assert.True(tween.IsComplete);
        Assert.True(done());
        Assert.Equal(0, second.Runtime.Tweens.ActiveCount);
    }
}
