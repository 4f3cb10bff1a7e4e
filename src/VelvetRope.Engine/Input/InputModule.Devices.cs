using System.Numerics;
using VelvetRope.Engine.UI;

namespace VelvetRope.Engine.Input;

/// <summary>Which of the person's devices he used last: the keyboard and mouse, or a gamepad.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}

// What a desktop adds to the touch model: held keys, pad values, a look-only pointer, the device in use,
// bindings that change at run time, a key captured for rebinding and the button a pad has focused.
public sealed partial class InputModule
{
    /// <summary>The finger number of the look pointer (the mouse's right button): it turns the view as a drag does, and presses nothing.</summary>
    public const int LookPointerId = -1;

    /// <summary>The prefix of a binding that names a gamepad button rather than a key ("Pad A").</summary>
    public const string PadPrefix = "Pad ";

    private readonly HashSet<string> heldActions = [];
    private readonly List<InputAction> toClear = [];
    private readonly Dictionary<string, string> padLabels = new(StringComparer.OrdinalIgnoreCase);
    private int padLabelsVersion = -1;
    private InputDevice device;

    /// <summary>Grows whenever a binding is added, replaced or removed, so a reader can tell its copy is stale.</summary>
    public int BindingsVersion { get; private set; }

    /// <summary>The device the person used last; a back end sets it as input arrives.</summary>
    public InputDevice ActiveDevice
    {
        get => device;
        set
        {
            if (device == value)
            {
                return;
            }
            device = value;
            DeviceChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="ActiveDevice"/> changes, with the new one.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>The on-screen button a gamepad's d-pad has moved to; none until then, or once it is gone.</summary>
    public Button? FocusedButton { get; set; }

    /// <summary>Declares a button action that a key presses for as long as it is held (<see cref="QueueHeld"/>), bound to <paramref name="keys"/>.</summary>
    public InputAction AddHeldButton(string name, params string[] keys)
    {
        var action = AddButton(name, keys);
        heldActions.Add(name);
        return action;
    }

    /// <summary>Whether <paramref name="action"/> is pressed by holding its key rather than by a press.</summary>
    public bool IsHeldAction(string action) => heldActions.Contains(action);

    /// <summary>Declares a value action (a 2D value such as a stick's or the wheel's), enabled, bound to no key.</summary>
    public InputAction AddValue(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var action = Actions.AddAction(name, InputActionType.PassThrough);
        action.Enable();
        return action;
    }

    /// <summary>Replaces the bindings of <paramref name="action"/> by <paramref name="keys"/> (keys and pad buttons), keeping its place in the table.</summary>
    public void SetBindings(string action, IEnumerable<string> keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        ArgumentNullException.ThrowIfNull(keys);
        if (Actions.FindAction(action) is null)
        {
            throw new ArgumentException($"No input action '{action}' is declared to bind keys to.", nameof(action));
        }
        var at = keyBindings.FindIndex(b => b.Action == action);
        keyBindings.RemoveAll(b => b.Action == action);
        if (at < 0 || at > keyBindings.Count)
        {
            at = keyBindings.Count;
        }
        foreach (var key in keys)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            var binding = new KeyBinding(key, action);
            if (!keyBindings.Contains(binding))
            {
                keyBindings.Insert(at++, binding);
            }
        }
        BindingsVersion++;
    }

    /// <summary>Queues the state of a held action's key: pressed while <paramref name="down"/>, released when not.</summary>
    public void QueueHeld(string actionName, bool down)
    {
        if (Actions.FindAction(actionName) is not { } a)
        {
            Runtime.Logger.Warning($"No input action '{actionName}' to hold.");
            return;
        }
        queue.Enqueue(new Pending(0, down ? PointerPhase.Down : PointerPhase.Up, default, a, PendingKind.Held));
    }

    /// <summary>Queues the value of a value action (a stick), kept until the next value.</summary>
    public void QueueValue(string actionName, Vector2 value) => QueueValue(actionName, value, pulse: false);

    /// <summary>Queues a value that lasts one frame (the wheel's turn): set in the next input phase and back to zero in the one after.</summary>
    public void QueuePulse(string actionName, Vector2 value) => QueueValue(actionName, value, pulse: true);

    /// <summary>Queues a move of the look pointer (the mouse with its right button held), in screen pixels from the bottom-left.</summary>
    public void QueueLookPointer(PointerPhase phase, Vector2 screenPos)
    {
        if (!float.IsFinite(screenPos.X) || !float.IsFinite(screenPos.Y))
        {
            Runtime.Logger.Warning($"Look pointer event at {screenPos} ignored: not a screen position.");
            return;
        }
        queue.Enqueue(new Pending(LookPointerId, phase, screenPos, null, PendingKind.LookPointer));
    }

    /// <summary>
    /// True from <see cref="BeginCapture"/> until a key or pad button is captured or the capture is ended: the back end
    /// then hands the next one it sees to <see cref="QueueCaptured"/> instead of acting on it.
    /// </summary>
    public bool IsCapturing { get; private set; }

    /// <summary>Raised in the input phase with the name of the key ("J", "Shift+2") or pad button ("Pad A") captured.</summary>
    public event Action<string>? Captured;

    public void BeginCapture() => IsCapturing = true;

    public void EndCapture() => IsCapturing = false;

    /// <summary>Called by the back end with the first key or pad button pressed while capturing; delivered in the next input phase.</summary>
    public void QueueCaptured(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsCapturing)
        {
            return;
        }
        IsCapturing = false;
        queue.Enqueue(new Pending(0, PointerPhase.Down, default, null, PendingKind.Captured, name));
    }

