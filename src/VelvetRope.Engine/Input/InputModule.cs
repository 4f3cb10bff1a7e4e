using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine.Input;

/// <summary>
/// Turns the back end's raw pointer events and action presses into finger notifications, action
/// callbacks and button clicks. Events are queued as they arrive and delivered in phase 3 of the next
/// frame, in arrival order.
/// </summary>
public sealed partial class InputModule : EngineModule
{
    private readonly Queue<Pending> queue = new();
    private readonly List<InputAction> toRelease = [];
    private readonly Dictionary<int, Button> pressedButtons = [];
    private readonly List<KeyBinding> keyBindings = [];
    private InputAction? touchPress;
    private InputAction? touchPosition;
    private Finger? primary;
    private bool personPending;

    public InputModule()
    {
        Actions = new InputActionMap("Actions");
    }

    /// <summary>The actions the game declared, enabled as they are declared; empty until then.</summary>
    public InputActionMap Actions { get; }

    /// <summary>The keys the game bound to its actions, in the order bound: the one table the back end reads.</summary>
    public IReadOnlyList<KeyBinding> KeyBindings => keyBindings;

    /// <summary>
    /// Declares the button action <paramref name="name"/> (enabled) and binds it to each of
    /// <paramref name="keys"/>, named as on-screen buttons show them ("U", "Esc", "Bksp"). Declaring a
    /// name again returns the same action and binds only keys it does not have yet.
    /// </summary>
    public InputAction AddButton(string name, params string[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(keys);
        var action = Actions.AddAction(name, InputActionType.Button);
        action.Enable();
        foreach (var key in keys)
        {
            BindKey(key, name);
        }
        return action;
    }

    /// <summary>Binds the key named <paramref name="key"/> to the declared action <paramref name="action"/>; a binding already there is kept once.</summary>
    public void BindKey(string key, string action)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (Actions.FindAction(action) is null)
        {
            throw new ArgumentException($"No input action '{action}' is declared to bind the key '{key}' to.", nameof(action));
        }
        var binding = new KeyBinding(key, action);
        if (!keyBindings.Contains(binding))
        {
            keyBindings.Add(binding);
            BindingsVersion++;
        }
    }

    /// <summary>
    /// Declares the two actions the primary touch (the first finger down) drives, both enabled:
    /// <paramref name="pressAction"/>, a button started when the touch goes down and canceled when it
    /// comes up, and <paramref name="positionAction"/>, its position in pixels, performed on every
    /// change and set before the press so that a press callback reads where the touch is.
    /// </summary>
    public void BindPrimaryTouch(string pressAction, string positionAction)
    {
        ArgumentException.ThrowIfNullOrEmpty(pressAction);
        ArgumentException.ThrowIfNullOrEmpty(positionAction);
        touchPosition = Actions.AddAction(positionAction, InputActionType.PassThrough);
        touchPosition.Enable();
        touchPress = Actions.AddAction(pressAction, InputActionType.Button);
        touchPress.Enable();
    }

    /// <summary>Per-finger tracking and its notifications.</summary>
    public Fingers Fingers { get; } = new();

    /// <summary>Fingers on the screen now.</summary>
    public int TouchCount => Fingers.TouchCount;

    /// <summary>Touches begun since the run started; a watcher that polls now and then compares it to see a tap that came and went between two looks.</summary>
    public long TouchesBegun { get; private set; }

    /// <summary>Queues a pointer event from the back end: finger <paramref name="fingerId"/> at <paramref name="screenPos"/> pixels (origin bottom-left).</summary>
    public void QueuePointer(int fingerId, PointerPhase phase, Vector2 screenPos)
    {
        if (!float.IsFinite(screenPos.X) || !float.IsFinite(screenPos.Y))
        {
            Runtime.Logger.Warning($"Pointer event of finger {fingerId} at {screenPos} ignored: not a screen position.");
            return;
        }
        queue.Enqueue(new Pending(fingerId, phase, screenPos, null));
    }

    /// <summary>Queues a press of the button action <paramref name="actionName"/>: started and performed in the next input phase, canceled in the one after.</summary>
    public void PressButtonAction(string actionName)
    {
        var a = Actions.FindAction(actionName);
        if (a is null)
        {
            Runtime.Logger.Warning($"No input action '{actionName}' to press.");
            return;
        }
        queue.Enqueue(new Pending(0, PointerPhase.Down, default, a));
    }

    /// <summary>
    /// Raised in the input phase, before that frame's queued events are delivered, when the person at the
    /// device gave input since the last one (<see cref="NotePersonInput"/>). Input the game queues itself (a
    /// player program's taps and keys) does not raise it. A listener may <see cref="CancelAll"/> to take the
    /// input as a mere wake-up.
    /// </summary>
    public event Action? PersonInput;

    /// <summary>Real time (seconds, the unscaled clock) of the last input the back end reported as the person's; none before the first.</summary>
    public double? LastPersonInputTime { get; private set; }

