namespace VelvetRope.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A flag that stays set until a transition that tests it fires, or until it is reset.</summary>
    Trigger,
}

/// <summary>A parameter declared on a controller, with its default.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);

/// <summary>How a layer mixes its pose over the layers below it.</summary>
public enum AnimatorLayerBlending
{
    /// <summary>The layer's pose replaces the pose below by the layer's weight (0: none, 1: fully).</summary>
    Override,
}

/// <summary>
/// The state machines of an animator, as data: parameters with defaults and layers of states and
/// transitions. Layer 0 (made with the controller, named "Base Layer") is the base. A controller holds no
/// play state: many animators may share one.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorLayer> layers = [];

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer", 1f));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Layer 0.</summary>
    public AnimatorLayer BaseLayer => layers[0];

    /// <summary>Grows on every change, so animators notice a controller edited after they bound it.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: defaultValue));

    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: defaultValue));

    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: defaultValue));

    public AnimatorController AddTrigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    /// <summary>Adds a layer above the others.</summary>
    /// <param name="weight">Starting weight, 0–1.</param>
    public AnimatorLayer AddLayer(string name, float weight = 1f, AnimatorLayerBlending blending = AnimatorLayerBlending.Override)
    {
        var layer = new AnimatorLayer(this, name, Math.Clamp(weight, 0f, 1f)) { Blending = blending };
        layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>The parameter named <paramref name="name"/>, or none.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        return null;
    }

    internal void Touch() => Version++;

    /// <summary>Grows when a transition's exit time or self-transition setting changes, which does not rebind animators.</summary>
    internal int TransitionEdits { get; private set; }

    internal void TouchTransitions() => TransitionEdits++;

    private AnimatorController Add(AnimatorParameter parameter)
    {
        var existing = parameters.FindIndex(p => p.Name == parameter.Name);
        if (existing >= 0)
        {
            parameters[existing] = parameter;
        }
        else
        {
            parameters.Add(parameter);
        }
        Touch();
        return this;
    }
}

/// <summary>
/// One layer of a controller: its states, the transitions from any state, the default state (the first
/// state added unless set), a starting weight and how it blends.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, float weight)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = weight;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>Weight 0–1 an animator starts this layer with. The base layer always counts fully.</summary>
    public float DefaultWeight { get; set; }

    public AnimatorLayerBlending Blending { get; set; } = AnimatorLayerBlending.Override;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions that may fire from whichever state is playing; tested before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            defaultState = value;
            Controller.Touch();
        }
    }

    /// <summary>Adds a state that plays one clip (none: an empty state that animates nothing).</summary>
    /// <param name="speed">Play rate; 1 plays the clip at its own pace.</param>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var state = new AnimatorState(this, name, clip is null ? null : new Motion(clip), speed);
        states.Add(state);
        Controller.Touch();
        return state;
    }

    /// <summary>Adds a state that blends clips by the float parameter <paramref name="parameter"/> (see <see cref="BlendTree1D"/>).</summary>
    public AnimatorState AddBlendState(string name, string parameter, params (float Threshold, AnimationClip Clip)[] children)
    {
        var tree = new BlendTree1D(parameter, children);
        var state = new AnimatorState(this, name, new Motion(tree), 1f);
        states.Add(state);
        Controller.Touch();
        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or none.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Adds a transition that may fire from any state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(t);
        Controller.Touch();
        return t;
    }

    internal int IndexOf(AnimatorState state) => states.IndexOf(state);
}
