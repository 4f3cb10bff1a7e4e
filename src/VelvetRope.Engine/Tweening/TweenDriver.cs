using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tweening;

/// <summary>What a tween changes: reads its start value once, then sets the value for an eased progress.</summary>
internal abstract class TweenDriver
{
    public abstract void Capture();

    /// <summary>Sets the value for eased progress <paramref name="e"/> (0 start, 1 end; may leave 0–1 with overshooting easings).</summary>
    public abstract void Apply(float e);
}

internal sealed class ValueDriver<T>(Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp) : TweenDriver
{
    private readonly Func<T> get = get ?? throw new ArgumentNullException(nameof(get));
    private readonly Action<T> set = set ?? throw new ArgumentNullException(nameof(set));
    private T from = default!;

    public override void Capture() => from = get();

    public override void Apply(float e) => set(lerp(from, to, e));
}

/// <summary>Turns each Euler axis by its difference to the target wrapped into [−180, 180].</summary>
internal sealed class EulerDriver(Transform transform, Vector3 toEuler, bool local) : TweenDriver
{
    private Vector3 from;
    private Vector3 delta;

    public override void Capture()
    {
        from = local ? transform.LocalEulerAngles : transform.EulerAngles;
        delta = new Vector3(
            Mathf.DeltaAngle(from.X, toEuler.X),
            Mathf.DeltaAngle(from.Y, toEuler.Y),
            Mathf.DeltaAngle(from.Z, toEuler.Z));
    }

    public override void Apply(float e)
    {
        var euler = from + delta * e;
        if (local)
        {
            transform.LocalEulerAngles = euler;
        }
        else
        {
            transform.EulerAngles = euler;
        }
    }
}

internal sealed class SlerpDriver(Transform transform, Quaternion to, bool local) : TweenDriver
{
    private Quaternion from;

    public override void Capture() => from = local ? transform.LocalRotation : transform.Rotation;

    public override void Apply(float e)
    {
        var q = Quaternion.Slerp(from, to, e);
        if (local)
        {
            transform.LocalRotation = q;
        }
        else
        {
            transform.Rotation = q;
        }
    }
}

/// <summary>Straight-line travel plus <c>jumps</c> parabolic hops of <c>height</c> metres along +Y, all on the eased progress.</summary>
internal sealed class JumpDriver(Transform transform, Vector3 to, float height, int jumps, bool local) : TweenDriver
{
    private Vector3 from;

    public override void Capture() => from = local ? transform.LocalPosition : transform.Position;

    public override void Apply(float e)
    {
        var p = Vector3.Lerp(from, to, e) + new Vector3(0f, height * Hop(e, jumps), 0f);
        if (local)
        {
            transform.LocalPosition = p;
        }
        else
        {
            transform.Position = p;
        }
    }

    /// <summary>Height of the hop in units of the jump height: 0 at each landing, 1 at each apex.</summary>
    internal static float Hop(float e, int jumps)
    {
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }
        var x = e * jumps;
        var phase = x - MathF.Floor(x);
        return 4f * phase * (1f - phase);
    }
}
