using System.Numerics;

namespace VelvetRope.Engine.Input;

public enum InputActionType
{
    /// <summary>Pressed and released: started and performed on press, canceled on release.</summary>
    Button,

    /// <summary>A value that starts when it leaves zero, is performed on every change and is canceled back at zero.</summary>
    Value,

    /// <summary>A value performed on every change, with no start or cancel.</summary>
    PassThrough,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>What an action callback is told: the action, the phase and the value at that moment.</summary>
public readonly struct InputContext
{
    private readonly Vector2 value;

    internal InputContext(InputAction action, InputActionPhase phase, Vector2 value)
    {
        Action = action;
        Phase = phase;
        this.value = value;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>
    /// The value as <see cref="Vector2"/> (screen pixels for positions) or <see cref="float"/> (1 pressed,
    /// 0 released for buttons; the length of a 2D value); any other type reads as its default.
    /// </summary>
    public T ReadValue<T>()
        where T : struct => InputAction.Convert<T>(value);
}

/// <summary>
/// A named action that callbacks listen to. Callbacks run in phase 3 of the frame (input), and only
/// while the action is enabled.
/// </summary>
public sealed class InputAction
{
    private Vector2 value;

    public InputAction(string name, InputActionType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    public bool Enabled { get; private set; }

    /// <summary>The phase it is in now.</summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>True while a button action is held.</summary>
    public bool IsPressed => Type == InputActionType.Button && value != Vector2.Zero;

    public event Action<InputContext>? Started;

    public event Action<InputContext>? Performed;

    public event Action<InputContext>? Canceled;

    /// <summary>The current value; see <see cref="InputContext.ReadValue{T}"/>.</summary>
    public T ReadValue<T>()
        where T : struct => Convert<T>(value);

    /// <summary>Starts callbacks. A press that began while disabled is forgotten, so listeners only see a cancel after their start.</summary>
    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        if (Type != InputActionType.PassThrough)
        {
            value = Vector2.Zero;
        }
    }

    /// <summary>Stops callbacks; a held button or a non-zero value is canceled first.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed && Type != InputActionType.PassThrough)
        {
            value = Vector2.Zero;
            Raise(InputActionPhase.Canceled);
        }
        Enabled = false;
        Phase = InputActionPhase.Disabled;
    }

    /// <summary>Presses a button action (or sets a value action to 1).</summary>
    internal void Press() => Set(Vector2.UnitX);

    internal void Release() => Set(Vector2.Zero);

    /// <summary>Feeds a new value and raises the callbacks its type asks for.</summary>
    internal void Set(Vector2 v)
    {
        var old = value;
        value = v;
        if (!Enabled)
        {
            return;
        }
        switch (Type)
        {
            case InputActionType.Button:
                var was = old != Vector2.Zero;
                var now = v != Vector2.Zero;
                if (now && !was)
                {
                    Raise(InputActionPhase.Started);
                    Raise(InputActionPhase.Performed);
                }
                else if (!now && was)
                {
                    Raise(InputActionPhase.Canceled);
                    Phase = InputActionPhase.Waiting;
                }
                break;
            case InputActionType.Value:
                if (v == old)
                {
                    return;
                }
                if (old == Vector2.Zero)
                {
                    Raise(InputActionPhase.Started);
                }
                if (v == Vector2.Zero)
                {
                    Raise(InputActionPhase.Canceled);
                    Phase = InputActionPhase.Waiting;
                }
                else
                {
                    Raise(InputActionPhase.Performed);
                }
                break;
            default:
                if (v != old)
                {
                    Raise(InputActionPhase.Performed);
                }
                break;
        }
    }

    private void Raise(InputActionPhase phase)
    {
        Phase = phase;
        var ctx = new InputContext(this, phase, value);
        var handler = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        if (handler is null)
        {
            return;
        }
        // Enumerated rather than copied: a swipe raises this every frame.
        foreach (var d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d(ctx);
            }
            catch (Exception e)
            {
                Runtime.CurrentOrNull?.Logger.Error($"Input action '{Name}' {phase} callback failed: {e}");
            }
        }
    }

    internal static T Convert<T>(Vector2 v)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            return (T)(object)v;
        }
        if (typeof(T) == typeof(float))
        {
            return (T)(object)(v.Y == 0f ? v.X : v.Length());
        }
        if (typeof(T) == typeof(bool))
        {
            return (T)(object)(v != Vector2.Zero);
        }
        return default;
    }

    public override string ToString() => $"InputAction '{Name}' ({Type}, {Phase})";
}
