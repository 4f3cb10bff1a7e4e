namespace VelvetRope.Engine.Tweening;

/// <summary>The easing curves: progress in, eased progress out.</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of <see cref="Ease.OutBack"/>.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for <paramref name="t"/>, the fraction of the duration that has passed (clamped to 0–1).
    /// Returns exactly 0 at 0 and exactly 1 at 1; <see cref="Ease.OutBack"/> rises above 1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
            {
                var u = 1f - t;
                return 1f - u * u;
            }
        }
    }
}
