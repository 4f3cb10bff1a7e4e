/*
 * Drives the DesktopInput module over the showcase scene. A test queues pointer events or actions,
 * calls host.Step to have them handled, and then looks at the button, the box and the camera. The
 * box's colour tells whether the button's click ran, and the actions list records what
 * ActionPerformed reported.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenery;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine.Hosting;

namespace VelvetRope.Desktop.Tests.Input;

public sealed class DesktopInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DesktopInput input;
    private readonly ShapeView litBox;
    private readonly UiButton button;
    private readonly List<string> actions = [];

    public DesktopInputTests()
    {
        // The module is added and listened to before the scene loads; the object lookups come
        // after, since they need the built scene.
        input = host.Runtime.AddModule(new DesktopInput());
        input.ActionPerformed += actions.Add;
        host.Catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        host.LoadScene(ShowcaseScene.Name);
        litBox = host.Runtime.FindObject("Lit Box")!.GetComponent<ShapeView>()!;
        // Single throws unless the canvas holds exactly one UiButton, so adding another to the
        // showcase breaks this set-up.
        button = host.Runtime.FindObjectOfType<CanvasView>()!.Elements.OfType<UiButton>().Single();
    }

    public void Dispose() => host.Dispose();

    // The 540 × 960 window shows the reference canvas at half size, origin bottom-left in both.
    private static Vector2 OnScreen(Vector2 reference) => reference * 0.5f;

    private float CameraYaw => host.Runtime.MainCamera!.Transform.EulerAngles.Y;

    [Fact]
    public void A_click_on_the_button_shows_it_pressed_while_held_and_acts_on_release()
    {
        var at = OnScreen(ShowcaseScene.ButtonRect.Center);

        input.QueueDown(0, at);
        // Stepping while the pointer is still down exposes the state between press and release:
        // the button looks pressed but the box keeps its first colour.
        host.Step();
        Assert.True(button.Pressed);
        Assert.True(input.IsOverUi(0));
        Assert.Equal(ShowcaseScene.BoxColors[0], litBox.Color);

        input.QueueUp(0, at);
        host.Step();
        Assert.False(button.Pressed);
        Assert.Equal(ShowcaseScene.BoxColors[1], litBox.Color);
        Assert.Equal(["OnUse"], actions);
    }

    [Fact]
    public void Releasing_outside_the_button_does_not_click_it()
    {
        input.QueueDown(0, OnScreen(ShowcaseScene.ButtonRect.Center));
        // The pointer leaves the button before it is lifted, and all three events are handled in
        // one step, in the order queued.
        input.QueueMove(0, new Vector2(20f, 900f));
        input.QueueUp(0, new Vector2(20f, 900f));
        host.Step();

        Assert.False(button.Pressed);
        Assert.Equal(ShowcaseScene.BoxColors[0], litBox.Color);
        Assert.Empty(actions);
    }

    [Fact]
    public void A_drag_on_the_world_turns_the_camera_but_a_drag_that_starts_on_the_ui_does_not()
    {
        var yaw = CameraYaw;

        // A drag begun on the button stays a UI press.
        input.QueueDown(0, OnScreen(ShowcaseScene.ButtonRect.Center));
        input.QueueMove(0, OnScreen(ShowcaseScene.ButtonRect.Center) + new Vector2(40f, 0f));
        input.QueueUp(0, new Vector2(10f, 10f));
        host.Step();
        // The 40 pixel move would have turned the camera had the press not begun on the button.
        Assert.Equal(yaw, CameraYaw, 3);

        // The drag runs from x = 270 to 310 in the first step and on to 350 in the second, so the
        // turns of both steps must add up to 80 pixels' worth.
        input.QueueDown(0, new Vector2(270f, 500f));
        input.QueueMove(0, new Vector2(310f, 500f));
        host.Step();
        input.QueueMove(0, new Vector2(350f, 500f));
        host.Step();

        // Euler angles can wrap past 360, so the plain difference may be a full turn off.
        var turned = Mathf360(CameraYaw - yaw);
        Assert.Equal(80f * ShowcaseScene.DragDegreesPerPixel, turned, 2);
    }

    [Fact]
    public void A_shortcut_key_presses_the_button_bound_to_its_action()
    {
        // The binding is taken from the table, so First throws if OnUse ever loses its key.
        var key = InputBindings.Keys.First(k => k.Action == "OnUse");

        input.QueueAction(key.Action);
        host.Step();

        Assert.Equal(ShowcaseScene.BoxColors[1], litBox.Color);
        // No pointer is down, so the button shows the press for this step and lets go in the next
        // one.
        Assert.True(button.Pressed);
        Assert.Equal(["OnUse"], actions);
        host.Step();
        Assert.False(button.Pressed);
    }

    /// <summary>
    /// Looks up the binding table only; no key is pressed and no step is run.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.U, "OnUse")]
    [InlineData(KeyboardKey.C, "OnCancel")]
    [InlineData(KeyboardKey.Backspace, "OnCancel")]
    [InlineData(KeyboardKey.T, "OnThrow")]
    [InlineData(KeyboardKey.S, "OnSell")]
    [InlineData(KeyboardKey.Escape, "OpenSettings")]
    public void Each_key_presses_its_action(KeyboardKey key, string action)
    {
        Assert.Contains((key, action), InputBindings.Keys);
    }

    /// <summary>
    /// OnCancel is bound to both C and Backspace, and the label is the one listed first. An action
    /// without a key gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("OnUse", "U")]
    [InlineData("OnCancel", "C")]
    [InlineData("OpenSettings", "Esc")]
    [InlineData("Tap", "")]
    public void Buttons_show_the_first_key_of_their_action(string action, string label)
    {
        Assert.Equal(label, InputBindings.ShortcutFor(action));
    }

    /// <summary>
    /// Wraps an angle into -180 up to but not including 180. For example 350 gives (350 + 540) %
    /// 360 - 180 = -10, and -350 gives 190 - 180 = 10. Adding 540 keeps the value positive before
    /// the second remainder.
    /// </summary>
    private static float Mathf360(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
