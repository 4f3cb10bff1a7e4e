using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// Turns the movement of every finger that went down off the UI into a smoothed look delta in pixels,
/// handed to <see cref="onSwipeDelta"/> once per physics step.
/// </summary>
public sealed class MultiFingerSwipeDetector : Behaviour
{
    /// <summary>Largest per-event finger movement counted on each axis, in pixels.</summary>
    public const float MaxDeltaPerEvent = 1000f;

    /// <summary>
    /// The time between finger moves that the look is tuned for, seconds (one frame at 60 a second). A move is
    /// steered with as if it had come that long after the one before: the target is held on every physics step
    /// until the next move, so moves that come further apart (a slow frame rate, a mouse that reports every other
    /// frame) would otherwise each be counted over more steps and turn the view several times too far.
    /// </summary>
    public const float ReferenceFrame = 1f / 60f;

    // What the held target is scaled by: the reference frame over the time since the finger's move before.
    private float targetScale = 1f;
    private double lastMoveAt;

    /// <summary>A finger move shorter than this (pixels) leaves the target delta as it was.</summary>
    public float swipeThreshold = 0.1f;

    /// <summary>Seconds without a counted move after which a resting finger no longer steers.</summary>
    public float stationaryDetectionDuration = 0.1f;

    /// <summary>Smoothing time as a number of physics steps.</summary>
    public float swipeSmoothValue = 10f;

    public float horizontalSpeed = 1f;

    public float verticalSpeed = 0.1f;

    /// <summary>Seconds of physics steps since the last counted finger move.</summary>
    public float currentDuration;

    /// <summary>The target delta: the last counted per-event finger movement, in pixels.</summary>
    public Vector2 swipeCurrentDelta;

    /// <summary>The smoothed output delta.</summary>
    public Vector2 swipeSmoothDelta;

    /// <summary>Fingers that went down off the UI and are still down.</summary>
    public readonly HashSet<int> validTouchIds = [];

    /// <summary>The last position seen of each finger, in pixels; kept after the finger lifts.</summary>
    public readonly Dictionary<int, Vector2> lastTouchPosDict = [];

    public bool detectTouch;

    /// <summary>Receives the output delta on every physics step while detection is on.</summary>
    public readonly Vector2Event onSwipeDelta = new();

    public Vector2 currentVelocity;

    private Fingers? trackedFingers;

    // The drag being reported: where it went down, the view then, and whether it has lifted and waits to settle.
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private Vector2 dragStartView;
    private bool dragging;
    private bool dragLifted;

    public void SetSwipeDetection(bool state)
    {
        // Enabling twice would count two users of finger tracking and hear every finger twice.
        if (state == detectTouch)
        {
            return;
        }
        if (state)
        {
            trackedFingers = Runtime.Input.Fingers;
            trackedFingers.Enable();
            trackedFingers.FingerDown += OnFingerDown;
            trackedFingers.FingerMove += OnFingerMove;
            trackedFingers.FingerUp += OnFingerUp;
            detectTouch = true;
        }
        else
        {
            if (trackedFingers is not null)
            {
                trackedFingers.FingerDown -= OnFingerDown;
                trackedFingers.FingerMove -= OnFingerMove;
                trackedFingers.FingerUp -= OnFingerUp;
                trackedFingers.Disable();
                trackedFingers = null;
            }
            detectTouch = false;
        }
    }

    /// <summary>Whether any hit-testable UI element lies under <paramref name="screenPos"/> (pixels, origin bottom-left).</summary>
    public bool IsTouchOverUI(Vector2 screenPos) => Runtime.UI.IsPointerOverUI(screenPos);

    public static Vector2 ClampVector2(Vector2 value, float min, float max)
        => new(Math.Clamp(value.X, min, max), Math.Clamp(value.Y, min, max));

    public void OnSwipe(int fingerIndex, Vector2 swipeDelta) => swipeCurrentDelta = swipeDelta;

    protected override void OnEnable() => SetSwipeDetection(true);

    protected override void OnDisable() => SetSwipeDetection(false);

    protected override void Start() => swipeSmoothDelta = Vector2.Zero;

