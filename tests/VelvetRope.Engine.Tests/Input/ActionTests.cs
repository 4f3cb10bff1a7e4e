/*
 * Drives input actions through scripted touches and button presses and checks which callbacks
 * come, in what order and with what values. The constructor declares the TestActions set on the
 * host's input, Record then subscribes to an action, and its callbacks append text lines to the
 * shared events list that the tests compare. Touch helpers such as TouchDown deliver their event
 * before they return, whereas QueuePointer only queues it until the next Step. The last two tests
 * cover an engine with nothing declared and the number of callbacks during a long swipe.
 */
using System.Numerics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;

namespace VelvetRope.Engine.Tests.Input;

public sealed class ActionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];

    /// <summary>
    /// Must run before a test looks an action up in Map; the host already exists because field
    /// initializers run first.
    /// </summary>
    public ActionTests() => TestActions.Declare(host.Runtime.Input);

    public void Dispose() => host.Dispose();

    private InputActionMap Map => host.Runtime.Input.Actions;

    /// <summary>
    /// Subscribe before sending input: callbacks raised earlier are not in the list.
    /// </summary>
    private void Record(string name)
    {
        var a = Map[name];
        a.Started += ctx => events.Add($"{name} started {Describe(ctx)}");
        a.Performed += ctx => events.Add($"{name} performed {Describe(ctx)}");
        a.Canceled += ctx => events.Add($"{name} canceled {Describe(ctx)}");
    }

    // A Tap callback reports the touch position as the game's handler reads it: from TapPosition.
    private string Describe(InputContext ctx)
        => ctx.Action.Name == TestActions.TapPosition ? $"{ctx.ReadValue<Vector2>()}" : $"{ctx.ReadValue<float>()} at {Map[TestActions.TapPosition].ReadValue<Vector2>()}";

    [Fact]
    public void A_scripted_finger_starts_moves_and_cancels_the_tap()
    {
        Record(TestActions.Tap);
        Record(TestActions.TapPosition);
        // Timeline: finger 0 down at (100, 200), moves twice (once to the same place), a second finger
        // comes and goes without touching the tap, then finger 0 lifts.
        host.TouchDown(0, new Vector2(100, 200));
        host.TouchMove(0, new Vector2(150, 260));
        // A move to the same place changes no value, so the expected list holds one line for the
        // two moves.
        host.TouchMove(0, new Vector2(150, 260));
        host.TouchDown(1, new Vector2(900, 900));
        host.TouchUp(1, new Vector2(900, 900));
        host.TouchUp(0, new Vector2(150, 260));

        // The position is performed before the tap starts, so a tap handler that reads TapPosition
        // gets the new touch, <100, 200>, and not the previous value. The lift is at the last
        // position and adds no position line.
        Assert.Equal(
        [
            "TapPosition performed <100, 200>",
            "Tap started 1 at <100, 200>",
            "Tap performed 1 at <100, 200>",
            "TapPosition performed <150, 260>",
            "Tap canceled 0 at <150, 260>",
        ], events);
    }

    [Fact]
    public void Callbacks_wait_for_the_input_phase_and_stop_while_disabled()
    {
        Record(TestActions.Tap);
        host.Runtime.Input.QueuePointer(0, PointerPhase.Down, new Vector2(10, 10));
        Assert.Empty(events);
        host.Step();
        Assert.Single(events, e => e.StartsWith("Tap started", StringComparison.Ordinal));

        // Disabling a held button cancels it once; nothing more arrives until it is enabled again.
        Map[TestActions.Tap].Disable();
        Assert.Contains(events, e => e.StartsWith("Tap canceled", StringComparison.Ordinal));
        events.Clear();
        // The finger lifts and goes down again while the action is disabled, so it is held when
        // the action is enabled.
        host.TouchUp(0, new Vector2(10, 10));
        host.TouchDown(0, new Vector2(10, 10));
        Assert.Empty(events);
        Map[TestActions.Tap].Enable();
        // Lifting that finger records no cancel, because the action did not start for its press;
        // only the fresh press at (20, 20) shows.
        host.TouchUp(0, new Vector2(10, 10));
        host.TouchDown(0, new Vector2(20, 20));
        Assert.Equal(["Tap started 1 at <20, 20>", "Tap performed 1 at <20, 20>"], events);
    }

    [Theory]
    [InlineData(TestActions.OnUse)]
    [InlineData(TestActions.OnCancel)]
    [InlineData(TestActions.OnThrow)]
    [InlineData(TestActions.OnSell)]
    public void A_pressed_button_action_starts_once_and_is_released_the_next_frame(string name)
    {
        // No touch has happened, so TapPosition still reads <0, 0> in each line.
        Record(name);
        host.PressAction(name);
        Assert.Equal([$"{name} started 1 at <0, 0>", $"{name} performed 1 at <0, 0>"], events);
        Assert.True(Map[name].IsPressed);
        // The first of these frames releases the button. The other two show that neither a repeat
        // nor a second cancel follows.
        host.Step(3);
        Assert.Equal(3, events.Count);
        Assert.Equal($"{name} canceled 0 at <0, 0>", events[2]);
        Assert.False(Map[name].IsPressed);
    }

    [Fact]
    public void Unknown_action_and_bad_positions_are_logged_and_ignored()
    {
        // Both mistakes give warnings, not errors, so the step and the host's dispose do not
        // throw.
        host.PressAction("OnDance");
        host.Runtime.Input.QueuePointer(0, PointerPhase.Down, new Vector2(float.NaN, 3));
        host.Step();
        Assert.True(host.Log.Contains("No input action 'OnDance'", Diagnostics.LogLevel.Warning));
        Assert.True(host.Log.Contains("not a screen position", Diagnostics.LogLevel.Warning));
        Assert.Equal(0, host.Runtime.Input.TouchCount);
    }

    [Fact]
    public void The_engine_declares_no_action_and_binds_only_the_keys_it_is_given()
    {
        // A second host is needed because the constructor has already declared actions on the
        // shared one.
        using var bare = new HeadlessHost();
        var input = bare.Runtime.Input;
        Assert.Empty(input.Actions.Actions);
        Assert.Empty(input.KeyBindings);
        Assert.Equal(["Master"], bare.Runtime.Audio.Mixer.Groups.Select(g => g.Name));

        // No press action yet: a touch reaches the fingers only.
        bare.TouchDown(0, new Vector2(5, 5));
        Assert.Equal(1, input.TouchCount);
        bare.TouchUp(0, new Vector2(5, 5));

        var jump = input.AddButton("Jump", "Space", "J");
        Assert.True(jump.Enabled);
        // Adding a button again returns the existing action and binds just the keys it lacks:
        // Space and J, then J and K, give three bindings with J once.
        Assert.Same(jump, input.AddButton("Jump", "J", "K"));
        Assert.Equal([new KeyBinding("Space", "Jump"), new KeyBinding("J", "Jump"), new KeyBinding("K", "Jump")], input.KeyBindings);
        // A key cannot be bound to an action that has not been declared.
        var e = Assert.Throws<ArgumentException>(() => input.BindKey("D", "Duck"));
        Assert.Equal("action", e.ParamName);
    }

    [Fact]
    public void A_swipe_raises_its_move_and_position_callbacks_once_per_listener_each_frame()
    {
        // The constructor has declared these actions already; declaring them again must not double
        // the callbacks, which the exact position count would show.
        var input = TestActions.Declare(host.Runtime.Input);
        input.Fingers.Enable();
        var moves = 0;
        var positions = 0;
        // Two listeners each, as the swipe look and the look detector both listen.
        input.Fingers.FingerMove += _ => moves++;
        input.Fingers.FingerMove += _ => moves++;
        input.Actions[TestActions.TapPosition].Performed += _ => positions++;
        input.Actions[TestActions.TapPosition].Performed += _ => positions++;
        input.QueuePointer(0, PointerPhase.Down, new Vector2(100f, 100f));
        host.Step();
        // Shared by both Drag calls, so x runs on from 100 to 280 and each move reaches a new
        // place; a repeated position would raise nothing.
        var x = 100f;
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                input.QueuePointer(0, PointerPhase.Move, new Vector2(x += 1f, 100f));
                host.Step();
            }
        }

        Drag(120); // settles the queues and lists at their working size
        Drag(60);

        // 120 + 60 frames with one move each, heard by two listeners, make 360 calls; the first
        // touch is not a move.
        Assert.Equal(2 * 180, moves);
        Assert.Equal(2 * (1 + 180), positions); // the touch itself sets the position once
    }
}
