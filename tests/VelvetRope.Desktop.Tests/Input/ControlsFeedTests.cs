/*
 * Runs the window's input path without a window and checks which input actions start. The
 * constructor declares the game's actions, loads a scene of three buttons and records action
 * starts in started and button clicks in clicked. A test sets up the fake Keyboard or Pad and then
 * calls Frame, which passes their state through the feeds and steps the host. xUnit builds a new
 * instance for each test case, so both lists, the devices and the host start fresh.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Hosting;
using VelvetRope.Desktop.Input;
using VelvetRope.Desktop.Scenes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.Bouncer;
using Color = VelvetRope.Engine.Mathematics.Color;

namespace VelvetRope.Desktop.Tests.Input;

/// <summary>The window's keyboard, wheel and gamepad as the window loop feeds them, over a row of three on-screen keys.</summary>
public sealed class ControlsFeedTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShortcutButtons shortcuts;
    private readonly Keyboard keyboard = new();
    private readonly KeyboardFeed feed;
    private readonly HeldKeys held = new();
    private readonly Pad pad = new();
    private readonly GamepadFeed gamepad;
    private readonly List<string> started = [];
    private readonly List<string> clicked = [];
    /// <summary>
    /// Filled by the scene's build callback, so its entries are null until LoadScene has run.
    /// </summary>
    private readonly Button[] row = new Button[3];

    /// <summary>
    /// Order matters here: the actions are declared before anything binds to them, the scene is in
    /// the catalog before it is loaded, and the Started handlers come last, when the actions exist
    /// to be enumerated.
    /// </summary>
    public ControlsFeedTests()
    {
        GameBoot.Declare(host.Runtime);
        shortcuts = host.Runtime.AddModule(new ShortcutButtons());
        feed = new KeyboardFeed(keyboard);
        gamepad = new GamepadFeed(host.Runtime, pad, shortcuts);
        host.Catalog.Add("Row", _ =>
        {
            var canvas = SceneKit.Canvas().Transform;
            for (var i = 0; i < 3; i++)
            {
                // Declared inside the loop so that each click handler captures its own name; the
                // loop variable i is shared by all passes and would read 3 by the time of a click.
                var name = "Key " + i;
                // Left edges fall at 140, 440 and 740, so with a width of 200 the centres are at
                // 240, 540 and 840. Key 1 therefore sits in the middle of the 1080-wide canvas,
                // which the focus test relies on.
                var face = SceneKit.Image(name, canvas, new Rect(140f + i * 300f, 900f, 200f, 120f), Color.Gray);
                row[i] = face.GameObject.AddComponent<Button>();
                row[i].OnClick.AddListener(() => clicked.Add(name));
            }
        });
        host.LoadScene("Row");
        foreach (var a in host.Runtime.Input.Actions.Actions)
        {
            // A repeated start adds the name again, so comparing the whole list catches both a
            // double start and a stray action.
            a.Started += c => started.Add(c.Action.Name);
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>One window frame: the keys pressed since the last, the keys down now, the wheel and the pad, then the engine's frame.</summary>
    private void Frame(float wheel = 0f)
    {
        // The queue has to be drained into the feed first, because KeyFrame takes this frame's
        // presses from the feed while it asks keyboard.IsDown for the keys that are still held.
        feed.Read();
        WindowLoop.KeyFrame(host.Runtime, feed, shortcuts, held, keyboard.IsDown, wheel);
        gamepad.Read();
        host.Step();
    }

    private InputModule Input => host.Runtime.Input;

    /// <summary>
    /// Shift picks a different action where one is bound, so One gives TakeTool1 but Shift+One
    /// gives TakeSideTool1. U has no such variant here and still gives OnUse with Shift down.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.U, false, GameInput.OnUse)]
    [InlineData(KeyboardKey.C, false, GameInput.OnCancel)]
    [InlineData(KeyboardKey.Backspace, false, GameInput.OnCancel)]
    [InlineData(KeyboardKey.T, false, GameInput.OnThrow)]
    [InlineData(KeyboardKey.F, false, GameInput.OnSell)]
    [InlineData(KeyboardKey.Escape, false, GameInput.OpenSettings)]
    [InlineData(KeyboardKey.Space, false, GameInput.LookAtGuest)]
    [InlineData(KeyboardKey.Tab, false, GameInput.ToolTable)]
    [InlineData(KeyboardKey.E, false, GameInput.NextTool)]
    [InlineData(KeyboardKey.Q, false, GameInput.PreviousTool)]
    [InlineData(KeyboardKey.One, false, "TakeTool1")]
    [InlineData(KeyboardKey.Nine, false, "TakeTool9")]
    [InlineData(KeyboardKey.One, true, "TakeSideTool1")]
    [InlineData(KeyboardKey.Five, true, "TakeSideTool5")]
    [InlineData(KeyboardKey.U, true, GameInput.OnUse)]
    public void Each_key_of_the_table_fires_its_action_once_and_nothing_else(KeyboardKey key, bool shift, string action)
    {
        if (shift)
        {
            // Shift is only held, not queued, and stays down through both frames.
            keyboard.Hold(KeyboardKey.LeftShift);
        }
        keyboard.Tap(key);
        Frame();
        // Nothing new is queued for this frame, so an action that started again here would show up
        // as a second entry.
        Frame();

        Assert.Equal([action], started);
    }

    [Theory]
    [InlineData(KeyboardKey.Left, GameInput.LookLeft)]
    [InlineData(KeyboardKey.A, GameInput.LookLeft)]
    [InlineData(KeyboardKey.Right, GameInput.LookRight)]
    [InlineData(KeyboardKey.D, GameInput.LookRight)]
    [InlineData(KeyboardKey.Up, GameInput.LookUp)]
    [InlineData(KeyboardKey.W, GameInput.LookUp)]
    [InlineData(KeyboardKey.Down, GameInput.LookDown)]
    [InlineData(KeyboardKey.S, GameInput.LookDown)]
    public void A_look_key_holds_its_action_for_as_long_as_it_is_down(KeyboardKey key, string action)
    {
        // A real press does both things: it queues the key once and makes its state down. Tap and
        // Hold together imitate that.
        keyboard.Tap(key);
        keyboard.Hold(key);
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.True(Input.Actions[action].IsPressed, $"frame {i}");
        }
        keyboard.Release(key);
        Frame();

        Assert.False(Input.Actions[action].IsPressed);
        // Five frames of holding count as one start; the action stays pressed rather than starting
        // anew in every frame.
        Assert.Equal([action], started);
    }

    [Fact]
    public void The_wheel_turns_into_one_frame_of_look_scroll()
    {
        var values = new List<Vector2>();
        // Performed fires when the value changes: 1.5 in the first frame, back to zero in the
        // second, and nothing in the third, which is why two values are expected from three
        // frames.
        Input.Actions[GameInput.LookScroll].Performed += c => values.Add(c.ReadValue<Vector2>());
        Frame(wheel: 1.5f);
        Frame();
        Frame();

        Assert.Equal([new Vector2(0f, 1.5f), Vector2.Zero], values);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, GameInput.OnUse)]
    [InlineData(GamepadButton.RightFaceRight, GameInput.OnCancel)]
    [InlineData(GamepadButton.RightFaceLeft, GameInput.OnThrow)]
    [InlineData(GamepadButton.RightFaceUp, GameInput.OnSell)]
    [InlineData(GamepadButton.MiddleRight, GameInput.OpenSettings)]
    [InlineData(GamepadButton.LeftTrigger2, GameInput.LookAtGuest)]
    [InlineData(GamepadButton.RightTrigger2, GameInput.ToolTable)]
    [InlineData(GamepadButton.RightTrigger1, GameInput.NextTool)]
    [InlineData(GamepadButton.LeftTrigger1, GameInput.PreviousTool)]
    public void Each_pad_button_of_the_table_fires_its_action_once_per_press(GamepadButton button, string action)
    {
        pad.Plugged = true;
        // The button stays in the set for three frames and is then lifted, so one entry in started
        // shows that the feed reacts to the press and not to the held state.
        pad.Down.Add(button);
        Frame();
        Frame();
        Frame();
        pad.Down.Clear();
        Frame();

        Assert.Equal([action], started);
        Assert.Equal(InputDevice.Gamepad, Input.ActiveDevice);
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.2 with the remainder stretched back to 1: (0.6 - 0.2) / (1
    /// - 0.2) = 0.5, while (0.15, 0.1) has a length of about 0.18 and gives zero. Raylib reports
    /// stick up as negative Y, so -1 comes out as +1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0.15f, 0.1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    public void The_left_stick_looks_with_its_dead_zone_taken_out_and_up_made_positive(float x, float y, float lookX, float lookY)
    {
        pad.Plugged = true;
        pad.Axes[GamepadAxis.LeftX] = x;
        pad.Axes[GamepadAxis.LeftY] = y;
        Frame();

        var look = Input.Actions[GameInput.LookStick].ReadValue<Vector2>();
        Assert.Equal(lookX, look.X, 0.001f);
        Assert.Equal(lookY, look.Y, 0.001f);
        // The right stick was left at rest, so this catches a mix-up between the two sticks' axes.
        Assert.Equal(Vector2.Zero, Input.Actions[GameInput.AimStick].ReadValue<Vector2>());
    }

    [Fact]
    public void A_pad_plugged_in_mid_night_is_read_and_one_pulled_out_stops_the_look_and_gives_the_badges_back()
    {
        // The axis is already pushed while the pad is unplugged, which shows that availability is
        // checked before the axes are used.
        pad.Axes[GamepadAxis.RightX] = 1f;
        Frame();
        Assert.Equal(Vector2.Zero, Input.Actions[GameInput.AimStick].ReadValue<Vector2>());

        pad.Plugged = true;
        Frame();
        Assert.True(host.Log.Contains("Gamepad 0 plugged in: \"Test pad\""));
        Assert.Equal(Vector2.UnitX, Input.Actions[GameInput.AimStick].ReadValue<Vector2>());
        Assert.Equal(InputDevice.Gamepad, Input.ActiveDevice);
        // With the pad active, a badge names the pad button that does the same job as the key. H
        // has no pad counterpart, so its badge is empty.
        Assert.Equal("A", Input.BadgeFor("U"));
        Assert.Equal("Start", Input.BadgeFor("Esc"));
        Assert.Equal("", Input.BadgeFor("H"));

        pad.Plugged = false;
        Frame();
        Assert.True(host.Log.Contains("Gamepad 0 is gone."));
        // The fake still reports the axis at 1, so the zero must come from the feed letting go of
        // a pad that is no longer available.
        Assert.Equal(Vector2.Zero, Input.Actions[GameInput.AimStick].ReadValue<Vector2>());
        Assert.Equal(InputDevice.KeyboardMouse, Input.ActiveDevice);
        Assert.Equal("U", Input.BadgeFor("U"));
    }

    [Fact]
    public void The_d_pad_moves_the_focus_between_on_screen_keys_and_a_presses_the_focused_one_not_use()
    {
        pad.Plugged = true;
        // The release needs a frame of its own; without it a second Tap of the same button would
        // look like one long press.
        void Tap(GamepadButton b)
        {
            pad.Down.Add(b);
            Frame();
            pad.Down.Remove(b);
            Frame();
        }

        // The first step lands on the key nearest the middle; then it goes the way pressed, and stops at the end.
        Tap(GamepadButton.LeftFaceRight);
        Assert.Same(row[1], Input.FocusedButton);
        Tap(GamepadButton.LeftFaceRight);
        Assert.Same(row[2], Input.FocusedButton);
        Tap(GamepadButton.LeftFaceRight);
        Assert.Same(row[2], Input.FocusedButton);
        // Two steps are needed to go from Key 2 past Key 1 to Key 0.
        Tap(GamepadButton.LeftFaceLeft);
        Tap(GamepadButton.LeftFaceLeft);
        Assert.Same(row[0], Input.FocusedButton);
        // The keys form a single row with nothing above it, so Up leaves the focus where it is.
        Tap(GamepadButton.LeftFaceUp);
        Assert.Same(row[0], Input.FocusedButton);

        Tap(GamepadButton.RightFaceDown);
        Assert.Equal(["Key 0"], clicked);
        // This also covers the d-pad steps above: moving the focus starts no action, and A is used
        // up by the focused key instead of starting OnUse.
        Assert.Empty(started);

        // A key that is hidden loses the focus, and A is Use again.
        row[0].GameObject.SetActive(false);
        Tap(GamepadButton.RightFaceDown);
        Assert.Null(Input.FocusedButton);
        Assert.Equal([GameInput.OnUse], started);
    }

    [Fact]
    public void While_capturing_the_next_key_or_pad_button_goes_to_the_capture_and_acts_on_nothing()
    {
        var captured = new List<string>();
        Input.Captured += captured.Add;
        pad.Plugged = true;

        Input.BeginCapture();
        // Shift goes into both the key state and the queue, as a real press would, so the capture
        // does see it and has to pass over it.
        keyboard.Hold(KeyboardKey.LeftShift);
        keyboard.Tap(KeyboardKey.LeftShift);
        Frame();
        Assert.True(Input.IsCapturing, "Shift alone is no key to bind");
        // Shift is still down from above, so this key is reported with its modifier, as "Shift+2".
        keyboard.Tap(KeyboardKey.Two);
        Frame();
        // Without this release the next capture would read "Shift+J".
        keyboard.Release(KeyboardKey.LeftShift);

        // A capture ends with the first key it accepts, so it has to be begun again for every
        // binding.
        Input.BeginCapture();
        keyboard.Tap(KeyboardKey.J);
        Frame();

        Input.BeginCapture();
        pad.Down.Add(GamepadButton.RightFaceLeft);
        Frame();

        Assert.Equal(["Shift+2", "J", "Pad X"], captured);
        // RightFaceLeft would normally start OnThrow, so the empty list shows that the capture
        // swallowed the press.
        Assert.Empty(started);
        Assert.False(Input.IsCapturing);
    }

    /// <summary>Raylib's key queue (a press queues the key once) and its key state (down until released).</summary>
    private sealed class Keyboard : IKeyboardQueue
    {
        /// <summary>
        /// Queue and state are independent. Tap alone is a key that went down and up between two
        /// frames; Hold alone is a key that is down but was pressed earlier.
        /// </summary>
        private readonly Queue<KeyboardKey> keys = new();
        private readonly HashSet<KeyboardKey> down = [];

        public void Tap(KeyboardKey key) => keys.Enqueue(key);

        public void Hold(KeyboardKey key) => down.Add(key);

        public void Release(KeyboardKey key) => down.Remove(key);

        public bool IsDown(KeyboardKey key) => down.Contains(key);

        /// <summary>
        /// KeyboardKey.Null stands for an empty queue, as in Raylib, and tells the reader to stop.
        /// </summary>
        public KeyboardKey NextKey() => keys.TryDequeue(out var k) ? k : KeyboardKey.Null;

        public int NextChar() => 0;
    }

    /// <summary>
    /// A pad whose state the tests set directly. Down and Axes keep their contents when Plugged
    /// turns false, so ignoring them is left to the reader, which must ask IsAvailable.
    /// </summary>
    private sealed class Pad : IGamepadSource
    {
        public bool Plugged { get; set; }

        public HashSet<GamepadButton> Down { get; } = [];

        public Dictionary<GamepadAxis, float> Axes { get; } = [];

        public bool IsAvailable(int index) => Plugged && index == 0;

        public string Name(int index) => "Test pad";

        public bool IsDown(int index, GamepadButton button) => Down.Contains(button);

        /// <summary>
        /// An axis that no test has set reads 0, a stick at rest.
        /// </summary>
        public float Axis(int index, GamepadAxis axis) => Axes.GetValueOrDefault(axis);
    }
}
