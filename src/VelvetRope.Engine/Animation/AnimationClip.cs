using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Animation;

/// <summary>How a position curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A curve through every key with tangents from the neighbouring keys (Catmull-Rom).</summary>
    Smooth,
}

/// <summary>A key of a curve: a clip time in seconds and a value.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>Local rotation keys of one node, slerped between keys.</summary>
public sealed class RotationCurve
{
    private readonly Keyframe<Quaternion>[] keys;

    internal RotationCurve(string path, Keyframe<Quaternion>[] keys)
    {
        Path = path;
        this.keys = keys;
    }

    /// <summary>Path of the node relative to the animator's object ("" is the object itself).</summary>
    public string Path { get; }

    public IReadOnlyList<Keyframe<Quaternion>> Keys => keys;

    /// <summary>The local rotation at clip time <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public Quaternion Evaluate(float time)
    {
        var i = CurveMath.Segment(keys, time, out var u);
        if (i < 0)
        {
            return keys[0].Value;
        }
        if (i >= keys.Length - 1)
        {
            return keys[^1].Value;
        }
        // A held pose is the key itself, not a slerp that rounds a little differently every frame: a bone
        // that holds still then stays untouched.
        var a = keys[i].Value;
        var b = keys[i + 1].Value;
        return a == b ? a : Quaternion.Slerp(a, b, u);
    }
}

/// <summary>Local position keys of one node, in metres.</summary>
public sealed class PositionCurve
{
    private readonly Keyframe<Vector3>[] keys;

    internal PositionCurve(string path, Keyframe<Vector3>[] keys, CurveInterpolation interpolation)
    {
        Path = path;
        this.keys = keys;
        Interpolation = interpolation;
    }

    /// <summary>Path of the node relative to the animator's object ("" is the object itself).</summary>
    public string Path { get; }

    public IReadOnlyList<Keyframe<Vector3>> Keys => keys;

    public CurveInterpolation Interpolation { get; }

    /// <summary>The local position at clip time <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public Vector3 Evaluate(float time)
    {
        var i = CurveMath.Segment(keys, time, out var u);
        if (i < 0)
        {
            return keys[0].Value;
        }
        if (i >= keys.Length - 1)
        {
            return keys[^1].Value;
        }
        var a = keys[i];
        var b = keys[i + 1];
        if (Interpolation == CurveInterpolation.Linear)
        {
            return Vector3.Lerp(a.Value, b.Value, u);
        }
        var span = b.Time - a.Time;
        var ta = Tangent(keys, i) * span;
        var tb = Tangent(keys, i + 1) * span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * ta + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * tb;
    }

    private static Vector3 Tangent(Keyframe<Vector3>[] keys, int i)
    {
        var prev = keys[Math.Max(0, i - 1)];
        var next = keys[Math.Min(keys.Length - 1, i + 1)];
        var dt = next.Time - prev.Time;
        return dt > 1e-6f ? (next.Value - prev.Value) / dt : Vector3.Zero;
    }
}

/// <summary>
/// A clip authored in code (see <see cref="AnimationClipBuilder"/>): a length in seconds, looping or not,
/// local rotation and position curves of nodes named by path, a root velocity curve and events.
/// A clip holds no play state and may be shared by any number of animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly Keyframe<Vector3>[] rootVelocity;
    private readonly Vector3 loopDisplacement;

    internal AnimationClip(
        string name,
        float length,
        bool loop,
        RotationCurve[] rotations,
        PositionCurve[] positions,
        Keyframe<Vector3>[] rootVelocity,
        AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        IsLooping = loop;
        RotationCurveArray = rotations;
        PositionCurveArray = positions;
        this.rootVelocity = rootVelocity;
        Events = events;
        loopDisplacement = RootIntegral(length);
    }

    public string Name { get; }

    /// <summary>Length in seconds (greater than zero).</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; a clip that does not loop holds its last pose.</summary>
    public bool IsLooping { get; }

    public IReadOnlyList<RotationCurve> RotationCurves => RotationCurveArray;

    public IReadOnlyList<PositionCurve> PositionCurves => PositionCurveArray;

    internal RotationCurve[] RotationCurveArray { get; }

    internal PositionCurve[] PositionCurveArray { get; }

    /// <summary>Events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Whether the clip moves its object (it has a root velocity curve).</summary>
    public bool HasRootMotion => rootVelocity.Length > 0;

    /// <summary>
    /// Root displacement in metres (object axes) while the play head runs from <paramref name="from"/> to
    /// <paramref name="to"/> seconds of play time (not wrapped: a looping clip counts whole loops).
    /// </summary>
    public Vector3 RootDisplacement(double from, double to)
        => rootVelocity.Length == 0 ? Vector3.Zero : RootAt(to) - RootAt(from);

    /// <summary>The clip time in seconds that play time <paramref name="playTime"/> shows: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(double playTime)
    {
        if (playTime <= 0)
        {
            return 0f;
        }
        if (!IsLooping)
        {
            return (float)Math.Min(playTime, Length);
        }
        return (float)(playTime - Math.Floor(playTime / Length) * Length);
    }

    private Vector3 RootAt(double playTime)
    {
        if (playTime <= 0)
        {
            return Vector3.Zero;
        }
        if (!IsLooping)
        {
            return RootIntegral((float)Math.Min(playTime, Length));
        }
        var loops = Math.Floor(playTime / Length);
        return loopDisplacement * (float)loops + RootIntegral((float)(playTime - loops * Length));
    }

    // Exact integral of the piecewise-linear velocity curve from 0 to t.
    private Vector3 RootIntegral(float t)
    {
        var keys = rootVelocity;
        if (keys.Length == 0)
        {
            return Vector3.Zero;
        }
        var sum = Vector3.Zero;
        var prevTime = 0f;
        var prevValue = keys[0].Value;
        foreach (var k in keys)
        {
            if (k.Time <= prevTime)
            {
                prevValue = k.Value;
                continue;
            }
            if (k.Time >= t)
            {
                var end = Vector3.Lerp(prevValue, k.Value, (t - prevTime) / (k.Time - prevTime));
                return sum + (prevValue + end) * 0.5f * (t - prevTime);
            }
            sum += (prevValue + k.Value) * 0.5f * (k.Time - prevTime);
            prevTime = k.Time;
            prevValue = k.Value;
        }
        return sum + prevValue * (t - prevTime);
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(IsLooping ? ", loop" : "")})";
}

internal static class CurveMath
{
    /// <summary>Index i of the segment [i, i+1] holding <paramref name="time"/> and the fraction within it; −1 before the first key.</summary>
    public static int Segment<T>(Keyframe<T>[] keys, float time, out float fraction)
    {
        fraction = 0f;
        if (keys.Length == 0 || time <= keys[0].Time)
        {
            return -1;
        }
        if (time >= keys[^1].Time)
        {
            return keys.Length - 1;
        }
        var lo = 0;
        var hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = keys[hi].Time - keys[lo].Time;
        fraction = span > 1e-9f ? Mathf.Clamp01((time - keys[lo].Time) / span) : 1f;
        return lo;
    }
}
