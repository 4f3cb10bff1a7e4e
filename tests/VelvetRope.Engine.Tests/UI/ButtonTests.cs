/*
 * Sends touches through a headless host to one button and counts the clicks that come out. The
 * constructor places the button and attaches a listener that adds 1, and each test then presses,
 * releases or taps. Listeners added by a test add 10 or 100, so the total shows which of them ran.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.UI;
using static VelvetRope.Engine.Tests.UI.UIFixture;

namespace VelvetRope.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        button = Button(Canvas(), "use", new Vector2(540, 300), new Vector2(200, 120));
        button.OnClick.AddListener(() => clicks++);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_tap_on_the_button_clicks_it_once_and_tints_it_while_down()
    {
        var centre = button.TargetGraphic!.ScreenRect.Center;
        host.TouchDown(0, centre);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        Assert.Equal(Color.White * button.PressedTint, button.TargetGraphic.DrawColor);
        // The press alone changes the look; the click waits for the release.
        Assert.Equal(0, clicks);

        host.TouchUp(0, centre);
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);

        host.ClickButton(button);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("not interactable")]
    [InlineData("hidden at zero scale")]
    [InlineData("covered by a panel")]
    [InlineData("listener removed")]
    public void No_click_when_the_tap_does_not_complete_on_a_live_button(string how)
    {
        // Taken before the case alters the button, since a zero scale would change the rectangle
        // the centre comes from.
        var centre = button.TargetGraphic!.ScreenRect.Center;
        void Count() => clicks += 100;
        switch (how)
        {
            case "released elsewhere":
                host.TouchDown(0, centre);
                // Far outside the button, so the release does not complete the tap.
                host.TouchUp(0, new Vector2(10, 10));
                Assert.Equal(0, clicks);
                return;
            case "not interactable":
                button.Interactable = false;
                break;
            case "hidden at zero scale":
                button.Transform.LocalScale = Vector3.Zero;
                break;
            case "covered by a panel":
                // Added after the button on the same canvas and as large as the canvas, the image
                // lies on top and takes the touch.
                Image(button.Transform.Parent!.GameObject.GetComponent<Canvas>()!, "cover", new Vector2(540, 960), new Vector2(1080, 1920));
                break;
            default:
                button.OnClick.AddListener(Count);
                button.OnClick.RemoveListener(Count);
                host.Tap(centre);
                // The constructor's listener still adds 1; the removed one would have made it 101.
                Assert.Equal(1, clicks);
                return;
        }
        host.Tap(centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        host.ExpectError("boom");
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks += 10);
        host.ClickButton(button);
        // 1 from the constructor's listener and 10 from the one added after the failing listener,
        // so the exception did not cut the list short.
        Assert.Equal(11, clicks);
        Assert.True(host.Log.Contains("boom", Diagnostics.LogLevel.Error));
    }
}
