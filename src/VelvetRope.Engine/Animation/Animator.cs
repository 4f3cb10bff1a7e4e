using System.Numerics;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's node tree. Every frame, after Update and
/// routines and before LateUpdate, it advances its layers by the frame's game time (real time with
/// <see cref="UseUnscaledTime"/>) times <see cref="Speed"/>, fires the transitions whose conditions
/// hold, writes the local rotations and positions its clips animate, delivers animation events and, with
/// <see cref="ApplyRootMotion"/>, moves its object by the clips' root velocity. Nodes that no clip of the
/// controller animates are left alone. Parameters, states and layer weights belong to this animator; the
/// controller and clips may be shared.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private int boundVersion = -1;

    /// <summary>The state machines played; setting one starts every layer in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            boundVersion = -1;
        }
    }

    /// <summary>Multiplies the play rate of every layer and the crossfade clock; 1 by default.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When on, the clips' root velocity moves this object along its own forward and right axes each frame.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Follow real (unscaled) time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>World displacement in metres that the base layer's root motion gave in the last evaluated frame (applied or not).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World root-motion velocity in metres per second of the last evaluated frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Number of layers (0 without a controller).</summary>
    public int LayerCount
    {
        get
        {
            EnsureBound();
            return layers.Length;
        }
    }

    /// <summary>
    /// Jumps to a state at once, cancelling any crossfade on that layer. <paramref name="normalizedTime"/>
    /// is where to start (0 the beginning, 0.5 halfway through one play). An unknown state is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!TryLayerState(stateName, layer, nameof(Play), out var l, out var state))
        {
            return;
        }
        l.Current = new StatePlayer(state, normalizedTime) { EffectiveLength = EffectiveLength(state) };
        l.Next = null;
    }

    /// <summary>
    /// Crossfades to a state over <paramref name="durationSeconds"/> (animator time), starting it from its
    /// beginning. During a fade the current state stays the source; interrupting a fade keeps, as the new
    /// source, whichever of the two had more weight.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0)
    {
        if (!TryLayerState(stateName, layer, nameof(CrossFade), out var l, out var state))
        {
            return;
        }
        StartFade(l, state, durationSeconds, 0f);
    }

    /// <summary>Sets a layer's weight, clamped to 0–1. The base layer (0) keeps its stored weight but always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (TryLayer(layer, nameof(SetLayerWeight), out var l))
        {
            l.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>The weight last set for a layer (its default until set); 0 for an unknown layer.</summary>
    public float GetLayerWeight(int layer) => TryLayer(layer, nameof(GetLayerWeight), out var l) ? l.Weight : 0f;

    /// <summary>Index of the layer named <paramref name="name"/>, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBound();
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Definition.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of the state a layer plays (during a crossfade, the state being left); "" when there is none.</summary>
    public string GetCurrentStateName(int layer = 0) => TryLayer(layer, nameof(GetCurrentStateName), out var l) ? l.Current?.State.Name ?? "" : "";

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Whether a layer is crossfading.</summary>
    public bool IsInTransition(int layer = 0) => TryLayer(layer, nameof(IsInTransition), out var l) && l.Next is not null;

    /// <summary>The state a layer is crossfading to, or "".</summary>
    public string GetNextStateName(int layer = 0) => TryLayer(layer, nameof(GetNextStateName), out var l) ? l.Next?.State.Name ?? "" : "";

    /// <summary>Normalised time of a layer's current state: 1 per full play of its clip, counting on past 1 (1.5 is halfway through the second loop).</summary>
    public float GetCurrentNormalizedTime(int layer = 0) => TryLayer(layer, nameof(GetCurrentNormalizedTime), out var l) ? (float)(l.Current?.NormalizedTime ?? 0) : 0f;

    protected override void OnEnable() => Runtime.Animation.Register(this);

    protected override void OnDisable() => Runtime.Animation.Unregister(this);
}
