using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// The game's touch controls: turns the tap, the touch position and the four on-screen buttons into
/// plain events, and holds the look input that turns the gameplay camera.
/// </summary>
public sealed class ControlsInputManager : Behaviour
{
    public const int TargetFrameRate = 60;

    public static ControlsInputManager? Instance => SingletonRegistry.Current<ControlsInputManager>();

    /// <summary>The actions the controls listen to; the engine's own set unless the scene gives another.</summary>
    public InputActionMap? playerInput;

    /// <summary>Answers whether a screen point lies over the UI.</summary>
    public MultiFingerSwipeDetector? multiFingerSwipeDetector;

    public InputAction? tapPositionAction;

    public Vector2 lookInput;

    private InputActionMap? attachedMap;
    private bool warnedNoDetector;

    /// <summary>Raised when a tap goes down (started) and comes up (canceled), with the touch position in pixels.</summary>
    public event Action<InputActionPhase, Vector2>? onTapEvent;

    /// <summary>Raised whenever the touch position changes, in pixels.</summary>
    public event Action<Vector2>? onTouchPositionEvent;

    public event Action? onUseEvent;

    public event Action? onCancelEvent;

    public event Action? onThrow;

    public event Action? onSellEvent;

    /// <summary>The look delta of the latest physics step.</summary>
    public Vector2 _LookInput => lookInput;

    public bool IsTouchingOverUI(Vector2 screenPos)
    {
        if (Alive(multiFingerSwipeDetector))
        {
            return multiFingerSwipeDetector.IsTouchOverUI(screenPos);
        }
        if (!warnedNoDetector)
        {
            warnedNoDetector = true;
            Log.Warning($"{this}: no swipe detector to ask about the UI; touches count as off the UI.");
        }
        return false;
    }

    /// <summary>The swipe detector's output; the only writer of the look input.</summary>
    public void SwipeDetected(Vector2 swipeDelta) => lookInput = swipeDelta;

    public void Tap(InputContext ctx)
    {
        var position = tapPositionAction is not null ? tapPositionAction.ReadValue<Vector2>() : Vector2.Zero;
        onTapEvent?.Invoke(ctx.Phase, position);
    }

    public void TouchPosition(InputContext ctx) => onTouchPositionEvent?.Invoke(ctx.ReadValue<Vector2>());

    public void OnUse(InputContext ctx)
    {
        if (ctx.Started)
        {
            onUseEvent?.Invoke();
        }
    }

    public void OnCancel(InputContext ctx)
    {
        if (ctx.Started)
        {
            onCancelEvent?.Invoke();
        }
    }

    public void OnThrow(InputContext ctx)
    {
        if (ctx.Started)
        {
            onThrow?.Invoke();
        }
    }

    /// <summary>
    /// Tells the Throw listeners (the tutorial) of a put-back made without the Throw key, by a tool key, as the key
    /// would have; the tool already back on its way to the table ignores it.
    /// </summary>
    public void RaiseThrown() => onThrow?.Invoke();

    public void OnSell(InputContext ctx)
    {
        if (ctx.Started)
        {
            onSellEvent?.Invoke();
        }
    }

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
        Runtime.Time.TargetFrameRate = TargetFrameRate;
    }

    protected override void OnEnable()
    {
        Runtime.Input.Fingers.Enable();
        var map = playerInput ??= Runtime.Input.Actions;
        attachedMap = map;
        tapPositionAction = Find(map, GameInput.TapPosition);
        if (Find(map, GameInput.Tap) is { } tap)
        {
            tap.Started += Tap;
            tap.Canceled += Tap;
        }
        Attach(map, GameInput.OnUse, OnUse);
        Attach(map, GameInput.OnCancel, OnCancel);
        Attach(map, GameInput.OnThrow, OnThrow);
        Attach(map, GameInput.OnSell, OnSell);
        if (tapPositionAction is not null)
        {
            tapPositionAction.Performed += TouchPosition;
        }
    }

    protected override void OnDisable()
    {
        Runtime.Input.Fingers.Disable();
        var map = attachedMap;
        attachedMap = null;
        if (map is null)
        {
            return;
        }
        if (map.FindAction(GameInput.Tap) is { } tap)
        {
            tap.Started -= Tap;
            tap.Canceled -= Tap;
        }
        Detach(map, GameInput.OnUse, OnUse);
        Detach(map, GameInput.OnCancel, OnCancel);
        Detach(map, GameInput.OnThrow, OnThrow);
        Detach(map, GameInput.OnSell, OnSell);
        if (tapPositionAction is not null)
        {
            tapPositionAction.Performed -= TouchPosition;
        }
    }

    private InputAction? Find(InputActionMap map, string name)
    {
        var action = map.FindAction(name);
        if (action is null)
        {
            Log.Warning($"{this}: the action map '{map.Name}' has no action \"{name}\"; it is not listened to.");
        }
        return action;
    }

    private void Attach(InputActionMap map, string name, Action<InputContext> handler)
    {
        if (Find(map, name) is { } action)
        {
            action.Started += handler;
        }
    }

    private static void Detach(InputActionMap map, string name, Action<InputContext> handler)
    {
        if (map.FindAction(name) is { } action)
        {
            action.Started -= handler;
        }
    }
}
