using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Tweening;

/// <summary>
/// Runs every tween of a runtime once a frame in phase 6 (after routines, before LateUpdate), in the order
/// they were made. Tweens made during the pass (in a completion action, say) are evaluated in the same pass.
/// Reached as <see cref="Runtime.Tweens"/>.
/// </summary>
public sealed class TweenManager : EngineModule
{
    private readonly List<Tween> tweens = [];

    /// <summary>Tweens that are active now.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Kills every active tween whose target is <paramref name="target"/> (by reference); returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        var killed = 0;
        // Only the tweens there now: a completion action may start new ones for the same target.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every active tween, without completing them.</summary>
    public void KillAll()
    {
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            tweens[i].Kill();
        }
    }

    internal void Add(Tween tween)
    {
        tweens.Add(tween);
        ActiveCount++;
    }

    internal void OnStopped() => ActiveCount--;


    protected internal override void OnAnimate()
    {
        var time = Runtime.Time;
        for (var i = 0; i < tweens.Count; i++)
        {
            tweens[i].Advance(time);
        }
        Compact();
    }

    protected internal override void OnShutdown()
    {
        KillAll();
        tweens.Clear();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive)
            {
                tweens[w++] = t;
            }
        }
        if (w < tweens.Count)
        {
            tweens.RemoveRange(w, tweens.Count - w);
        }
    }
}