    /// <summary>
    /// The badge an on-screen button whose key is <paramref name="shortcut"/> shows: the key itself while the keyboard is in
    /// use; with a gamepad, the pad button bound to the same action ("A"), or empty when none is.
    /// </summary>
    public string BadgeFor(string shortcut)
    {
        if (device == InputDevice.KeyboardMouse)
        {
            return shortcut;
        }
        if (padLabelsVersion != BindingsVersion)
        {
            padLabelsVersion = BindingsVersion;
            padLabels.Clear();
            foreach (var key in keyBindings)
            {
                if (key.Key.StartsWith(PadPrefix, StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (var pad in keyBindings)
                {
                    if (pad.Action == key.Action && pad.Key.StartsWith(PadPrefix, StringComparison.Ordinal))
                    {
                        padLabels.TryAdd(key.Key, pad.Key[PadPrefix.Length..]);
                        break;
                    }
                }
            }
        }
        return padLabels.GetValueOrDefault(shortcut, "");
    }

    private void QueueValue(string actionName, Vector2 value, bool pulse)
    {
        if (Actions.FindAction(actionName) is not { } a)
        {
            Runtime.Logger.Warning($"No input action '{actionName}' to set.");
            return;
        }
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Runtime.Logger.Warning($"Value {value} for '{actionName}' ignored: not a number.");
            return;
        }
        queue.Enqueue(new Pending(pulse ? 1 : 0, PointerPhase.Move, value, a, PendingKind.Value));
    }

    // Pulses of the last frame go back to zero before this frame's events.
    private void ClearPulses()
    {
        foreach (var a in toClear)
        {
            a.Set(Vector2.Zero);
        }
        toClear.Clear();
    }

    private void Deliver(Pending e)
    {
        switch (e.Kind)
        {
            case PendingKind.Held:
                var down = e.Phase == PointerPhase.Down;
                if (down != e.Action!.IsPressed)
                {
                    if (down)
                    {
                        e.Action.Press();
                    }
                    else
                    {
                        e.Action.Release();
                    }
                }
                break;
            case PendingKind.Value:
                e.Action!.Set(e.Position);
                if (e.FingerId == 1)
                {
                    toClear.Add(e.Action);
                }
                break;
            case PendingKind.LookPointer:
                switch (e.Phase)
                {
                    case PointerPhase.Down:
                        Down(e.FingerId, e.Position, lookOnly: true);
                        break;
                    case PointerPhase.Move:
                        Move(e.FingerId, e.Position);
                        break;
                    default:
                        Up(e.FingerId, e.Position);
                        break;
                }
                break;
            case PendingKind.Captured:
                RaiseCaptured(e.Name!);
                break;
        }
    }

    private void RaiseCaptured(string name)
    {
        if (Captured is not { } handler)
        {
            return;
        }
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d(name);
            }
            catch (Exception ex)
            {
                Runtime.Logger.Error($"A key-capture listener failed: {ex}");
            }
        }
    }
}
