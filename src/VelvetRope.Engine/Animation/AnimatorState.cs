namespace VelvetRope.Engine.Animation;

/// <summary>What a state plays: one clip or a 1D blend of clips.</summary>
public sealed class Motion
{
    internal Motion(AnimationClip clip) => Clip = clip;

    internal Motion(BlendTree1D tree) => BlendTree = tree;

    public AnimationClip? Clip { get; }

    public BlendTree1D? BlendTree { get; }
}

/// <summary>
/// Clips placed along a float parameter: at a parameter value between two thresholds the two clips
/// blend linearly; below the lowest or above the highest threshold the end clip plays alone. The clips
/// play in step: the state's normalised time is shared, so clips of different lengths keep in phase.
/// </summary>
public sealed class BlendTree1D
{
    internal BlendTree1D(string parameter, (float Threshold, AnimationClip Clip)[] children)
    {
        Parameter = parameter;
        Children = [.. children.OrderBy(c => c.Threshold)];
    }

    /// <summary>The float parameter that places the blend.</summary>
    public string Parameter { get; }

    /// <summary>The clips in order of threshold.</summary>
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children { get; }

    /// <summary>Writes each child's weight (summing to 1) for parameter value <paramref name="value"/>.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        var n = Children.Count;
        if (n == 0)
        {
            return;
        }
        if (float.IsNaN(value) || value <= Children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= Children[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = Children[i].Threshold;
            var b = Children[i + 1].Threshold;
            if (value <= b)
            {
                var u = b - a > 1e-9f ? (value - a) / (b - a) : 1f;
                weights[i] = 1f - u;
                weights[i + 1] = u;
                return;
            }
        }
    }
}

/// <summary>A state of a layer: a name, what it plays, a play rate, and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion, float speed)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>The clip or blend the state plays; none for an empty state.</summary>
    public Motion? Motion { get; }

    /// <summary>Play rate of the state; multiplied by the animator's speed.</summary>
    public float Speed { get; set; }

    /// <summary>Transitions out of this state, tested in order after the layer's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Layer, this, destination);
        transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}
