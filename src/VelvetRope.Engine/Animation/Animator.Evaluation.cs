/*
 * Turns the play state of an animator's layers into a local pose, a root displacement and events
 * each time Evaluate runs. EnsureBound first rebuilds layers and node bindings if the controller's
 * version changed. Each layer then moves its play heads, ends or starts a fade and lists the clips
 * it plays with their weights; PoseLayer blends these over the layers below, in scratch arrays
 * shared by the animators of a thread. Only after the last layer are the bones written, then the
 * root motion applied, then the events dispatched.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Timing;

namespace VelvetRope.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Filled by BindNodes from the states of each layer. AddContributions indexes it directly, so
    /// a clip that was not bound throws there.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> clipBindings = [];
    /// <summary>
    /// Maps a path to its index in nodes, or to −1 if the path was not found, so a missing node is
    /// searched for once per binding.
    /// </summary>
    private readonly Dictionary<string, int> nodeIndex = [];
    private readonly List<Transform?> boundNodes = [];
    private Transform?[] nodes = [];
    private readonly List<Contribution> contributions = [];
    private LayerRuntime[] layers = [];
    /// <summary>
    /// Local pose of each node at the moment of binding, by node index; it stands in for weight
    /// that no playing clip supplies.
    /// </summary>
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    /// <summary>
    /// Weights of the blend tree last measured by EffectiveLength. It grows but does not shrink, so
    /// entries past that tree's child count are leftovers.
    /// </summary>
    private float[] blendWeights = new float[8];

    // The blend of one evaluation lives only until its pose is written, so every animator on a thread
    // blends in the same arrays: hundreds of animators then share one warm working set instead of each
    // keeping its own, which so many would push out of the cache.
    [ThreadStatic]
    private static PoseScratch? threadScratch;
    /// <summary>
    /// Set anew by each evaluation; its contents hold only until another evaluation on the same
    /// thread.
    /// </summary>
    private PoseScratch scratch = null!;

    /// <summary>
    /// Advances the animator by <paramref name="deltaSeconds"/> of its clock (before <see cref="Speed"/>)
    /// and applies the pose. The engine calls this once a frame for every active and enabled animator;
    /// call it by hand only for a disabled one (an enabled one would advance twice that frame).
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        EnsureBound();
        if (layers.Length == 0)
        {
            return;
        }
        var dt = deltaSeconds * Speed;
        // A NaN or infinite step would stay in the play heads and the fade clock for good, so such
        // a frame counts as no time at all.
        if (float.IsNaN(dt) || float.IsInfinity(dt))
        {
            dt = 0f;
        }
        pendingEvents.Clear();
        scratch = threadScratch ??= new PoseScratch();
        scratch.Begin(nodes.Length);
        var root = Vector3.Zero;
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = layers[li];
            if (layer.Current is null)
            {
                continue;
            }
            Advance(layer.Current, dt);
            if (layer.Next is not null)
            {
                // Both sides of a fade keep playing, so the outgoing clip does not freeze while it
                // blends out.
                Advance(layer.Next, dt);
                layer.FadeElapsed += dt;
                if (layer.FadeElapsed >= layer.FadeDuration)
                {
                    // The incoming player takes over with its play head where it is, so its clip
                    // runs on without a jump.
                    layer.Current = layer.Next;
                    layer.Next = null;
                }
            }
            // Transitions are tested only while no fade runs; the frame in which a fade ends
            // already counts as such.
            if (layer.Next is null)
            {
                TryTransitions(layer);
            }

            // The base layer has nothing below it to blend with, so its Weight is not read.
            var layerWeight = li == 0 ? 1f : layer.Weight;
            contributions.Clear();
            // StartFade sets Next only with a duration above 0, so the divisor is not zero. At 0.1
            // s into a 0.4 s fade this gives 0.25: the outgoing state counts 0.75 and the incoming
            // one 0.25.
            var fade = layer.Next is null ? 0f : Mathf.Clamp01(layer.FadeElapsed / layer.FadeDuration);
            AddContributions(layer.Current!, 1f - fade);
            if (layer.Next is not null)
            {
                AddContributions(layer.Next, fade);
            }
            // A layer at weight 0 has still advanced and tested its transitions, so it is in step
            // when its weight rises; it just adds no events and no pose.
            if (layerWeight <= 0f)
            {
                continue;
            }
            foreach (var c in contributions)
            {
                // Only the base layer moves the object; root curves of clips on higher layers are
                // ignored.
                if (li == 0 && c.Clip.HasRootMotion)
                {
                    root += c.Clip.RootDisplacement(c.PreviousPlayTime, c.PlayTime) * c.Weight;
                }
                CollectEvents(c, li, layerWeight);
            }
            PoseLayer(layer, li == 0, layerWeight);
        }
        // The scratch pose must reach the bones before events go out, since a handler that
        // evaluates another animator on this thread would overwrite it.
        WritePose();
        ApplyRoot(root, deltaSeconds);
        DispatchEvents();
    }

    /// <summary>
    /// Moves the play head by a share of the state's length: 0.1 s at state speed 1 in a 2 s clip
    /// adds 0.05. The length is the one measured in the last evaluation, so a change of blend
    /// parameter alters the pace one frame later.
    /// </summary>
    private static void Advance(StatePlayer player, float dt)
    {
        // Keeps the start of this frame's window, from which root displacement is measured.
        player.PreviousNormalizedTime = player.NormalizedTime;
        var length = player.EffectiveLength;
        if (length > 1e-6f)
        {
            player.NormalizedTime += dt * player.State.Speed / length;
        }
    }

    /// <summary>
    /// Fires the first ready transition, any-state ones before the state's own, each in list order.
    /// If none is ready it records in Quiet what was tested, so that later frames can skip the
    /// work.
    /// </summary>
    private void TryTransitions(LayerRuntime layer)
    {
        var current = layer.Current!;
        var controllerNow = layer.Definition.Controller;
        // None of this state's transitions was ready when they were last tested. Until a parameter
        // changes, a transition is edited or the play head reaches the nearest exit time still ahead,
        // testing them again would find the same: an idle character's state has a score of them.
        var quiet = layer.Quiet;
        // The player is compared by reference, so a new play of the same state is tested afresh.
        // The epsilon matches the one in TransitionReady; without it the skip could outlast the
        // moment the exit time counts as reached.
        if (quiet.Player == current && quiet.Parameters == parameterVersion && quiet.Edits == controllerNow.TransitionEdits
            && quiet.Version == controllerNow.Version && current.NormalizedTime + Time.Epsilon < quiet.Until)
        {
            return;
        }
        // Stays infinite when no exit time lies ahead; then only a changed parameter, edit,
        // version or player ends the quiet.
        var until = double.PositiveInfinity;
        var any = layer.Definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != current.State) && TransitionReady(t, current, ref until))
            {
                Fire(layer, t);
                return;
            }
        }
        var own = current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (TransitionReady(t, current, ref until))
            {
                Fire(layer, t);
                return;
            }
        }
        layer.Quiet = new QuietTransitions(current, parameterVersion, controllerNow.TransitionEdits, controllerNow.Version, until);
    }

    // Not ready because the exit time is still ahead lowers `until` to that exit time.
    private bool TransitionReady(AnimatorTransition t, StatePlayer source, ref double until)
    {
        // A transition with neither conditions nor an exit time has nothing to set it off and is
        // never ready.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }
        // Exit times are in normalised units: 0.75 of a 2 s clip is 1.5 s. The play head is not
        // wrapped, so in forward play an exit time once passed stays passed in later loops. It is
        // checked before the conditions so that `until` is lowered even if they fail too.
        if (t.HasExitTime && source.NormalizedTime + Time.Epsilon < t.ExitTime)
        {
            until = Math.Min(until, t.ExitTime);
            return false;
        }
        var conditions = t.Conditions;
        var indices = t.ParameterIndices();
        // All conditions must hold; indices runs parallel to conditions.
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!ConditionHolds(conditions[i], indices[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(LayerRuntime layer, AnimatorTransition t)
    {
        ConsumeTriggers(t);
        StartFade(layer, t.Destination, t.Duration, 0f);
    }

    private void StartFade(LayerRuntime layer, AnimatorState state, float duration, float normalizedStart)
    {
        var player = new StatePlayer(state, normalizedStart);
        // Measured now because the next Advance divides by it before AddContributions may have
        // refreshed it.
        player.EffectiveLength = EffectiveLength(state);
        // Written as a negation so that a NaN duration also cuts straight to the new state. With
        // no current state there is nothing to fade from.
        if (!(duration > 0f) || layer.Current is null)
        {
            layer.Current = player;
            layer.Next = null;
            return;
        }
        // A fade blends just two states, so interrupting one must drop a state, and the one with
        // less weight goes. In a 0.4 s fade cut off at 0.25 s the incoming state becomes the one
        // to fade from; at 0.1 s it is dropped and the old state stays.
        if (layer.Next is not null && layer.FadeElapsed >= layer.FadeDuration * 0.5f)
        {
            layer.Current = layer.Next;
        }
        layer.Next = player;
        layer.FadeElapsed = 0f;
        layer.FadeDuration = duration;
    }

    // Fills contributions with each clip a state plays, its weight and play-time window.
    private void AddContributions(StatePlayer player, float weight)
    {
        // Refreshed even at weight 0, because the next Advance needs the length. For a blend tree
        // this call also fills blendWeights, so no other EffectiveLength call may come between it
        // and the loop below.
        player.EffectiveLength = EffectiveLength(player.State);
        var motion = player.State.Motion;
        if (motion is null || weight <= 0f)
        {
            return;
        }
        if (motion.Clip is { } clip)
        {
            // The binding is kept on the player to spare a dictionary lookup each frame, and is
            // renewed if the state's clip is swapped.
            if (player.BoundClip != clip)
            {
                player.Binding = clipBindings[clip];
                player.BoundClip = clip;
            }
            contributions.Add(new Contribution(clip, player.Binding!, weight, player.PreviousNormalizedTime * clip.Length, player.NormalizedTime * clip.Length, player.State.Name));
            return;
        }
        // EffectiveLength left this frame's blend weights in blendWeights.
        var tree = motion.BlendTree!;
        // Each child is played at the same normalised time scaled by its own length, which keeps
        // the clips in phase: at 0.5 a 1 s clip shows 0.5 s and a 0.6 s clip 0.3 s.
        for (var i = 0; i < tree.Children.Count; i++)
        {
            var w = blendWeights[i];
            if (w <= 0f)
            {
                continue;
            }
            var c = tree.Children[i].Clip;
            contributions.Add(new Contribution(c, clipBindings[c], weight * w, player.PreviousNormalizedTime * c.Length, player.NormalizedTime * c.Length, player.State.Name));
        }
    }

    /// <summary>
    /// Seconds one normalised unit lasts: the clip's length, or for a blend tree the children's
    /// lengths summed by weight. Weights 0.25 and 0.75 on clips of 1 s and 0.6 s give 0.25 + 0.45 =
    /// 0.7 s. For a tree it overwrites blendWeights as a side effect.
    /// </summary>
    private float EffectiveLength(AnimatorState state)
    {
        var motion = state.Motion;
        if (motion?.Clip is { } clip)
        {
            return clip.Length;
        }
        if (motion?.BlendTree is { } tree && tree.Children.Count > 0)
        {
            var n = tree.Children.Count;
            if (blendWeights.Length < n)
            {
                blendWeights = new float[n * 2];
            }
            var w = blendWeights.AsSpan(0, n);
            tree.Weights(ParameterFloat(tree.Parameter), w);
            var length = 0f;
            for (var i = 0; i < n; i++)
            {
                length += w[i] * tree.Children[i].Clip.Length;
            }
            return length;
        }
        // With no clip to measure, one unit is one second, so exit times still work in a state
        // without motion.
        return 1f;
    }

    /// <summary>
    /// Blends the layer's contributions per node, fills missing weight from the rest pose, then
    /// lays the result over what lower layers left in the final arrays. Layers must therefore be
    /// posed in ascending order.
    /// </summary>
    private void PoseLayer(LayerRuntime layer, bool isBase, float layerWeight)
    {
        var accRotation = scratch.AccRotation;
        var accRotationWeight = scratch.AccRotationWeight;
        var accPosition = scratch.AccPosition;
        var accPositionWeight = scratch.AccPositionWeight;
        var finalRotation = scratch.FinalRotation;
        var finalPosition = scratch.FinalPosition;
        var hasFinalRotation = scratch.HasFinalRotation;
        var hasFinalPosition = scratch.HasFinalPosition;
        // Only the weights need a reset, as the first clip to reach a node overwrites its value.
        // They may hold sums from a lower layer or another animator.
        foreach (var n in layer.RotationNodes)
        {
            accRotationWeight[n] = 0f;
        }
        foreach (var n in layer.PositionNodes)
        {
            accPositionWeight[n] = 0f;
        }
        for (var ci = 0; ci < contributions.Count; ci++)
        {
            var c = contributions[ci];
            var binding = c.Binding;
            var t = c.Clip.ClipTime(c.PlayTime);
            var curves = c.Clip.RotationCurveArray;
            for (var i = 0; i < curves.Length; i++)
            {
                var n = binding.RotationNodes[i];
                // The clip animates a path that was not found at binding.
                if (n < 0)
                {
                    continue;
                }
                var q = curves[i].Evaluate(t);
                var w0 = accRotationWeight[n];
                // Running weighted mean: each clip joins by its share of the weight so far.
                // Weights 0.5, 0.3 and 0.2 join at 1, 0.3 / 0.8 = 0.375 and 0.2 / 1 = 0.2, so the
                // earlier ones keep their proportions.
                accRotation[n] = w0 <= 0f ? q : Quaternion.Slerp(accRotation[n], q, c.Weight / (w0 + c.Weight));
                accRotationWeight[n] = w0 + c.Weight;
            }
            var pcurves = c.Clip.PositionCurveArray;
            for (var i = 0; i < pcurves.Length; i++)
            {
                var n = binding.PositionNodes[i];
                if (n < 0)
                {
                    continue;
                }
                var p = pcurves[i].Evaluate(t);
                var w0 = accPositionWeight[n];
                accPosition[n] = w0 <= 0f ? p : Vector3.Lerp(accPosition[n], p, c.Weight / (w0 + c.Weight));
                accPositionWeight[n] = w0 + c.Weight;
            }
        }
        // A node the layer animates but no playing clip does falls back to its rest pose by the missing weight.
        foreach (var n in layer.RotationNodes)
        {
            var w = accRotationWeight[n];
            // Weights that add up to 1 may fall just short through rounding; the tolerance keeps
            // them from pulling the bone slightly towards its rest pose.
            var value = w >= 1f - 1e-5f ? accRotation[n] : w <= 0f ? restRotation[n] : Quaternion.Slerp(restRotation[n], accRotation[n], w);
            if (!isBase && layerWeight < 1f)
            {
                // Below full weight the layer mixes with the lower layers' result, or with the
                // rest pose where none of them posed the node. At full weight it replaces that
                // result.
                value = Quaternion.Slerp(hasFinalRotation[n] ? finalRotation[n] : restRotation[n], value, layerWeight);
            }
            finalRotation[n] = value;
            hasFinalRotation[n] = true;
        }
        foreach (var n in layer.PositionNodes)
        {
            var w = accPositionWeight[n];
            var value = w >= 1f - 1e-5f ? accPosition[n] : w <= 0f ? restPosition[n] : Vector3.Lerp(restPosition[n], accPosition[n], w);
            if (!isBase && layerWeight < 1f)
            {
                value = Vector3.Lerp(hasFinalPosition[n] ? finalPosition[n] : restPosition[n], value, layerWeight);
            }
            finalPosition[n] = value;
            hasFinalPosition[n] = true;
        }
    }

    // Each bone is written once, rotation and position together, so its subtree is marked moved once;
    // a bone whose pose did not change is not marked at all.
    private void WritePose()
    {
        var bones = nodes;
        var hasFinalRotation = scratch.HasFinalRotation;
        var hasFinalPosition = scratch.HasFinalPosition;
        var finalRotation = scratch.FinalRotation;
        var finalPosition = scratch.FinalPosition;
        for (var n = 0; n < bones.Length; n++)
        {
            var rotate = hasFinalRotation[n];
            var move = hasFinalPosition[n];
            if (!rotate && !move)
            {
                continue;
            }
            var node = bones[n];
            // Bindings are not renewed when an object goes away, so a destroyed node is passed
            // over here.
            if (node is null || node.ObjectDestroyed)
            {
                continue;
            }
            // The flags matter: a value whose flag is false may be left over from another
            // animator.
            node.SetLocalPose(move, finalPosition[n], rotate, finalRotation[n]);
        }
    }

    /// <summary>
    /// Turns the displacement into world axes and publishes it even when ApplyRootMotion is off, so
    /// that other code can do the moving. Velocity divides by the unscaled step: at Speed 2, a clip
    /// of 1.4 m/s covers 0.28 m in 0.1 s and reports 2.8 m/s.
    /// </summary>
    private void ApplyRoot(Vector3 localDelta, float deltaSeconds)
    {
        // No displacement turns into none in the world: the object's rotation is not read.
        var world = localDelta == Vector3.Zero ? Vector3.Zero : Quat.Rotate(Transform.Rotation, localDelta);
        DeltaPosition = world;
        Velocity = deltaSeconds > 0f ? world / deltaSeconds : Vector3.Zero;
        if (ApplyRootMotion && localDelta != Vector3.Zero)
        {
            Transform.Position += world;
        }
    }

    /// <summary>
    /// Rebinds when the controller's version differs from the bound one. A rebuild discards running
    /// states, fades and layer weights, and starts each layer in its default state.
    /// </summary>
    private void EnsureBound()
    {
        if (controller is null)
        {
            // −2 marks that the lack of a controller has been dealt with, so the layers are
            // cleared only once.
            if (boundVersion != -2)
            {
                layers = [];
                boundVersion = -2;
            }
            return;
        }
        if (boundVersion == controller.Version)
        {
            return;
        }
        boundVersion = controller.Version;
        // Must come before the layers are built, since EffectiveLength reads a parameter when a
        // default state is a blend tree.
        ResetParameters();
        layers = new LayerRuntime[controller.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var def = controller.Layers[i];
            layers[i] = new LayerRuntime(def) { Weight = def.DefaultWeight };
            if (def.DefaultState is { } s)
            {
                layers[i].Current = new StatePlayer(s, 0f) { EffectiveLength = EffectiveLength(s) };
            }
        }
        BindNodes();
    }

    private void BindNodes()
    {
        boundNodes.Clear();
        nodeIndex.Clear();
        clipBindings.Clear();
        for (var li = 0; li < layers.Length; li++)
        {
            // Gathers the nodes of all the layer's states, not just the playing one, because
            // PoseLayer must return a node to rest when the current clip leaves it alone. A set
            // lists a node shared by several clips once.
            var rot = new SortedSet<int>();
            var pos = new SortedSet<int>();
            foreach (var state in layers[li].Definition.States)
            {
                foreach (var clip in ClipsOf(state))
                {
                    var binding = Bind(clip);
                    rot.UnionWith(binding.RotationNodes.Where(n => n >= 0));
                    pos.UnionWith(binding.PositionNodes.Where(n => n >= 0));
                }
            }
            layers[li].RotationNodes = [.. rot];
            layers[li].PositionNodes = [.. pos];
        }
        nodes = [.. boundNodes];
        var count = nodes.Length;
        restRotation = new Quaternion[count];
        restPosition = new Vector3[count];
        for (var n = 0; n < count; n++)
        {
            // The rest pose is whatever the nodes hold now, so a rebind during play takes the pose
            // last written as rest.
            restRotation[n] = nodes[n]?.LocalRotation ?? Quaternion.Identity;
            restPosition[n] = nodes[n]?.LocalPosition ?? Vector3.Zero;
        }
    }

    private static IEnumerable<AnimationClip> ClipsOf(AnimatorState state)
    {
        if (state.Motion?.Clip is { } clip)
        {
            yield return clip;
        }
        else if (state.Motion?.BlendTree is { } tree)
        {
            foreach (var child in tree.Children)
            {
                yield return child.Clip;
            }
        }
    }

    /// <summary>
    /// One binding per clip, even if several states or layers use it. Its arrays run parallel to
    /// the clip's curves, which lets PoseLayer pair them by index.
    /// </summary>
    private ClipBinding Bind(AnimationClip clip)
    {
        if (clipBindings.TryGetValue(clip, out var existing))
        {
            return existing;
        }
        var binding = new ClipBinding(
            [.. clip.RotationCurves.Select(c => NodeFor(c.Path, clip))],
            [.. clip.PositionCurves.Select(c => NodeFor(c.Path, clip))]);
        clipBindings[clip] = binding;
        return binding;
    }

    private int NodeFor(string path, AnimationClip clip)
    {
        if (nodeIndex.TryGetValue(path, out var index))
        {
            return index;
        }
        // An empty path is the animator's own object; other paths are looked up below it, and only
        // while binding.
        var node = path.Length == 0 ? Transform : Transform.Find(path);
        if (node is null)
        {
            if (FirstWarning("node", path))
            {
                Warn($"{this}: clip '{clip.Name}' animates '{path}', which is not below the animator's object.");
            }
            nodeIndex[path] = -1;
            return -1;
        }
        boundNodes.Add(node);
        nodeIndex[path] = boundNodes.Count - 1;
        return boundNodes.Count - 1;
    }

    /// <summary>
    /// Binds first, so a caller can address layers before the first evaluation. On false,
    /// runtimeLayer is null and must not be used.
    /// </summary>
    private bool TryLayer(int layer, string operation, out LayerRuntime runtimeLayer)
    {
        EnsureBound();
        // The unsigned cast lets one comparison reject negative numbers too: −1 becomes
        // 4294967295.
        if ((uint)layer < (uint)layers.Length)
        {
            runtimeLayer = layers[layer];
            return true;
        }
        if (FirstWarning("layer", operation + layer))
        {
            Warn($"{this}: {operation} on layer {layer}, which does not exist.");
        }
        runtimeLayer = null!;
        return false;
    }

    /// <summary>
    /// On false, state is null, though runtimeLayer is set if only the state was missing.
    /// </summary>
    private bool TryLayerState(string stateName, int layer, string operation, out LayerRuntime runtimeLayer, out AnimatorState state)
    {
        state = null!;
        if (!TryLayer(layer, operation, out runtimeLayer))
        {
            return false;
        }
        var found = runtimeLayer.Definition.FindState(stateName);
        if (found is null)
        {
            Runtime.Logger.Warning($"{this}: {operation} of state '{stateName}', which layer '{runtimeLayer.Definition.Name}' lacks.");
            return false;
        }
        state = found;
        return true;
    }

    private sealed class LayerRuntime(AnimatorLayer definition)
    {
        public AnimatorLayer Definition { get; } = definition;

        public float Weight { get; set; }

        public StatePlayer? Current { get; set; }

        /// <summary>
        /// Not null while a fade runs; only then do FadeElapsed and FadeDuration have meaning.
        /// </summary>
        public StatePlayer? Next { get; set; }

        public float FadeElapsed { get; set; }

        public float FadeDuration { get; set; }

        public int[] RotationNodes { get; set; } = [];

        public int[] PositionNodes { get; set; } = [];

        public QuietTransitions Quiet { get; set; }
    }

    /// <summary>The play of a state whose transitions all failed, what they were tested against, and the nearest exit time ahead.</summary>
    private readonly record struct QuietTransitions(StatePlayer? Player, int Parameters, int Edits, int Version, double Until);

    private sealed class StatePlayer(AnimatorState state, float normalizedTime)
    {
        public AnimatorState State { get; } = state;

        /// <summary>
        /// Counts loops without wrapping: 2.25 is a quarter into the third pass. ClipTime does the
        /// wrapping when curves are read.
        /// </summary>
        public double NormalizedTime { get; set; } = normalizedTime;

        /// <summary>
        /// Starts equal to NormalizedTime, so a state just entered has an empty window and adds no
        /// root displacement.
        /// </summary>
        public double PreviousNormalizedTime { get; set; } = normalizedTime;

        /// <summary>The clip last played and the animator's binding of it (a blend tree's children look theirs up each frame).</summary>
        public AnimationClip? BoundClip { get; set; }

        public ClipBinding? Binding { get; set; }

        /// <summary>Seconds one normalised unit lasts at speed 1, as of the last evaluation.</summary>
        public float EffectiveLength { get; set; } = 1f;
    }

    private sealed record ClipBinding(int[] RotationNodes, int[] PositionNodes);

    private sealed class PoseScratch
    {
        public Quaternion[] AccRotation = [];
        public float[] AccRotationWeight = [];
        public Vector3[] AccPosition = [];
        public float[] AccPositionWeight = [];
        public Quaternion[] FinalRotation = [];
        public Vector3[] FinalPosition = [];
        public bool[] HasFinalRotation = [];
        public bool[] HasFinalPosition = [];

        /// <summary>Room for <paramref name="count"/> nodes, none of them posed yet.</summary>
        public void Begin(int count)
        {
            // The arrays are replaced together, so one length stands for all of them. New arrays
            // are already zeroed, hence the early return.
            if (HasFinalRotation.Length < count)
            {
                AccRotation = new Quaternion[count];
                AccRotationWeight = new float[count];
                AccPosition = new Vector3[count];
                AccPositionWeight = new float[count];
                FinalRotation = new Quaternion[count];
                FinalPosition = new Vector3[count];
                HasFinalRotation = new bool[count];
                HasFinalPosition = new bool[count];
                return;
            }
            // Only the flags are cleared: final values are read behind them, and PoseLayer resets
            // the weights it uses.
            HasFinalRotation.AsSpan(0, count).Clear();
            HasFinalPosition.AsSpan(0, count).Clear();
        }
    }

    /// <summary>
    /// Both play times are clip seconds, not wrapped, so a window may span the end of a loop.
    /// </summary>
    private readonly record struct Contribution(AnimationClip Clip, ClipBinding Binding, float Weight, double PreviousPlayTime, double PlayTime, string StateName);
}
