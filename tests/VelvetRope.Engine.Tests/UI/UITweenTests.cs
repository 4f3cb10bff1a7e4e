/*
 * Checks that UI tweens, driven by a headless host's frames, reach their ends, stop when their
 * element is destroyed and stay with the run that owns the element. Each test builds its elements
 * while a host exists, starts tweens, then moves that host's clock and reads the properties back.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using static VelvetRope.Engine.Tests.UI.UIFixture;

namespace VelvetRope.Engine.Tests.UI;

public sealed class UITweenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with a fresh run.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Fill_colour_position_and_scale_reach_their_ends_on_time()
    {
        var img = Image(Canvas(), "bar", new Vector2(100, 100), new Vector2(100, 20));
        img.FillAmount = 0f;
        var rect = img.RectTransform;
        var done = 0;
        img.TweenFill(2f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        img.TweenColor(Color.Red, 1f);
        rect.TweenAnchoredPosition(new Vector2(300, 100), 1f).SetEase(Ease.Linear);
        rect.TweenScale(0f, 1f);

        host.StepTo(0.5);
        // The requested end of 2 is held to 1: linear from 0, half a second gives 0.5, where a run
        // to 2 would already show 1.
        Assert.Equal(0.5f, img.FillAmount, 1);
        // From 100 to 300 the halfway point is 200; the margin of 5 allows for where the frame
        // falls.
        Assert.InRange(rect.AnchoredPosition.X, 195f, 205f);
        Assert.Equal(0, done);

        // A little past the one-second duration, so the final frame is surely included.
        host.StepTo(1.05);
        Assert.Equal(1f, img.FillAmount);
        Assert.Equal(Color.Red, img.Color);
        Assert.Equal(new Vector2(300, 100), rect.AnchoredPosition);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Destroying_the_element_stops_its_tweens_quietly()
    {
        var img = Image(Canvas(), "bar", new Vector2(100, 100), new Vector2(100, 20));
        img.FillAmount = 0f;
        var completed = false;
        img.TweenFill(1f, 1f).OnComplete(() => completed = true);
        // The element goes while its tween is under way, and the later step passes the time at
        // which it would have completed.
        host.StepTo(0.3);
        EngineObject.Destroy(img.GameObject);
        host.StepTo(1.5);
        Assert.False(completed);
        Assert.False(host.Log.Contains("Exception", Diagnostics.LogLevel.Error));
    }

    public static TheoryData<string> Tweens => ["fill", "colour", "anchored position", "scale"];

    // A UI tween runs in the run that owns its element, whichever run the thread made last.
    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tween_of_an_element_of_a_run_that_is_not_current_follows_that_runs_frames(string which)
    {
        var bar = Image(Canvas(), "Loading bar", Vector2.Zero, new Vector2(100, 20));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        // Made after the bar, so this run is the current one when the tweens start.
        using var second = new HeadlessHost();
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

        host.StepSeconds(0.6);

        Assert.True(tween.IsComplete);
        Assert.True(done());
        // The second run is never stepped, so a tween registered there by mistake would still be
        // active.
        Assert.Equal(0, second.Runtime.Tweens.ActiveCount);
    }
}
