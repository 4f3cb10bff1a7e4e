/*
 * Checks pointers and keys against the game's own actions in the showcase scene. PointerFeed is
 * told the mouse or touch state once a frame and turns the changes into finger events, which
 * host.Step carries to the scene. InputBindings.Press is given a test for which keys are pressed,
 * and either clicks the button showing that key or performs the bound action. The material colour
 * of the Lit Box tells whether the button's click ran.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.Bouncer;

namespace VelvetRope.Desktop.Tests.Input;

public sealed class InputBackEndTests : IDisposable
{
    /// <summary>
    /// Needed to flip rows counted from the top into positions counted from the bottom: y becomes
    /// 960 - y.
    /// </summary>
    private const int WindowHeight = 960;

    private readonly HeadlessHost host = new();
    private readonly PointerFeed feed;
    private readonly MeshRenderer litBox;

    public InputBackEndTests()
    {
        // Declares the actions, such as OnUse and OpenSettings, that the tests look up by name;
        // this must come before those lookups.
        GameBoot.Declare(host.Runtime);
        feed = new PointerFeed(host.Runtime.Input);
        host.Catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        host.LoadScene(ShowcaseScene.Name);
        litBox = host.Runtime.FindObject("Lit Box")!.GetComponent<MeshRenderer>()!;
    }

    public void Dispose() => host.Dispose();

    // The window shows the 1080 × 1920 canvas at half size; window rows count from the top.
    private static Vector2 WindowPoint(Vector2 reference) => new(reference.X * 0.5f, WindowHeight - reference.Y * 0.5f);

    private static readonly Vector2 ButtonCentre = WindowPoint(ShowcaseScene.ButtonRect.Center);

    /// <summary>
    /// Reports a state, not an event: a press or release is whatever differs from the previous
    /// call, so a click takes one call with down true and another with down false.
    /// </summary>
    private void Mouse(Vector2 windowPosition, bool down)
    {
        feed.Mouse(windowPosition, down, WindowHeight);
        host.Step();
    }

    private float CameraYaw => host.Runtime.MainCamera!.Transform.EulerAngles.Y;

    [Fact]
    public void A_click_on_the_button_acts_on_release_and_not_before()
    {
        Mouse(ButtonCentre, down: true);
        Assert.Equal(ShowcaseScene.BoxColors[0], litBox.Material.Color);

        Mouse(ButtonCentre, down: false);
        Assert.Equal(ShowcaseScene.BoxColors[1], litBox.Material.Color);
    }

    /// <summary>
    /// Five frames give three events. The repeated position in the second frame is no move, and
    /// moving with the button up in the last frame is not reported. Rows are flipped, so 900
    /// becomes 60 and 880 becomes 80.
    /// </summary>
    [Fact]
    public void The_mouse_is_finger_0_at_positions_with_the_origin_bottom_left()
    {
        var input = host.Runtime.Input;
        input.Fingers.Enable();
        var seen = new List<string>();
        input.Fingers.FingerDown += f => seen.Add($"down {f.Index} {f.ScreenPosition}");
        input.Fingers.FingerMove += f => seen.Add($"move {f.Index} {f.ScreenPosition}");
        input.Fingers.FingerUp += f => seen.Add($"up {f.Index} {f.ScreenPosition}");

        Mouse(new Vector2(100f, 900f), down: true);
        Mouse(new Vector2(100f, 900f), down: true);
        Mouse(new Vector2(130f, 880f), down: true);
        Mouse(new Vector2(130f, 880f), down: false);
        Mouse(new Vector2(300f, 300f), down: false);

        Assert.Equal(["down 0 <100, 60>", "move 0 <130, 80>", "up 0 <130, 80>"], seen);
    }

    /// <summary>
    /// Finger 0 is the mouse, and touch points 1 and 2 arrive as fingers 2 and 3. Leaving a point
    /// out of the list is what lifts it.
    /// </summary>
    [Fact]
    public void Touch_points_are_further_fingers_and_lift_when_they_disappear()
    {
        var input = host.Runtime.Input;
        input.Fingers.Enable();
        var seen = new List<string>();
        input.Fingers.FingerDown += f => seen.Add($"down {f.Index}");
        input.Fingers.FingerUp += f => seen.Add($"up {f.Index} {f.ScreenPosition}");

        feed.Touches([(1, new Vector2(10f, 950f)), (2, new Vector2(20f, 940f))], WindowHeight);
        host.Step();
        // Point 1 is missing now, so its finger goes up at its last known place: (10, 950) flipped
        // is (10, 10). Point 2 has merely moved and still counts as one touch.
        feed.Touches([(2, new Vector2(25f, 900f))], WindowHeight);
        host.Step();

        Assert.Equal(["down 2", "down 3", "up 2 <10, 10>"], seen);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void A_drag_on_the_world_turns_the_camera_but_a_drag_begun_on_the_ui_does_not()
    {
        var yaw = CameraYaw;

        Mouse(ButtonCentre, down: true);
        // The pointer travels 60 pixels with the button down, yet the camera must stay still
        // because the press began on the UI.
        Mouse(ButtonCentre + new Vector2(60f, 0f), down: true);
        Mouse(ButtonCentre + new Vector2(60f, 0f), down: false);
        Assert.Equal(yaw, CameraYaw, 3);

        // The first call only sets the starting point. The next two move 40 pixels each, 80 in
        // all, and the release at the same place adds nothing.
        Mouse(new Vector2(270f, 500f), down: true);
        Mouse(new Vector2(310f, 500f), down: true);
        Mouse(new Vector2(350f, 500f), down: true);
        Mouse(new Vector2(350f, 500f), down: false);

        // Brings the difference into -180 up to 180, so a yaw that wrapped past 360 still compares
        // correctly.
        var turned = ((CameraYaw - yaw) % 360f + 540f) % 360f - 180f;
        Assert.Equal(80f * ShowcaseScene.DragDegreesPerPixel, turned, 2);
    }

    /// <summary>
    /// With ShortcutButtons the key clicks the button, so the colour changes and OnUse is not
    /// performed. Without it there is no button to find, so OnUse is performed once and the colour
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 0)]
    public void A_key_presses_the_button_that_shows_it_or_else_its_action_never_both(bool buttonsWatched, int actionsPerformed, int colour)
    {
        var performed = 0;
        host.Runtime.Input.Actions[GameInput.OnUse].Performed += _ => performed++;
        var buttons = buttonsWatched ? host.Runtime.AddModule(new ShortcutButtons()) : null;

        // The lambda plays the part of the keyboard and reports U as the one key pressed.
        InputBindings.Press(host.Runtime, k => k == KeyboardKey.U, buttons);
        host.Step();
        host.Step();

        Assert.Equal(actionsPerformed, performed);
        Assert.Equal(ShowcaseScene.BoxColors[colour], litBox.Material.Color);
    }

    /// <summary>
    /// The key still belongs to the button while the button cannot be seen, so it must not fall
    /// through to the action either.
    /// </summary>
    [Fact]
    public void A_key_whose_button_is_hidden_does_nothing()
    {
        var performed = 0;
        host.Runtime.Input.Actions[GameInput.OnUse].Performed += _ => performed++;
        var buttons = host.Runtime.AddModule(new ShortcutButtons());
        var button = host.Runtime.FindObjectOfType<Button>()!;
        // Guards the set-up: if the button did not carry U, the key press below would prove
        // nothing.
        Assert.Equal("U", button.Shortcut);
        // A zero scale leaves the object active but gives it no size on screen, which counts as
        // hidden.
        button.Transform.LocalScale = System.Numerics.Vector3.Zero;

        InputBindings.Press(host.Runtime, k => k == KeyboardKey.U, buttons);
        host.Step();
        host.Step();

        Assert.Equal(0, performed);
        Assert.Equal(ShowcaseScene.BoxColors[0], litBox.Material.Color);
    }

    [Fact]
    public void Escape_performs_open_settings_which_the_game_declared()
    {
        var opened = 0;
        host.Runtime.Input.Actions[GameInput.OpenSettings].Performed += _ => opened++;

        // No ShortcutButtons are passed, so the key goes straight to its action.
        InputBindings.Press(host.Runtime, k => k == KeyboardKey.Escape);
        host.Step();

        Assert.Equal(1, opened);
        // An undeclared action would leave this message in the log.
        Assert.False(host.Log.Contains("No input action"));
    }

    [Theory]
    [InlineData(KeyboardKey.U, "OnUse")]
    [InlineData(KeyboardKey.C, "OnCancel")]
    [InlineData(KeyboardKey.Backspace, "OnCancel")]
    [InlineData(KeyboardKey.T, "OnThrow")]
    [InlineData(KeyboardKey.F, "OnSell")]
    [InlineData(KeyboardKey.Escape, "OpenSettings")]
    [InlineData(KeyboardKey.Space, "LookAtGuest")]
    public void Each_key_presses_its_action(KeyboardKey key, string action)
    {
        var performed = new List<string>();
        // Every action is listened to, so the single expected name also shows that the key set off
        // nothing else.
        foreach (var a in host.Runtime.Input.Actions.Actions)
        {
            a.Performed += c => performed.Add(c.Action.Name);
        }

        InputBindings.Press(host.Runtime, k => k == key);
        host.Step();

        Assert.Equal([action], performed);
    }

    /// <summary>
    /// C is bound ahead of Backspace, so it becomes the label of OnCancel. An action without a key
    /// gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("OnUse", "U")]
    [InlineData("OnCancel", "C")]
    [InlineData("OpenSettings", "Esc")]
    [InlineData("Tap", "")]
    public void Buttons_show_the_first_key_of_their_action(string action, string label)
    {
        Assert.Equal(label, InputBindings.ShortcutFor(host.Runtime, action));
    }

    [Fact]
    public void A_bound_key_the_keyboard_lacks_is_logged_and_left_out()
    {
        host.Runtime.Input.AddButton("Dance", "Nope");
        // Asking for the keys is what resolves the names, so this call comes before the log is
        // checked.
        Assert.DoesNotContain(InputBindings.Keys(host.Runtime), k => k.Action == "Dance");
        Assert.True(host.Log.Contains("The key 'Nope' bound to 'Dance'", Engine.Diagnostics.LogLevel.Warning));
        // Leaving out the bad key must not cost any other binding. Names starting with "Pad "
        // belong to the gamepad and are not expected among the keys.
        Assert.Equal(host.Runtime.Input.KeyBindings.Count(b => b.Action != "Dance" && !b.Key.StartsWith("Pad ", StringComparison.Ordinal)), InputBindings.Keys(host.Runtime).Count);
    }
}
