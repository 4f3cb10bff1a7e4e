using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Bouncer;

/// <summary>
/// A small shake of the view it sits on (the bouncer's eye) for a big hit: the eye is nudged a few centimetres
/// about its place for a moment, less and less. Off under reduced motion.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Metres the eye is nudged at most at the start of a shake of strength 1.</summary>
    public const float Reach = 0.035f;

    private Vector3 offset;
    private float left;
    private float length;
    private float strength;

    /// <summary>Whether a shake is under way.</summary>
    public bool Shaking => left > 0f;

    /// <summary>The nudge this frame, in metres, in the eye's parent's space.</summary>
    public Vector3 Offset => offset;

    /// <summary>Shakes the view for <paramref name="seconds"/> with <paramref name="amount"/> (1 is a big hit); nothing under reduced motion.</summary>
    public void Shake(float amount, float seconds = 0.3f)
    {
        if (SaveSystem.ReducedMotion || amount <= 0f || seconds <= 0f)
        {
            return;
        }
        strength = MathF.Max(strength * (left / MathF.Max(length, 1e-3f)), amount);
        length = seconds;
        left = seconds;
    }

    // After every Update and before the cameras follow their views, so the view drawn is the nudged one.
    protected override void LateUpdate()
    {
        Transform.LocalPosition -= offset;
        offset = Vector3.Zero;
        if (left <= 0f)
        {
            return;
        }
        left = MathF.Max(0f, left - Runtime.Time.DeltaTime);
        var fade = left / length;
        var random = Runtime.Random;
        offset = new Vector3((random.Value * 2f) - 1f, (random.Value * 2f) - 1f, 0f) * (Reach * strength * fade);
        Transform.LocalPosition += offset;
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition -= offset;
        offset = Vector3.Zero;
        left = 0f;
    }
}
