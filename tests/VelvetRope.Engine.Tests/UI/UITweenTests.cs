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
        Assert.Equal(0.5f, img.FillAmount, 1);
        Assert.InRange(rect.AnchoredPosition.X, 195f, 205f);
        Assert.Equal(0, done);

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
        host.StepTo(0.3);
        EngineObject.Destroy(img.GameObject);
        host.StepTo(1.5);
        Assert.False(completed);
        Assert.False(host.Log.Contains("Exception", Diagnostics.LogLevel.Error));
    }
}
