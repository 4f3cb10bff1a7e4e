using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Tweening;

/// <summary>
/// A change of a value over a span of time, evaluated each frame (phase 6, after routines) from game time
/// or, with <see cref="SetRealTime"/>, from real (unscaled) time. The span starts when the tween is made
/// plus its delay; the start value is read when the span starts. A tween is active from creation until it
/// completes or is killed; a routine can <c>yield return</c> it to wait for that moment. A tween whose
/// <see cref="Target"/> object has been destroyed stops quietly; an exception in one of its callbacks is
/// logged as an error and kills it.
/// </summary>
public sealed class Tween : IYieldCondition
{
    private readonly TweenManager manager;
    private readonly TweenDriver? driver;
    private readonly double createdGame;
    private readonly double createdReal;
    private Action? onUpdate;
    private Action? onComplete;
    private float delay;
    private bool started;

    internal Tween(TweenManager manager, TweenDriver? driver, float duration, object? target)
    {
        this.manager = manager;
        this.driver = driver;
        var time = manager.Runtime.Time;
        createdGame = time.GameTimeAsDouble;
        createdReal = time.RealTimeAsDouble;
        Duration = Guard.Seconds(duration, nameof(duration));
        Target = target;
        manager.Add(this);
    }

    /// <summary>Length of the span in seconds of the tween's clock.</summary>
    public float Duration { get; }

    /// <summary>Seconds of the tween's clock since its span started (after the delay), 0 to <see cref="Duration"/>.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The easing of the span; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween follows real (unscaled) time rather than game time.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>The object the tween belongs to (a transform for transform tweens), or none.</summary>
    public object? Target { get; private set; }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end value (at the end of its span or by <c>Kill(true)</c>).</summary>
    public bool IsComplete { get; private set; }

    bool IYieldCondition.KeepWaiting => IsActive;

    /// <summary>Tweens a float from its value when the span starts to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration)
        => new(Runtime.Current.Tweens, new ValueDriver<float>(get, set, to, Mathf.LerpUnclamped), duration, null);

    /// <summary>Tweens a 2D vector; see <see cref="To(Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
        => new(Runtime.Current.Tweens, new ValueDriver<Vector2>(get, set, to, Vector2.Lerp), duration, null);

    /// <summary>Tweens a 3D vector; see <see cref="To(Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        => new(Runtime.Current.Tweens, new ValueDriver<Vector3>(get, set, to, Vector3.Lerp), duration, null);

    /// <summary>Tweens a colour component-wise; see <see cref="To(Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(Func<Color> get, Action<Color> set, Color to, float duration)
        => new(Runtime.Current.Tweens, new ValueDriver<Color>(get, set, to, Color.LerpUnclamped), duration, null);

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of game time have passed (in phase 6 of that frame).</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        Guard.Seconds(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(action);
        return new Tween(Runtime.Current.Tweens, null, seconds, null).OnComplete(action);
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Runtime.Current.Tweens.KillAll(target, complete);

    /// <summary>Sets the easing of the span.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Starts the span <paramref name="seconds"/> after creation instead of at once; a negative or non-finite delay throws.</summary>
    public Tween SetDelay(float seconds)
    {
        delay = Guard.Seconds(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Follows real (unscaled) time, so the tween runs while game time is paused or slowed.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> after every evaluation of the value (replacing an earlier one).</summary>
    public Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once, when the end value has been set (replacing an earlier one).</summary>
    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Sets the object the tween belongs to; when it is destroyed the tween stops quietly.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to the end value and runs its
    /// completion action, at once rather than in phase 6.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (!complete || !TargetAlive())
        {
            Stop();
            return;
        }
        if (!Evaluate(1f))
        {
            return;
        }
        Elapsed = Duration;
        Finish();
    }

    internal void Advance(Timing.Time time)
    {
        if (!IsActive)
        {
            return;
        }
        if (!TargetAlive())
        {
            Stop();
            return;
        }
        var now = IsRealTime ? time.RealTimeAsDouble : time.GameTimeAsDouble;
        var start = (IsRealTime ? createdReal : createdGame) + delay;
        if (now + Time.Epsilon < start)
        {
            return;
        }
        var elapsed = Math.Max(0.0, now - start);
        var t = elapsed + Time.Epsilon >= Duration ? 1f : (float)(elapsed / Duration);
        Elapsed = t >= 1f ? Duration : (float)elapsed;
        if (!Evaluate(t))
        {
            return;
        }
        if (t >= 1f)
        {
            Finish();
        }
    }

    /// <summary>Reads the start value if the span has just begun, sets the value for progress <paramref name="t"/> and runs the update action.</summary>
    private bool Evaluate(float t)
    {
        try
        {
            if (!started)
            {
                started = true;
                driver?.Capture();
            }
            driver?.Apply(EaseFunctions.Evaluate(Ease, t));
            onUpdate?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Finish()
    {
        IsComplete = true;
        Stop();
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Stop()
    {
        if (IsActive)
        {
            IsActive = false;
            manager.OnStopped();
        }
    }

    private void Fail(Exception e)
    {
        manager.Runtime.Logger.Error($"Exception in a tween{TargetText()}: {e}");
        Stop();
    }

    private bool TargetAlive() => Target switch
    {
        null => true,
        EngineObject o => EngineObject.Alive(o),
        Transform t => EngineObject.Alive(t.GameObject),
        _ => true,
    };

    private string TargetText() => Target switch
    {
        null => "",
        Transform t => $" of '{t.Name}'",
        Component c => $" of {c}",
        GameObject g => $" of '{g.Name}'",
        _ => $" of {Target}",
    };
}
