/*
 * Drives an animator through whole frames of a headless host and checks what reaches the bones:
 * state changes, fades, layers, blends, root motion and events, along with the warnings for bad
 * names. A typical test builds a controller from small clips, passes it to Attach, which puts an
 * animator on the shared guest, then steps the host and reads the pitch of the leg or spine in
 * degrees. xUnit makes a new instance for each test case, so host and guest start fresh and
 * Dispose ends the host. A parameter set between two steps is acted on by the next one.
 */
using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // 1/64 s is exact in binary, so whole seconds of frames land exactly on clip boundaries.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameTime = 1.0 / 64.0 });
    private readonly GameObject guest;
    private readonly Transform leg;
    private readonly Transform spine;

    public AnimatorTests()
    {
        // The host's field initializer has run by now, so these objects are created with a host in
        // place. The clips find bones by name or by path ("LeftUpLeg", "Hips/Spine"), so renaming
        // or moving a node here detaches the curves meant for it.
        guest = new GameObject("Guest");
        var hips = new GameObject("Hips", guest.Transform);
        spine = new GameObject("Spine", hips.Transform).Transform;
        leg = new GameObject("LeftUpLeg", hips.Transform).Transform;
    }

    public void Dispose() => host.Dispose();

    /// <summary>A clip that holds the leg at a pitch (degrees) for its whole length.</summary>
    private static AnimationClip Pose(string name, float pitch, float length = 0.5f, bool loop = false, float? spinePitch = null)
    {
        // Equal keys at both ends keep the leg still, so a pitch read from it depends only on
        // which states play and with what weight, not on the time within the clip.
        var b = new AnimationClipBuilder(name, length).Loop(loop)
            .Rotation("LeftUpLeg", 0f, new Vector3(pitch, 0, 0))
            .Rotation("LeftUpLeg", length, new Vector3(pitch, 0, 0));
        // Without a spine pitch the clip has no curve for the spine at all, which differs from
        // holding it at 0°: the layer tests rely on a clip leaving that bone to others.
        if (spinePitch is { } s)
        {
            b.Rotation("Hips/Spine", 0f, new Vector3(s, 0, 0));
        }
        return b.Build();
    }

    /// <summary>
    /// Wrapped to the half turn either side of zero, so that a pitch of -60° is not read as 300°.
    /// </summary>
    private static float Pitch(Transform t) => Mathf.WrapAngle180(t.LocalEulerAngles.X);

    private Animator Attach(AnimatorController controller)
    {
        var a = guest.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>
    /// Idle goes to Grab on the trigger, and Grab goes back by exit time alone, so no transition
    /// out of Grab can consume a trigger that is set during it.
    /// </summary>
    [Fact]
    public void Trigger_fires_its_transition_once_and_waits_while_no_transition_can_consume_it()
    {
        var c = new AnimatorController().AddTrigger("Grab");
        var idle = c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        var grab = c.BaseLayer.AddState("Grab", Pose("grab", 90f));
        // A fade over 0 s switches within one frame, so the full 90° can be read after a single
        // step.
        idle.AddTransition(grab).If("Grab").Over(0f);
        grab.AddTransition(idle).WithExitTime(1f).Over(0f);
        var a = Attach(c);

        a.SetTrigger("Grab");
        host.Step();
        Assert.True(a.IsInState("Grab"));
        Assert.False(a.GetTrigger("Grab"));
        Assert.Equal(90f, Pitch(leg), 2);

        // Set again while in Grab: nothing there tests it, so it stays set until Idle's transition takes it.
        a.SetTrigger("Grab");
        host.Step();
        Assert.True(a.GetTrigger("Grab"));
        // Grab's clip lasts 0.5 s, so its exit time of 1 comes 32 frames after it was entered. The
        // step after the return to Idle must then take the waiting trigger.
        Assert.True(host.StepUntil(() => a.IsInState("Idle"), 1));
        host.Step();
        Assert.True(a.IsInState("Grab"));
        Assert.False(a.GetTrigger("Grab"));

        // Consumed: after the exit time the layer settles in Idle and stays there.
        host.StepSeconds(1.5);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, Pitch(leg), 2);
    }

    [Fact]
    public void A_condition_added_after_the_animator_started_tests_its_own_parameter()
    {
        var c = new AnimatorController().AddBool("Ready");
        var idle = c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        var grab = c.BaseLayer.AddState("Grab", Pose("grab", 90f, loop: true));
        var toGrab = idle.AddTransition(grab).If("Ready").Over(0f);
        var a = Attach(c);
        // These frames let the animator start with the transition as it was first built, with one
        // condition, before the controller is changed under it.
        host.Step(3);

        // The controller grows while the guest plays it: the transition he has been testing every frame
        // now also waits for a parameter added after he started.
        c.AddTrigger("Grab");
        toGrab.If("Grab");
        a.SetBool("Ready", true);
        host.Step(3);
        // Ready alone was enough for the transition as first built. Staying in Idle shows that the
        // added condition counts too, and that both must hold.
        Assert.True(a.IsInState("Idle"));
        a.SetTrigger("Grab");
        host.Step();

        Assert.True(a.IsInState("Grab"));
        Assert.False(a.GetTrigger("Grab"));
        Assert.Equal(90f, Pitch(leg), 2);
    }

    [Fact]
    public void A_bone_the_clip_holds_still_is_not_marked_moved_while_a_turning_one_is()
    {
        var clip = new AnimationClipBuilder("sway", 1f).Loop()
            .Rotation("LeftUpLeg", 0f, new Vector3(30, 0, 0)).Rotation("LeftUpLeg", 1f, new Vector3(30, 0, 0))
            .Rotation("Hips/Spine", 0f, Vector3.Zero).Rotation("Hips/Spine", 0.5f, new Vector3(20, 0, 0)).Rotation("Hips/Spine", 1f, Vector3.Zero)
            .Build();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Sway", clip);
        Attach(c);
        // The version is read only after two frames, so the first write, which turns the leg from
        // 0° to 30°, is already behind. From then on a changed version would mean that an
        // unchanged pose was written again.
        host.Step(2);
        var legVersion = leg.Version;
        var spineVersion = spine.Version;

        host.Step(5);

        Assert.Equal(legVersion, leg.Version);
        Assert.NotEqual(spineVersion, spine.Version);
        Assert.Equal(30f, Pitch(leg), 2);
        // 2 + 5 frames have played, so the play head is at 7/64 s. Index 1 is the spine's curve,
        // as the leg's was added to the clip first.
        var expected = Quaternion.Normalize(clip.RotationCurves[1].Evaluate(7f / 64f));
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spine.LocalRotation)) > 1f - 1e-6f, $"spine turned {spine.LocalRotation}, the clip says {expected}");
    }

    [Fact]
    public void Bool_drives_a_state_in_and_out()
    {
        var c = new AnimatorController().AddBool("GettingChecked");
        var idle = c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        var checkedState = c.BaseLayer.AddState("Checked", Pose("checked", 40f, loop: true));
        idle.AddTransition(checkedState).If("GettingChecked").Over(0f);
        checkedState.AddTransition(idle).IfNot("GettingChecked").Over(0f);
        var a = Attach(c);

        host.Step(5);
        Assert.True(a.IsInState("Idle"));
        a.SetBool("GettingChecked", true);
        host.Step();
        Assert.True(a.IsInState("Checked"));
        // Unlike a trigger, a bool is not consumed by the transition it fires: it still reads true
        // 30 frames later, and only clearing it opens the way back.
        host.Step(30);
        Assert.True(a.IsInState("Checked"));
        Assert.True(a.GetBool("GettingChecked"));
        a.SetBool("GettingChecked", false);
        host.Step();
        Assert.True(a.IsInState("Idle"));
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Exit_time_transition_leaves_on_the_first_frame_past_that_normalised_time(float exitTime)
    {
        // A 1 s looping clip: normalised time counts seconds and goes on past 1.
        var c = new AnimatorController();
        var wave = c.BaseLayer.AddState("Wave", Pose("wave", 20f, 1f, loop: true));
        var idle = c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        wave.AddTransition(idle).WithExitTime(exitTime).Over(0f);
        var a = Attach(c);

        // For an exit time of 1 this is 63 frames, which end at 63/64, still in Wave; the 64th
        // reaches exactly 1 and leaves. For 0.5 and 1.5 it is 31 and 95 frames.
        var framesBefore = (int)(exitTime * 64) - 1;
        host.Step(framesBefore);
        Assert.True(a.IsInState("Wave"));
        Assert.Equal(framesBefore / 64f, a.GetCurrentNormalizedTime(), 4);
        host.Step();
        Assert.True(a.IsInState("Idle"));
    }

    /// <summary>
    /// Guards against an animator that goes on treating a state's transitions as failed after
    /// something they depend on has changed. Each case changes one thing, on a transition or a
    /// parameter, and allows a single frame for the effect.
    /// </summary>
    [Theory]
    [InlineData("exit time moved earlier")]
    [InlineData("exit time turned on")]
    [InlineData("self transition allowed")]
    [InlineData("float set past the threshold")]
    [InlineData("trigger set by hand")]
    public void A_state_whose_transitions_all_failed_for_a_while_fires_on_the_frame_after_a_change_that_readies_one(string change)
    {
        var c = new AnimatorController().AddFloat("Mood").AddTrigger("Nod");
        var idle = c.BaseLayer.AddState("Idle", Pose("idle", 0f, 1f, loop: true));
        var other = c.BaseLayer.AddState("Other", Pose("other", 30f, loop: true));
        // None of these five can fire at first: the exit time of 5 is far off, the untimed one has
        // neither a condition nor an exit time, the any-state one leads into the state already
        // playing, Mood stays at 0.25, below 0.5, and Nod is not set.
        var late = idle.AddTransition(other).WithExitTime(5f).Over(0f);
        var untimed = idle.AddTransition(other).Over(0f);
        untimed.HasExitTime = false;
        var toSelf = c.BaseLayer.AddAnyStateTransition(idle).Over(0f).WithExitTime(0f);
        idle.AddTransition(other).Greater("Mood", 0.5f).Over(0f);
        idle.AddTransition(other).If("Nod").Over(0f);
        var a = Attach(c);
        a.SetFloat("Mood", 0.25f);
        // 96 frames of a 1 s clip bring the normalised time to 1.5. The exit time of 1 set below
        // is therefore already past, and the transition must fire at once, not wait for the next
        // loop.
        host.Step(96);
        Assert.True(a.IsInState("Idle"));

        switch (change)
        {
            case "exit time moved earlier":
                late.ExitTime = 1f;
                break;
            case "exit time turned on":
                untimed.WithExitTime(1f);
                break;
            case "self transition allowed":
                // Its exit time of 0 has long passed, so the ban on entering the playing state was
                // the only thing holding it back.
                toSelf.CanTransitionToSelf = true;
                break;
            case "float set past the threshold":
                a.SetFloat("Mood", 0.75f);
                break;
            default:
                a.SetTrigger("Nod");
                break;
        }
        host.Step();

        if (change == "self transition allowed")
        {
            // Idle starts over from its beginning and then plays on for the frame.
            Assert.True(a.IsInState("Idle"));
            Assert.Equal(0f, a.GetCurrentNormalizedTime(), 4);
        }
        else
        {
            Assert.True(a.IsInState("Other"));
        }
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    [InlineData("Talk")]
    public void Any_state_transition_fires_from_every_state_and_not_into_itself(string from)
    {
        var c = new AnimatorController().AddTrigger("Hit");
        foreach (var name in new[] { "Idle", "Walk", "Talk" })
        {
            c.BaseLayer.AddState(name, Pose(name, 10f, loop: true));
        }
        var hurt = c.BaseLayer.AddState("Hurt", Pose("hurt", 70f, 2f));
        c.BaseLayer.AddAnyStateTransition(hurt).If("Hit").Over(0f);
        var a = Attach(c);
        // Starts the animator in the state under test; the layer would otherwise begin in Idle,
        // the first one added, for each case.
        a.Play(from);
        host.Step(3);

        a.SetTrigger("Hit");
        host.Step();
        Assert.True(a.IsInState("Hurt"));
        Assert.False(a.GetTrigger("Hit"));
        host.Step(31);

        // A second hit while hurt does not restart the state.
        a.SetTrigger("Hit");
        host.Step();
        Assert.True(a.IsInState("Hurt"));
        // The step that fires the transition leaves Hurt at time 0, so of the 33 steps since the
        // first hit 32 count: 32/64 s over a 2 s clip is 0.25. A restart would read 0.
        Assert.Equal(32 / 64f / 2f, a.GetCurrentNormalizedTime(), 4);
        // The second hit stays set because the one transition that tests it is barred while Hurt
        // plays.
        Assert.True(a.GetTrigger("Hit"));
    }

    [Fact]
    public void Crossfade_weights_the_two_states_by_elapsed_fraction()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        c.BaseLayer.AddState("Grab", Pose("grab", 80f, loop: true));
        var a = Attach(c);
        host.Step();

        a.CrossFade("Grab", 0.5f);
        host.Step(16); // 0.25 s of a 0.5 s fade
        Assert.True(a.IsInTransition());
        // During a fade the current state is the one being left; the target becomes current only
        // when the fade has ended.
        Assert.Equal("Idle", a.GetCurrentStateName());
        Assert.Equal("Grab", a.GetNextStateName());
        Assert.Equal(40f, Pitch(leg), 2);
        // 24 of the fade's 32 frames give Grab a weight of 0.75, and 0.75 × 80° is 60°.
        host.Step(8); // 0.375 s
        Assert.Equal(60f, Pitch(leg), 2);
        host.Step(8);
        Assert.False(a.IsInTransition());
        Assert.True(a.IsInState("Grab"));
        Assert.Equal(80f, Pitch(leg), 2);
    }

    [Fact]
    public void Interrupting_a_crossfade_fades_on_from_the_state_that_had_more_weight()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        c.BaseLayer.AddState("Grab", Pose("grab", 60f, loop: true));
        c.BaseLayer.AddState("Throw", Pose("throw", -60f, loop: true));
        var a = Attach(c);
        host.Step();

        a.CrossFade("Grab", 0.5f);
        host.Step(24); // 75 % toward Grab
        a.CrossFade("Throw", 0.5f);
        host.Step(16); // halfway from Grab to Throw
        // At 75 % Grab outweighs Idle, so the new fade starts from Grab's own pose: half way from
        // 60° to -60° is 0°. Starting from Idle would give -30°, and from the mixed pose of 45° it
        // would give -7.5°.
        Assert.Equal("Grab", a.GetCurrentStateName());
        Assert.Equal("Throw", a.GetNextStateName());
        Assert.Equal(0f, Pitch(leg), 2);
    }

    /// <summary>
    /// The leg ends at 30° + weight × (90° - 30°), so a weight of 0.25 gives 45°.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 90f)]
    public void Layer_weight_overrides_the_base_pose_by_its_weight(float weight, float legPitch)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", Pose("idle", 30f, loop: true, spinePitch: 12f));
        var expression = c.AddLayer("Expression", 0f);
        expression.AddState("Happy", Pose("happy", 90f, loop: true));
        var a = Attach(c);

        // The base layer counts fully whatever weight it is given.
        a.SetLayerWeight(0, 0f);
        a.SetLayerWeight(a.GetLayerIndex("Expression"), weight);
        host.Step();
        Assert.Equal(weight, a.GetLayerWeight(1));
        // The weight of layer 0 is kept and returned as it was set, although the pose does not
        // heed it.
        Assert.Equal(0f, a.GetLayerWeight(0));
        Assert.Equal(legPitch, Pitch(leg), 2);
        Assert.Equal(12f, Pitch(spine), 2); // the upper layer does not animate the spine
    }

    /// <summary>
    /// Two animators run in the same frames with their curves in opposite bone order, so a pose
    /// left over from the first would show up on the second's leg.
    /// </summary>
    [Fact]
    public void An_animator_s_light_layer_blends_over_its_own_rest_pose_not_over_the_animator_posed_before_it()
    {
        // The first guest poses its leg and, second in its node list, its spine.
        var first = new AnimatorController();
        first.BaseLayer.AddState("Idle", Pose("idle", 80f, loop: true, spinePitch: 70f));
        Attach(first);

        // The second guest's base layer poses only the spine; a half-weight layer above it the leg.
        var other = new GameObject("Other");
        var otherHips = new GameObject("Hips", other.Transform);
        var otherSpine = new GameObject("Spine", otherHips.Transform).Transform;
        var otherLeg = new GameObject("LeftUpLeg", otherHips.Transform).Transform;
        var second = new AnimatorController();
        second.BaseLayer.AddState("Lean", new AnimationClipBuilder("lean", 0.5f).Loop(true)
            .Rotation("Hips/Spine", 0f, new Vector3(10f, 0, 0)).Build());
        second.AddLayer("Kick", 0.5f).AddState("Kick", Pose("kick", 40f, loop: true));
        other.AddComponent<Animator>().Controller = second;

        // More than one frame, because a layer that blended over its own last result would creep
        // toward 40°: 20°, then 30°, then 35°.
        host.Step(3);

        Assert.Equal(80f, Pitch(leg), 2);
        Assert.Equal(70f, Pitch(spine), 2);
        Assert.Equal(10f, Pitch(otherSpine), 2);
        // Blending over the first guest's 80° or 70° would give 60° or 55° here.
        Assert.Equal(20f, Pitch(otherLeg), 2); // half way from its rest pose (0°) to the layer's 40°
    }

    [Fact]
    public void A_destroyed_bone_is_left_alone_while_the_others_play_on()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Swing", new AnimationClipBuilder("swing", 1f).Loop(true)
            .Rotation("LeftUpLeg", 0f, Vector3.Zero).Rotation("LeftUpLeg", 1f, new Vector3(80f, 0, 0))
            .Rotation("Hips/Spine", 0f, Vector3.Zero).Rotation("Hips/Spine", 1f, new Vector3(40f, 0, 0)).Build());
        Attach(c);
        host.Step(15);

        // Destroyed at the end of the frame, after that frame's pose is written.
        EngineObject.Destroy(leg.GameObject);
        host.Step();
        // Read after the step in which the leg was destroyed, so that frame's pose is included and
        // any later change would be a write to a destroyed bone.
        var legBefore = leg.LocalRotation;
        host.Step(16);

        Assert.Equal(legBefore, leg.LocalRotation);
        // 15 + 1 + 16 frames make 0.5 s, half of the spine's 40°. The leg, had it played on, would
        // have turned as well.
        Assert.Equal(20f, Pitch(spine), 1); // half a second into the swing
    }

    [Fact]
    public void Play_by_name_jumps_at_once_and_an_unknown_name_is_logged()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        c.BaseLayer.AddState("Throw", Pose("throw", 50f, 1f));
        var a = Attach(c);
        host.Step();

        a.Play("Throw", 0, 0.5f);
        // Play switches before any frame has run; the next step then moves on from the given
        // start, 0.5, by 1/64 of the 1 s clip.
        Assert.True(a.IsInState("Throw"));
        host.Step();
        Assert.Equal(0.5f + 1 / 64f, a.GetCurrentNormalizedTime(), 4);
        Assert.Equal(50f, Pitch(leg), 2);

        a.Play("Dance");
        host.Step();
        // An unknown name leaves the playing state as it was.
        Assert.True(a.IsInState("Throw"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Dance'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The clip moves 1.4 m along its own Z in a second. A yaw of 90° turns that onto world X, and
    /// half speed halves it to 0.7 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true, 0f, 1.4f)]
    [InlineData(90f, 1f, true, 1.4f, 0f)]
    [InlineData(0f, 0.5f, true, 0f, 0.7f)]
    [InlineData(0f, 1f, false, 0f, 0f)]
    public void Root_motion_moves_the_object_along_its_forward_at_the_clip_speed(float yaw, float speed, bool apply, float dx, float dz)
    {
        var walk = new AnimationClipBuilder("Walk", 1f).Loop()
            .Rotation("LeftUpLeg", 0f, new Vector3(-30, 0, 0))
            .Rotation("LeftUpLeg", 0.5f, new Vector3(30, 0, 0))
            .Rotation("LeftUpLeg", 1f, new Vector3(-30, 0, 0))
            .RootVelocity(new Vector3(0, 0, 1.4f))
            .Build();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", walk);
        // Starts away from the origin, so that root motion has to add to the position and not
        // replace it.
        guest.Transform.Position = new Vector3(2, 0, 3);
        guest.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var a = Attach(c);
        a.ApplyRootMotion = apply;
        a.Speed = speed;

        host.StepSeconds(1);
        var moved = guest.Transform.Position - new Vector3(2, 0, 3);
        // The tolerance of 0.03 m is a little more than one frame's travel, 1.4 / 64 ≈ 0.022 m.
        Assert.Equal(dx, moved.X, 0.03f);
        Assert.Equal(0f, moved.Y, 0.03f);
        Assert.Equal(dz, moved.Z, 0.03f);
        // The velocity is reported with root motion off too: in the last case the guest stays put
        // and this still reads 1.4.
        Assert.Equal(1.4f * speed, a.Velocity.Length(), 0.03f);
    }

    /// <summary>
    /// Listens as a component on the animator's object and keeps the arguments of each FootStep, so
    /// that a test can check both their number and their content.
    /// </summary>
    private sealed class StepCounter : Behaviour, IAnimationEventReceiver
    {
        public List<AnimationEventArgs> Calls = [];

        public void OnAnimationEvent(string name, AnimationEventArgs args)
        {
            if (name == "FootStep")
            {
                Calls.Add(args);
            }
        }
    }

    /// <summary>
    /// Over 3 s a looping event at 0 fires at 0, 1 and 2 s; the last frame just reaches 3 s, which
    /// belongs to the next loop. Without looping the play head passes once, and an event at the
    /// very end of the clip still fires.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 3)]
    [InlineData(0f, true, 3)]
    [InlineData(0.99f, true, 3)]
    [InlineData(0.5f, false, 1)]
    [InlineData(1f, false, 1)]
    public void Event_fires_once_each_time_the_play_head_passes_it(float time, bool loop, int expected)
    {
        var clip = new AnimationClipBuilder("Walk", 1f).Loop(loop)
            .Rotation("LeftUpLeg", 0f, Vector3.Zero)
            .Event(time, "FootStep", 7)
            .Build();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", clip);
        var counter = guest.AddComponent<StepCounter>();
        var a = Attach(c);
        var registered = 0;
        // A handler registered by name is the second way an event is delivered, and has to agree
        // with the receiver component.
        a.AddEventHandler("FootStep", args => registered++);

        host.StepSeconds(3); // three whole loops: [0, 3)
        Assert.Equal(expected, counter.Calls.Count);
        Assert.Equal(expected, registered);
        Assert.All(counter.Calls, args =>
        {
            Assert.Equal(7, args.IntParameter);
            Assert.Equal("Walk", args.StateName);
            Assert.Same(a, args.Animator);
        });
    }

    /// <summary>
    /// At 0.75 the blended length is 0.25 × 2 s + 0.75 × 1 s = 1.25 s and the weighted root speed
    /// 0.75 × 1.4 = 1.05, which gives 1.05 / 1.25 = 0.84 m/s. Values outside the range 0 to 1 act
    /// like the nearest end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 30f, 0.7f / 1.5f)]
    [InlineData(0.75f, 45f, 1.05f / 1.25f)]
    [InlineData(1f, 60f, 1.4f)]
    [InlineData(3f, 60f, 1.4f)]
    public void Blend_by_a_float_mixes_pose_and_root_speed(float magnitude, float legPitch, float speed)
    {
        // The clips keep in step, so a half blend of a 2 s idle and a 1 s walk plays the walk over 1.5 s:
        // its root speed is weighted and slowed by that blended length.
        var idle = new AnimationClipBuilder("Idle", 2f).Loop().Rotation("LeftUpLeg", 0f, Vector3.Zero).Build();
        var walk = new AnimationClipBuilder("Walk", 1f).Loop()
            .Rotation("LeftUpLeg", 0f, new Vector3(60, 0, 0))
            .RootVelocity(new Vector3(0, 0, 1.4f))
            .Build();
        var c = new AnimatorController().AddFloat("MovementMagnitude");
        c.BaseLayer.AddBlendState("Locomotion", "MovementMagnitude", (0f, idle), (1f, walk));
        var a = Attach(c);
        a.ApplyRootMotion = true;
        a.SetFloat("MovementMagnitude", magnitude);

        host.StepSeconds(1);
        Assert.Equal(legPitch, Pitch(leg), 1);
        Assert.Equal(speed, a.Velocity.Length(), 0.02f);
        Assert.Equal(speed, guest.Transform.Position.Z, 0.03f);
    }

    /// <summary>
    /// Frames 32, 64 and 96 are 0.5, 1 and 1.5 s. A cubic that leaves the first key at 1 m/s and
    /// arrives flat at the peak is at 0.5 + 1/8 = 0.625 m half way, and the descent mirrors it.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 32, 0.5f)]
    [InlineData(CurveInterpolation.Smooth, 32, 0.625f)]
    [InlineData(CurveInterpolation.Linear, 64, 1f)]
    [InlineData(CurveInterpolation.Smooth, 64, 1f)]
    [InlineData(CurveInterpolation.Smooth, 96, 0.625f)]
    public void Position_keys_are_met_exactly_and_smooth_curves_bow_between_them(CurveInterpolation mode, int frames, float height)
    {
        // Keys 0 → 1 → 0 m over 2 s; the smooth curve's tangent at the peak is flat, so it rises faster early on.
        var bob = new AnimationClipBuilder("Bob", 2f)
            .Position("Hips", 0f, Vector3.Zero)
            .Position("Hips", 1f, Vector3.UnitY)
            .Position("Hips", 2f, Vector3.Zero)
            .PositionInterpolation("Hips", mode)
            .Build();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Bob", bob);
        Attach(c);

        host.Step(frames);
        Assert.Equal(height, guest.Transform.Find("Hips")!.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Sets a trigger from a coroutine and notes in LateUpdate which state is playing. Animator
    /// must be assigned before the first step, as LateUpdate reads it each frame.
    /// </summary>
    private sealed class LateReader : Behaviour
    {
        public Animator? Animator;
        public string Seen = "";

        public System.Collections.IEnumerator HitNextFrame()
        {
            yield return null;
            Animator!.SetTrigger("Hit");
        }

        protected override void LateUpdate() => Seen = Animator!.GetCurrentStateName();
    }

    [Fact]
    public void A_trigger_set_by_a_routine_is_played_before_that_frame_s_LateUpdate()
    {
        var c = new AnimatorController().AddTrigger("Hit");
        c.BaseLayer.AddState("Idle", Pose("idle", 0f, loop: true));
        var hit = c.BaseLayer.AddState("Hit", Pose("hit", 45f));
        c.BaseLayer.AddAnyStateTransition(hit).If("Hit").Over(0f);
        var a = Attach(c);
        var reader = guest.AddComponent<LateReader>();
        reader.Animator = a;
        host.Step();

        // The single step below must resume the routine, let the animator act on the trigger and
        // then run LateUpdate; in any other order Seen would still be "Idle".
        reader.StartCoroutine(reader.HitNextFrame());
        host.Step();
        Assert.Equal("Hit", reader.Seen);
        Assert.Equal(45f, Pitch(leg), 2);
    }

    [Fact]
    public void Bad_names_are_logged_once_and_the_animator_keeps_running()
    {
        // No node is called Tail, so that curve has nothing to move, while the leg's curve in the
        // same clip must still play.
        var clip = new AnimationClipBuilder("Tail wag", 1f).Loop()
            .Rotation("Tail", 0f, new Vector3(10, 0, 0))
            .Rotation("LeftUpLeg", 0f, new Vector3(25, 0, 0))
            .Build();
        var c = new AnimatorController().AddInt("RandIdle");
        c.BaseLayer.AddState("Idle", clip);
        var a = Attach(c);

        // RandIdle is an int, so setting it as a float is refused with a warning and it keeps its
        // 0. Missing is set twice to show that the same bad name is not logged again.
        a.SetFloat("RandIdle", 2f);
        a.SetInteger("Missing", 1);
        a.SetInteger("Missing", 2);
        host.Step(3);
        Assert.Equal(0, a.GetInteger("RandIdle"));
        Assert.Equal(25f, Pitch(leg), 2);
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, m => m.Contains("'Tail'", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("'RandIdle'", StringComparison.Ordinal));
    }

    // An animation event whose handler throws is reported; the frame and the other listeners go on.
    private sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        public bool Throws;
        public int Heard;

        public void OnAnimationEvent(string name, AnimationEventArgs args)
        {
            if (Throws)
            {
                throw new InvalidOperationException("broken receiver");
            }
            Heard++;
        }
    }

    [Theory]
    [InlineData("handler")]
    [InlineData("receiver")]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_event(string broken)
    {
        host.ExpectError("Grabbed");
        // A local guest with its own Hand hides the field of the same name; the shared guest takes
        // no part in this test.
        var guest = new GameObject("Guest");
        new GameObject("Hand", guest.Transform);
        var clip = new AnimationClipBuilder("Grab", 1f).Loop(true)
            .Rotation("Hand", 0f, Vector3.Zero)
            .Event(0.5f, "Grabbed")
            .Build();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Grab", clip);
        var first = guest.AddComponent<Receiver>();
        // One listener is broken in each case: this receiver, or the handler registered below
        // ahead of the counting one.
        first.Throws = broken == "receiver";
        var second = guest.AddComponent<Receiver>();
        var animator = guest.AddComponent<Animator>();
        animator.Controller = controller;
        var handled = 0;
        if (broken == "handler")
        {
            animator.AddEventHandler("Grabbed", _ => throw new InvalidOperationException("broken handler"));
        }
        animator.AddEventHandler("Grabbed", _ => handled++);

        var exception = Record.Exception(() => host.StepSeconds(2)); // the event passes twice

        Assert.Null(exception);
        // The event lies at 0.5 s of a 1 s loop, so it passes at 0.5 s and 1.5 s.
        Assert.Equal(2, handled);
        Assert.Equal(2, second.Heard);
        // The thrown exception's own message must be in the log, so that the cause can be found.
        Assert.True(host.Log.Contains($"broken {broken}", LogLevel.Error));
    }

    /// <summary>
    /// The arguments are checked as they are given, before Build is called. NaN has cases of its
    /// own because it compares false with every number, so a plain test for too small or too large
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("lengthSeconds", 0f)]
    [InlineData("lengthSeconds", float.NaN)]
    [InlineData("time", 1.5f)] // past the end of a 1 s clip
    [InlineData("time", float.NaN)]
    public void A_clip_built_with_a_length_or_key_time_outside_it_throws_with_its_name(string parameter, float seconds)
    {
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => parameter == "lengthSeconds"
            ? new AnimationClipBuilder("Wave", seconds)
            : new AnimationClipBuilder("Wave", 1f).Rotation("Hand", seconds, Vector3.Zero));

        Assert.Equal(parameter, thrown.ParamName);
    }
}
