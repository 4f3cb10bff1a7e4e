using System.Collections;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// A value animated from one number to another over game time with an ease-out curve, stepping once
/// a frame; owned by a behaviour, so it stops with that behaviour's object.
/// </summary>
public sealed class ValueAnimation
{
    private Coroutine? routine;
    private readonly Behaviour owner;

    private ValueAnimation(Behaviour owner)
    {
        this.owner = owner;
    }

    /// <summary>True until it ends or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Starts animating: <paramref name="step"/> gets each eased value; <paramref name="onComplete"/> runs when it reaches <paramref name="to"/>.</summary>
    public static ValueAnimation Run(Behaviour owner, float from, float to, float durationSeconds, Action<float> step, Action? onComplete = null)
    {
        var anim = new ValueAnimation(owner);
        anim.routine = owner.StartCoroutine(anim.Animate(from, to, durationSeconds, step, onComplete));
        return anim;
    }

    /// <summary>The ease-out-quad curve: fast at first, slowing into the end.</summary>
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        owner.StopCoroutine(routine);
    }

    private IEnumerator Animate(float from, float to, float duration, Action<float> step, Action? onComplete)
    {
        var start = owner.Runtime.Time.GameTimeAsDouble;
        while (true)
        {
            yield return null;
            var t = duration <= 0f ? 1f : (float)Math.Min(1.0, (owner.Runtime.Time.GameTimeAsDouble - start) / duration);
            step(from + (to - from) * OutQuad(t));
            if (t >= 1f)
            {
                break;
            }
        }
        IsActive = false;
        onComplete?.Invoke();
    }
}
