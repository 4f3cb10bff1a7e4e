using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tweening;

/// <summary>
/// Tweens of a transform's pose. Each tween's target is the transform, so
/// <see cref="Tween.KillAll(object, bool)"/> with the transform stops them, and destroying its object
/// stops them quietly. Positions are metres, angles degrees, durations seconds of game time.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
        => Make(transform, new ValueDriver<Vector3>(() => transform.Position, v => transform.Position = v, to, Vector3.Lerp), duration);

    /// <summary>Moves the position relative to the parent to <paramref name="to"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration)
        => Make(transform, new ValueDriver<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, to, Vector3.Lerp), duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Make(transform, Rotation(transform, euler, mode, false), duration);

    /// <summary>Turns the rotation relative to the parent to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Make(transform, Rotation(transform, euler, mode, true), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> by slerp.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration)
        => Make(transform, new SlerpDriver(transform, to, false), duration);

    /// <summary>Turns the rotation relative to the parent to <paramref name="to"/> by slerp.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration)
        => Make(transform, new SlerpDriver(transform, to, true), duration);

    /// <summary>Scales uniformly (local scale) to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration)
        => transform.TweenScale(new Vector3(to), duration);

    /// <summary>Scales (local scale) to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
        => Make(transform, new ValueDriver<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, to, Vector3.Lerp), duration);

    /// <summary>
    /// Moves the world position to <paramref name="endPosition"/> in a straight line while hopping
    /// <paramref name="numJumps"/> times (at least once), each hop rising <paramref name="jumpHeight"/> metres
    /// along world +Y at its apex. The whole jump follows the tween's easing.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endPosition, float jumpHeight, int numJumps, float duration)
        => Make(transform, new JumpDriver(transform, endPosition, jumpHeight, Math.Max(1, numJumps), false), duration);

    private static TweenDriver Rotation(Transform transform, Vector3 euler, RotateMode mode, bool local)
        => mode == RotateMode.Shortest ? new SlerpDriver(transform, Quat.Euler(euler), local) : new EulerDriver(transform, euler, local);

    private static Tween Make(Transform transform, TweenDriver driver, float duration)
        => new(transform.GameObject.Runtime.Tweens, driver, duration, transform);
}
