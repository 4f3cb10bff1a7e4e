using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Animation;

/// <summary>
/// Runs every active and enabled <see cref="Animator"/> once a frame, in the tween phase: after Update
/// and routines (so parameters they set this frame take effect at once) and before LateUpdate (so late
/// code such as camera follow sees this frame's pose). Animators run in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : EngineModule
{
    private readonly List<Animator> animators = [];
    private Animator[] snapshot = [];

    /// <summary>Animators now running.</summary>
    public int Count => animators.Count;

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void OnAnimate()
    {
        var n = animators.Count;
        if (n == 0)
        {
            return;
        }
        // An event handler may enable or disable animators: run over a copy.
        if (snapshot.Length < n)
        {
            snapshot = new Animator[n * 2];
        }
        animators.CopyTo(snapshot);
        var time = Runtime.Time;
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            if (a.IsActiveAndEnabled)
            {
                a.Evaluate(a.UseUnscaledTime ? time.RealDeltaTime : time.DeltaTime);
            }
        }
    }
}
