using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Input;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// Turns the movement of every finger that went down off the UI into a smoothed look delta in pixels,
/// handed to <see cref="onSwipeDelta"/> once per physics step. Every counted pixel of finger movement joins the
/// pixels still to turn, and the steps hand those out along a critically damped spring: the view follows the
/// finger a little behind, eases out after it stops, and the deltas of a drag add up to exactly its length times
/// (<see cref="horizontalSpeed"/>, <see cref="verticalSpeed"/>) however the moves were spread over the frames and
/// however long the frames took.
/// </summary>
public sealed class MultiFingerSwipeDetector : Behaviour
{
    /// <summary>Largest per-event finger movement counted on each axis, in pixels.</summary>
    public const float MaxDeltaPerEvent = 1000f;

    /// <summary>Pixels still to turn below which the look counts as settled and hands out the rest at once.</summary>
    public const float SettledPixels = 0.001f;

    /// <summary>A finger move shorter than this (pixels) is not counted.</summary>
    public float swipeThreshold = 0.1f;

    /// <summary>Smoothing time as a number of physics steps (of the step length the game runs at, 0.02 s).</summary>
    public float swipeSmoothValue = 10f;

    /// <summary>Output per pixel of horizontal finger movement.</summary>
    public float horizontalSpeed = 1f;

    /// <summary>Output per pixel of vertical finger movement.</summary>
    public float verticalSpeed = 0.1f;

    /// <summary>The last counted per-event finger movement, in pixels.</summary>
    public Vector2 swipeCurrentDelta;

    /// <summary>Counted finger movement not yet handed out, in pixels.</summary>
    public Vector2 pendingPixels;

    /// <summary>Whether every counted pixel has been handed out and the view has come to rest.</summary>
    public bool IsSettled => pendingPixels == Vector2.Zero;

    /// <summary>Whether the view is within half a pixel of the finger: what is left of the ease-out no eye sees.</summary>
    public bool IsNearlySettled => pendingPixels.LengthSquared() < 0.25f;

    /// <summary>The output delta of the latest physics step.</summary>
    public Vector2 swipeSmoothDelta;

    /// <summary>Fingers that went down off the UI and are still down.</summary>
    public readonly HashSet<int> validTouchIds = [];

    /// <summary>The last position seen of each finger, in pixels; kept after the finger lifts.</summary>
    public readonly Dictionary<int, Vector2> lastTouchPosDict = [];

    public bool detectTouch;

    /// <summary>Receives the output delta on every physics step while detection is on.</summary>
    public readonly Vector2Event onSwipeDelta = new();

    /// <summary>The spring's speed toward the finger, pixels a second.</summary>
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
        // The view chases the finger: the spring runs from the pixels still to turn toward none left, and what it
        // covers in the step is handed out. It stops on the target rather than passing it, so nothing is turned twice.
        var left = SmoothDamp(-pendingPixels, Vector2.Zero, ref currentVelocity, swipeSmoothValue * dt, dt);
        var moved = left + pendingPixels;
        pendingPixels = -left;
        if (pendingPixels.LengthSquared() < SettledPixels * SettledPixels && currentVelocity.LengthSquared() * dt * dt < SettledPixels * SettledPixels)
        {
            moved += pendingPixels;
            pendingPixels = Vector2.Zero;
            currentVelocity = Vector2.Zero;
        }
        swipeSmoothDelta = moved * new Vector2(horizontalSpeed, verticalSpeed);
        onSwipeDelta.Invoke(swipeSmoothDelta);
        ReportSettledDrag();
    }

    /// <summary>The view a drag turns; read only for the debug line on how far a drag turned it, so a swipe without one (a touch test) still works.</summary>
    public MainCameraHandler? view;

    private Vector2 View => Alive(view) && view.cameraPOV is { } pov && Alive(pov) ? new Vector2(pov.Pan, pov.Tilt) : Vector2.Zero;

    /// <summary>Once a lifted drag has eased out, says in a debug line how far it turned the view.</summary>
    private void ReportSettledDrag()
    {
        if (!dragLifted || validTouchIds.Count > 0 || pendingPixels != Vector2.Zero || swipeSmoothDelta.LengthSquared() > 1e-8f)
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
        pendingPixels = Vector2.Zero;
        currentVelocity = Vector2.Zero;
    }

    private void OnFingerMove(Finger finger)
    {
        if (!validTouchIds.Contains(finger.Index) || !finger.IsValid)
        {
            return;
        }
        var previous = lastTouchPosDict.GetValueOrDefault(finger.Index, finger.ScreenPosition);
        lastTouchPosDict[finger.Index] = finger.ScreenPosition;
        var delta = ClampVector2(finger.ScreenPosition - previous, -MaxDeltaPerEvent, MaxDeltaPerEvent);
        if (delta.Length() >= swipeThreshold)
        {
            // Every counted move adds its pixels, whenever it comes and however many come in one frame.
            swipeCurrentDelta = delta;
            pendingPixels += delta;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (validTouchIds.Remove(finger.Index))
        {
            // What the finger moved before it lifted is still turned; the spring eases it out.
            swipeCurrentDelta = Vector2.Zero;
            dragTo = finger.ScreenPosition;
            dragLifted = dragging;
        }
    }
}
