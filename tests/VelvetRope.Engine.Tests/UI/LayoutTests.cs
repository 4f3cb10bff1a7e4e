/*
 * Checks how anchors, scale and window size turn canvas units into screen rectangles, and how fill
 * and text size follow from them. The tests build elements on a canvas and read back computed
 * pixel values. Where no size is set, the host's window gives the canvas a scale of 0.5, so 100
 * units cover 50 pixels.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using static VelvetRope.Engine.Tests.UI.UIFixture;

namespace VelvetRope.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Expected pixel rectangles (x, y, w, h) of: a corner button, a top bar, and the child of a half-scaled panel.
    [Theory]
    [InlineData(540, 960, 0.5f, new float[] { 415, 25, 100, 50 }, new float[] { 0, 885, 540, 75 }, new float[] { 220, 430, 25, 25 })]
    [InlineData(1080, 1920, 1f, new float[] { 830, 50, 200, 100 }, new float[] { 0, 1770, 1080, 150 }, new float[] { 440, 860, 50, 50 })]
    [InlineData(1920, 1080, 1f, new float[] { 1670, 50, 200, 100 }, new float[] { 0, 930, 1920, 150 }, new float[] { 860, 440, 50, 50 })]
    public void Anchored_elements_follow_the_window_size(int w, int h, float scale, float[] corner, float[] bar, float[] child)
    {
        host.Runtime.Screen.SetSize(w, h);
        var canvas = Canvas();
        var cornerButton = Rect(canvas, "corner", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-50, 50), new Vector2(200, 100));
        // The anchors span the full width, so a width of 0 means no difference from the parent;
        // the bar is as wide as the canvas and hangs 150 units down from its top.
        var topBar = Rect(canvas, "bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));
        var panel = Rect(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var inner = Rect(panel, "inner", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new Rect(corner[0], corner[1], corner[2], corner[3]), cornerButton.ScreenRect);
        AssertRect(new Rect(bar[0], bar[1], bar[2], bar[3]), topBar.ScreenRect);
        AssertRect(new Rect(child[0], child[1], child[2], child[3]), inner.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_resize_and_a_zero_scale_takes_no_space()
    {
        var canvas = Canvas();
        var button = Image(canvas, "b", new Vector2(540, 960), new Vector2(200, 200));
        Assert.Equal(new Vector2(270, 480), button.ScreenRect.Center);

        // The element is not touched between the two reads, so its rectangle must follow the new
        // window size by itself.
        host.Runtime.Screen.SetSize(1080, 1920);
        Assert.Equal(new Vector2(540, 960), button.ScreenRect.Center);

        button.RectTransform.LocalScale = Vector3.Zero;
        Assert.Equal(0f, button.ScreenRect.Width);
        // Even its own centre is outside a rectangle with no size.
        Assert.False(button.ScreenRect.Contains(new Vector2(540, 960)));
    }

    /// <summary>
    /// NaN has to read back as 0, an empty image; a plain clamp would keep it as NaN.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float read)
    {
        var img = Image(Canvas(), "fill", new Vector2(100, 100), new Vector2(100, 100));
        img.FillAmount = set;
        Assert.Equal(read, img.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 25, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75, 0, 25, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 0, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 75, 100, 25)]
    public void Filled_part_starts_at_the_fill_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        host.Runtime.Screen.SetSize(1080, 1920);
        // Centred at (50, 50), the whole image covers 0 to 100 on both axes. A quarter filled from
        // the right or the top therefore starts at 75.
        var img = Image(Canvas(), "fill", new Vector2(50, 50), new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;
        AssertRect(new Rect(x, y, w, h), img.FilledScreenRect);
    }

    [Fact]
    public void Text_size_scales_with_the_canvas()
    {
        var text = Rect(Canvas(), "t", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
        text.FontSize = 60;
        // The font size is in canvas units: 60 · 0.5 = 30 pixels.
        Assert.Equal(30f, text.ScreenFontSize, 3);
    }
}
