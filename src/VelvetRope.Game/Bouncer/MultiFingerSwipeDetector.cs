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
    /// The frame a finger's movement is counted over, seconds: a move is scaled to what it would be in a frame of
    /// this length, so a drag turns the view as far at 20 or 144 frames a second as at 60 (at a lower rate each
    /// event carries more pixels, while the physics steps that apply it stay as many).
    /// </summary>
    public const float ReferenceFrame = 1f / 60f;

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
        swipeSmoothDelta = SmoothDamp(swipeSmoothDelta, swipeCurrentDelta, ref currentVelocity, swipeSmoothValue * dt, dt);
        currentDuration += dt;
        if (currentDuration > stationaryDetectionDuration && AnyValidFingerDown())
        {
            swipeCurrentDelta = Vector2.Zero;
        }
        // The factors are applied to the stored value, so they act again on every step.
        swipeSmoothDelta *= new Vector2(horizontalSpeed, verticalSpeed);
        onSwipeDelta.Invoke(swipeSmoothDelta);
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
        var frame = Runtime.Time.RealDeltaTime;
        if (float.IsFinite(frame) && frame > 0f)
        {
            delta *= ReferenceFrame / Math.Max(frame, ReferenceFrame / 4f);
        }
        if (delta.Length() >= swipeThreshold)
        {
            swipeCurrentDelta = delta;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (validTouchIds.Remove(finger.Index))
        {
            swipeCurrentDelta = Vector2.Zero;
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
