using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Tweening;

namespace VelvetRope.Engine.UI;

/// <summary>
/// Tweens of UI values on game time (call <see cref="Tween.SetRealTime"/> for real time). Each tween's
/// target is the element or rectangle, so <see cref="Tween.KillAll(object, bool)"/> with it stops them
/// and destroying its object stops them quietly.
/// </summary>
public static class UITweens
{
    /// <summary>Moves the fill amount to <paramref name="to"/> (0–1) over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFill(this Image image, float to, float duration)
        => Make(image, () => image.FillAmount, v => image.FillAmount = v, Mathf.Clamp01(to), Mathf.LerpUnclamped, duration);

    /// <summary>Blends the element's colour to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this UIElement element, Color to, float duration)
        => Make(element, () => element.Color, c => element.Color = c, to, Color.LerpUnclamped, duration);

    /// <summary>Moves the anchored position to <paramref name="to"/> reference pixels.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
        => Make(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, Vector2.Lerp, duration);

    /// <summary>Scales the element (its local scale) to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this RectTransform rect, Vector3 to, float duration)
        => Make(rect, () => rect.LocalScale, v => rect.LocalScale = v, to, Vector3.Lerp, duration);

    /// <summary>Scales the element uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this RectTransform rect, float to, float duration)
        => rect.TweenScale(new Vector3(to), duration);

    // Made in the element's own run, which need not be the thread's current one.
    private static Tween Make<T>(Component target, Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, float duration)
        => new(target.Runtime.Tweens, new ValueDriver<T>(get, set, to, lerp), duration, target);
}