    /// <summary>
    /// True from a <see cref="CancelAll"/> until the next frame's input phase: a back end that delivers input
    /// of its own in this phase (key shortcuts on buttons) drops it too.
    /// </summary>
    public bool CanceledThisFrame { get; private set; }

    /// <summary>
    /// Called by the back end when the person at the device acted: a key, a mouse button, a drag, the wheel, a
    /// touch. Call it along with queuing that input; <see cref="PersonInput"/> is raised in the next input phase.
    /// </summary>
    public void NotePersonInput()
    {
        personPending = true;
        LastPersonInputTime = Runtime.Time.RealTimeAsDouble;
    }

    /// <summary>
    /// Drops every event queued and not yet delivered, and lifts every finger on the screen: each one's up is
    /// raised, a button it pressed is released without a click, and the primary touch is canceled.
    /// </summary>
    public void CancelAll()
    {
        queue.Clear();
        CanceledThisFrame = true;
        foreach (var (_, button) in pressedButtons)
        {
            if (Alive(button))
            {
                button.PointerUp();
            }
        }
        pressedButtons.Clear();
        for (var i = Fingers.ActiveFingers.Count - 1; i >= 0; i--)
        {
            var f = Fingers.ActiveFingers[i];
            Fingers.Remove(f);
            f.IsValid = false;
            Fingers.RaiseUp(f);
        }
        if (primary is not null)
        {
            primary = null;
            touchPress?.Release();
        }
    }

    protected internal override void OnInput()
    {
        CanceledThisFrame = false;
        if (personPending)
        {
            personPending = false;
            RaisePersonInput();
        }
        // Buttons pressed last frame come up before this frame's events.
        foreach (var a in toRelease)
        {
            a.Release();
        }
        toRelease.Clear();
        ClearPulses();
        var n = queue.Count;
        for (var i = 0; i < n; i++)
        {
            var e = queue.Dequeue();
            if (e.Kind != PendingKind.Pointer)
            {
                Deliver(e);
                continue;
            }
            if (e.Action is not null)
            {
                // A button pressed twice before one frame comes up between the presses, so each press performs.
                if (toRelease.Contains(e.Action))
                {
                    e.Action.Release();
                }
                e.Action.Press();
                toRelease.Add(e.Action);
                continue;
            }
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Down(e.FingerId, e.Position);
                    break;
                case PointerPhase.Move:
                    Move(e.FingerId, e.Position);
                    break;
                default:
                    Up(e.FingerId, e.Position);
                    break;
            }
        }
    }

    private void Down(int id, Vector2 pos, bool lookOnly = false)
    {
        var f = Fingers.Find(id);
        if (f is not null)
        {
            // A down without its up: treat it as a lift and a fresh touch.
            Up(id, f.ScreenPosition);
        }
        f = new Finger(id) { ScreenPosition = pos, StartScreenPosition = pos, IsValid = true, StartTime = Runtime.Time.GameTime };
        Fingers.Add(f);
        TouchesBegun++;
        if (lookOnly)
        {
            // A look pointer (the right mouse button) only steers: it presses no button and is never the primary touch.
            Fingers.RaiseDown(f);
            return;
        }
        var button = Runtime.UI.ButtonAt(pos);
        if (button is not null)
        {
            button.PointerDown();
            pressedButtons[id] = button;
        }
        Fingers.RaiseDown(f);
        if (primary is null)
        {
            primary = f;
            // The position is set first so that a press callback reads where the touch is.
            touchPosition?.Set(pos);
            touchPress?.Press();
        }
    }

    private void Move(int id, Vector2 pos)
    {
        var f = Fingers.Find(id);
        if (f is null || f.ScreenPosition == pos)
        {
            return;
        }
        f.ScreenPosition = pos;
        Fingers.RaiseMove(f);
        if (f == primary)
        {
            touchPosition?.Set(pos);
        }
    }

    private void Up(int id, Vector2 pos)
    {
        var f = Fingers.Find(id);
        if (f is null)
        {
            return;
        }
        if (f.ScreenPosition != pos)
        {
            Move(id, pos);
        }
        if (pressedButtons.Remove(id, out var button))
        {
            button.PointerUp();
            if (Alive(button) && Runtime.UI.ButtonAt(pos) == button)
            {
                button.Click();
            }
        }
        Fingers.Remove(f);
        f.IsValid = false;
        Fingers.RaiseUp(f);
        if (f == primary)
        {
            primary = null;
            touchPress?.Release();
        }
    }

    private void RaisePersonInput()
    {
        if (PersonInput is not { } handler)
        {
            return;
        }
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d();
            }
            catch (Exception e)
            {
                Runtime.Logger.Error($"A person-input listener failed: {e}");
            }
        }
    }

    private static bool Alive(Button b) => EngineObject.Alive(b);

    private enum PendingKind
    {
        Pointer,
        LookPointer,
        Held,
        Value,
        Captured,
    }

    private readonly record struct Pending(int FingerId, PointerPhase Phase, Vector2 Position, InputAction? Action, PendingKind Kind = PendingKind.Pointer, string? Name = null);
}
