using System.Numerics;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Animation;

/// <summary>
/// Writes a clip in code: <c>new AnimationClipBuilder("Walk", 1f).Loop().Rotation("LeftUpLeg", 0f, new(30, 0, 0))
/// .RootVelocity(new(0, 0, 1.4f)).Event(0.5f, "FootStep").Build()</c>. Times are clip seconds, angles
/// Euler degrees, positions metres in the node's parent space. Keys may be given in any order.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly Dictionary<string, List<Keyframe<Quaternion>>> rotations = [];
    private readonly Dictionary<string, List<Keyframe<Vector3>>> positions = [];
    private readonly Dictionary<string, CurveInterpolation> interpolation = [];
    private readonly List<string> rotationOrder = [];
    private readonly List<string> positionOrder = [];
    private readonly List<Keyframe<Vector3>> rootVelocity = [];
    private readonly List<AnimationEvent> events = [];
    private bool loop;

    /// <param name="name">The clip's name, used in log lines.</param>
    /// <param name="lengthSeconds">Length in seconds, a finite number above 0; anything else throws.</param>
    public AnimationClipBuilder(string name, float lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        if (!(lengthSeconds > 0f) || float.IsInfinity(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Animation clip '{name}' needs a finite length above 0 s.");
        }
        length = lengthSeconds;
    }

    /// <summary>Makes the clip start over at its end.</summary>
    public AnimationClipBuilder Loop(bool looping = true)
    {
        loop = looping;
        return this;
    }

    /// <summary>A local rotation key of the node at <paramref name="path"/>, as Euler degrees.</summary>
    public AnimationClipBuilder Rotation(string path, float time, Vector3 eulerDegrees) => Rotation(path, time, Quat.Euler(eulerDegrees));

    /// <summary>A local rotation key of the node at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Rotation(string path, float time, Quaternion rotation)
    {
        if (!rotations.TryGetValue(path, out var keys))
        {
            rotations[path] = keys = [];
            rotationOrder.Add(path);
        }
        keys.Add(new Keyframe<Quaternion>(CheckedTime(time), Quaternion.Normalize(rotation)));
        return this;
    }

    /// <summary>A local position key (metres) of the node at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Position(string path, float time, Vector3 localPosition)
    {
        if (!positions.TryGetValue(path, out var keys))
        {
            positions[path] = keys = [];
            positionOrder.Add(path);
        }
        keys.Add(new Keyframe<Vector3>(CheckedTime(time), localPosition));
        return this;
    }

    /// <summary>How the position curve of <paramref name="path"/> moves between keys (linear unless set).</summary>
    public AnimationClipBuilder PositionInterpolation(string path, CurveInterpolation mode)
    {
        interpolation[path] = mode;
        return this;
    }

    /// <summary>A steady root velocity in metres per second in the object's axes (+Z forward, +X right).</summary>
    public AnimationClipBuilder RootVelocity(Vector3 metresPerSecond)
    {
        rootVelocity.Clear();
        rootVelocity.Add(new Keyframe<Vector3>(0f, metresPerSecond));
        return this;
    }

    /// <summary>A root velocity key (metres per second, object axes), linear between keys.</summary>
    public AnimationClipBuilder RootVelocity(float time, Vector3 metresPerSecond)
    {
        rootVelocity.Add(new Keyframe<Vector3>(CheckedTime(time), metresPerSecond));
        return this;
    }

    public AnimationClipBuilder Event(float time, string handlerName) => Event(new AnimationEvent(time, handlerName));

    public AnimationClipBuilder Event(float time, string handlerName, int argument) => Event(new AnimationEvent(time, handlerName, argument));

    public AnimationClipBuilder Event(float time, string handlerName, float argument) => Event(new AnimationEvent(time, handlerName, argument));

    public AnimationClipBuilder Event(float time, string handlerName, string argument) => Event(new AnimationEvent(time, handlerName, argument));

    public AnimationClipBuilder Event(AnimationEvent animationEvent)
    {
        animationEvent.Time = CheckedTime(animationEvent.Time);
        events.Add(animationEvent);
        return this;
    }

    public AnimationClip Build()
    {
        var rot = rotationOrder.Select(p => new RotationCurve(p, [.. rotations[p].OrderBy(k => k.Time)])).ToArray();
        var pos = positionOrder.Select(p => new PositionCurve(
            p,
            [.. positions[p].OrderBy(k => k.Time)],
            interpolation.GetValueOrDefault(p, CurveInterpolation.Linear))).ToArray();
        return new AnimationClip(
            name,
            length,
            loop,
            rot,
            pos,
            [.. rootVelocity.OrderBy(k => k.Time)],
            [.. events.OrderBy(e => e.Time)]);
    }

    private float CheckedTime(float time)
    {
        if (float.IsNaN(time) || time < 0f || time > length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Animation clip '{name}': a key time must lie within 0–{length} s.");
        }
        return time;
    }
}
