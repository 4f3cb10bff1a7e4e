namespace VelvetRope.Engine.Animation;

/// <summary>What a transition condition tests.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>A float or int is above the threshold.</summary>
    Greater,

    /// <summary>A float or int is below the threshold.</summary>
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A way from a state (or from any state) to another. It fires when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source state's normalised time has reached <see cref="ExitTime"/>;
/// a transition with neither conditions nor exit time never fires. Firing consumes the triggers it tests
/// and crossfades over <see cref="Duration"/> seconds of the animator's time (0: at once).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private int[] parameterIndices = [];
    private int indexedVersion = -1;
    private bool hasExitTime;
    private float exitTime = 1f;
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>The state it leaves; none for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Whether the transition waits for the source state's normalised time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime
    {
        get => hasExitTime;
        set
        {
            hasExitTime = value;
            Layer.Controller.TouchTransitions();
        }
    }

    /// <summary>
    /// Normalised time of the source state (1 is one full play of its clip; a looping state counts on past 1)
    /// at which the transition may fire.
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set
        {
            exitTime = value;
            Layer.Controller.TouchTransitions();
        }
    }

    /// <summary>Crossfade length in seconds.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>For a transition from any state: whether it may fire while its destination is already playing (off by default).</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            canTransitionToSelf = value;
            Layer.Controller.TouchTransitions();
        }
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        Layer.Controller.Touch();
        return this;
    }

    /// <summary>Fires when the trigger or bool <paramref name="parameter"/> is set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Fires when the bool <paramref name="parameter"/> is false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition EqualTo(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    /// <summary>Lets the transition fire only once the source's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Sets the crossfade length in seconds.</summary>
    public AnimatorTransition Over(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>
    /// For each condition, the index of its parameter in the controller's list (−1 when it has none), so
    /// that an animator tests its conditions without looking names up every frame.
    /// </summary>
    internal int[] ParameterIndices()
    {
        var controller = Layer.Controller;
        if (indexedVersion != controller.Version)
        {
            var parameters = controller.Parameters;
            parameterIndices = new int[conditions.Count];
            for (var i = 0; i < conditions.Count; i++)
            {
                parameterIndices[i] = -1;
                for (var k = 0; k < parameters.Count; k++)
                {
                    if (parameters[k].Name == conditions[i].Parameter)
                    {
                        parameterIndices[i] = k;
                        break;
                    }
                }
            }
            indexedVersion = controller.Version;
        }
        return parameterIndices;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