    protected override void FixedUpdate()
    {
        if (!detectTouch)
        {
            return;
        }
        var dt = Runtime.Time.FixedDeltaTime;
        swipeSmoothDelta = SmoothDamp(swipeSmoothDelta, swipeCurrentDelta * targetScale, ref currentVelocity, swipeSmoothValue * dt, dt);
        currentDuration += dt;
        if (currentDuration > stationaryDetectionDuration && AnyValidFingerDown())
        {
            swipeCurrentDelta = Vector2.Zero;
        }
        // The factors are applied to the stored value, so they act again on every step.
        swipeSmoothDelta *= new Vector2(horizontalSpeed, verticalSpeed);
        onSwipeDelta.Invoke(swipeSmoothDelta);
        ReportSettledDrag();
    }

    private static Vector2 View => MainCameraHandler.Instance?.cameraPOV is { } pov && Alive(pov) ? new Vector2(pov.Pan, pov.Tilt) : Vector2.Zero;

    /// <summary>Once a lifted drag has eased out, says in a debug line how far it turned the view.</summary>
    private void ReportSettledDrag()
    {
        if (!dragLifted || validTouchIds.Count > 0 || swipeSmoothDelta.LengthSquared() > 1e-8f)
        {
            return;
        }
        dragLifted = false;
        dragging = false;
        var view = View;
        var drag = dragTo - dragFrom;
        Runtime.Logger.Debug(FormattableString.Invariant(
            $"Look: a drag of {drag.X:0} x {drag.Y:0} px on a {Runtime.Screen.Width} x {Runtime.Screen.Height} window turned the view {MainCameraHandler.WrapAngle(view.X - dragStartView.X):0.0}° across and {dragStartView.Y - view.Y:0.0}° up."));
    }

    /// <summary>
    /// Critically damped spring from <paramref name="current"/> toward <paramref name="target"/> over
    /// <paramref name="deltaTime"/> seconds, with no speed limit; it stops on the target instead of passing it.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (Vector2.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }

    private void OnFingerDown(Finger finger)
    {
        if (IsTouchOverUI(finger.ScreenPosition))
        {
            validTouchIds.Remove(finger.Index);
            return;
        }
        validTouchIds.Add(finger.Index);
        lastTouchPosDict[finger.Index] = finger.ScreenPosition;
        lastMoveAt = Runtime.Time.RealTimeAsDouble;
        targetScale = 1f;
        if (!dragging)
        {
            dragging = true;
            dragLifted = false;
            dragFrom = finger.ScreenPosition;
            dragStartView = View;
        }
    }

    /// <summary>Drops what the look still carries from the last drag, so the view stops where it is.</summary>
    public void Settle()
    {
        swipeCurrentDelta = Vector2.Zero;
        swipeSmoothDelta = Vector2.Zero;
        currentVelocity = Vector2.Zero;
    }

    private void OnFingerMove(Finger finger)
    {
        if (!validTouchIds.Contains(finger.Index) || !finger.IsValid)
        {
            return;
        }
        currentDuration = 0f;
        var previous = lastTouchPosDict.GetValueOrDefault(finger.Index, finger.ScreenPosition);
        lastTouchPosDict[finger.Index] = finger.ScreenPosition;
        var delta = ClampVector2(finger.ScreenPosition - previous, -MaxDeltaPerEvent, MaxDeltaPerEvent);
        if (delta.Length() >= swipeThreshold)
        {
            // The first move of a drag counts from the finger going down. A second move in the same frame (another
            // finger) keeps the scale of the first.
            var now = Runtime.Time.RealTimeAsDouble;
            var since = (float)(now - lastMoveAt);
            if (since > 0f)
            {
                targetScale = ReferenceFrame / Math.Clamp(since, ReferenceFrame / 4f, Math.Max(ReferenceFrame, stationaryDetectionDuration));
            }
            lastMoveAt = now;
            swipeCurrentDelta = delta;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (validTouchIds.Remove(finger.Index))
        {
            swipeCurrentDelta = Vector2.Zero;
            dragTo = finger.ScreenPosition;
            dragLifted = dragging;
        }
    }

    private bool AnyValidFingerDown()
    {
        var fingers = Runtime.Input.Fingers.ActiveFingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            if (validTouchIds.Contains(fingers[i].Index))
            {
                return true;
            }
        }
        return false;
    }
}
