/*
 * Builds the animator controller shared by the guests, together with the keyframed clips it plays.
 * The first read of Controller runs Build, which declares the parameters, adds the base layer's
 * states, links them with transitions and finally adds the expression layers. Each state's clip
 * comes from a private method that keys rotations, and sometimes the hips' position, on nodes
 * named in GuestBones; GuestBuilder creates nodes with those same names and puts the controller on
 * each guest's Animator. Parameters and bones are matched by string, so a rename has to be made
 * wherever the name is used. Looping clips repeat their first key at the end, while reactions run
 * once and leave by exit time.
 */
using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Animation;
using VelvetRope.Game.Crowd;
using static VelvetRope.Game.Prefabs.Guests.GuestBones;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// The guests' shared animator controller, authored in code: a base layer with the walk, five idles and
/// every reaction, and one expression layer per <see cref="AnimationType"/> value above
/// <see cref="AnimationType.None"/> (the driver weights the one the guest wears).
/// </summary>
public static class GuestAnimation
{
    /// <summary>Metres per second the walk carries a guest forward.</summary>
    public const float WalkSpeed = 1.25f;

    /// <summary>The one controller every guest plays; holds no play state, so it is made once and shared.</summary>
    public static AnimatorController Controller => Runtime.Current.Content.Get(typeof(GuestAnimation), "controller", Build);

    /// <summary>
    /// Passed to the content store as the factory for the "controller" entry. States have to be
    /// added before the transitions that point at them, so the walk and idles come first and the
    /// exits of the reactions last.
    /// </summary>
    private static AnimatorController Build()
    {
        var c = new AnimatorController("Guest");
        c.AddFloat("MovementMagnitude").AddInt("RandMovement").AddInt("RandIdle").AddInt("RandHappy").AddInt("RandSad")
            .AddTrigger("Happy").AddTrigger("Sad").AddTrigger("Talk").AddTrigger("Hit").AddTrigger("BigHit").AddTrigger("ApproveDisapprove")
            .AddFloat("HitValue").AddBool("GettingChecked");

        var layer = c.BaseLayer;
        // ToArray is needed because Select is lazy: without it every later pass over idles would
        // add the states again. RandIdle counts from 0 while the names count from 1, so RandIdle 2
        // selects "idle3".
        var idles = new[] { Idle1(), Idle2(), Idle3(), Idle4(), Idle5() }
            .Select((clip, i) => layer.AddState("idle" + (i + 1), clip)).ToArray();
        layer.DefaultState = idles[0];
        var walk = layer.AddState("walk", Walk());

        // Each idle can leave for the walk or for any other idle, so changing RandIdle while the
        // guest stands still is enough to change his stance.
        foreach (var idle in idles)
        {
            idle.AddTransition(walk).Greater("MovementMagnitude", 0.5f).Over(0.2f);
            for (var n = 0; n < idles.Length; n++)
            {
                // Skips the idle itself, so an unchanged RandIdle leaves the present clip looping
                // instead of blending into itself.
                if (idles[n] != idle)
                {
                    idle.AddTransition(idles[n]).EqualTo("RandIdle", n).Less("MovementMagnitude", 0.5f).Over(0.4f);
                }
            }
        }
        for (var n = 0; n < idles.Length; n++)
        {
            // RandIdle must stay within 0 to 4. Any other number matches none of these, and a
            // guest who stops would go on playing the walk.
            walk.AddTransition(idles[n]).Less("MovementMagnitude", 0.5f).EqualTo("RandIdle", n).Over(0.15f);
        }

        // Reactions start from whatever plays and hand back to walking or idling when they have run.
        var happy = new[] { layer.AddState("idlehappy", IdleHappy()), layer.AddState("laugh", Laugh()), layer.AddState("wave", Wave()) };
        Pick(layer, happy, "Happy", "RandHappy");
        var sad = new[]
        {
            layer.AddState("idlesad", IdleSad()), layer.AddState("idleafraid", IdleAfraid()), layer.AddState("idleangry", IdleAngry()),
            layer.AddState("scream", Scream()), layer.AddState("telloff", TellOff()),
        };
        Pick(layer, sad, "Sad", "RandSad");
        var talk = new[] { layer.AddState("talk1", Talk1()), layer.AddState("talk2", Talk2()) };
        // Talking shares RandHappy with the happy reactions. With only two variants here, 0 gives
        // talk1, and both 1 and 2 give talk2.
        Pick(layer, talk, "Talk", "RandHappy");

        // HitValue mixes the two clips: 0 is the light hit, 1 the strong one, and values between
        // blend them. Both last 0.6 s, so neither ends before the other.
        var hit = layer.AddBlendState("hit", "HitValue", (0f, HitLight()), (1f, HitStrong()));
        var hitEntry = layer.AddAnyStateTransition(hit).If("Hit").Over(0.05f);
        // Lets a second Hit restart the recoil while the first is still playing.
        hitEntry.CanTransitionToSelf = true;
        var bigHit = layer.AddState("bighit", BigHit());
        layer.AddAnyStateTransition(bigHit).If("BigHit").Over(0.05f);
        var stamped = layer.AddState("stamped", Stamped());
        layer.AddAnyStateTransition(stamped).If("ApproveDisapprove").Over(0.15f);
        // Entered from standing or walking only: a bool that stays on must not pull him out of every reaction.
        var checkedState = layer.AddState("checked", Checked());
        // A guest who is in a reaction when GettingChecked goes on finishes it, returns to the
        // walk or an idle, and enters "checked" from there.
        foreach (var state in idles.Append(walk))
        {
            state.AddTransition(checkedState).If("GettingChecked").Over(0.3f);
        }

        // Exit time 1 means the clip has played through once, so these states need no parameter to
        // end them. A new reaction must be added to this list, or it would have no way back to
        // walking or idling.
        foreach (var state in happy.Concat(sad).Concat(talk).Append(hit).Append(bigHit).Append(stamped))
        {
            state.AddTransition(walk).WithExitTime(1f).Greater("MovementMagnitude", 0.5f).Over(0.25f);
            for (var n = 0; n < idles.Length; n++)
            {
                // Movement is not tested here, so for a moving guest both this and the walk
                // transition above can hold; the walk one is added first. A guest who does land in
                // an idle while moving goes on to the walk from there.
                state.AddTransition(idles[n]).WithExitTime(1f).EqualTo("RandIdle", n).Over(0.3f);
            }
        }
        // No exit time here: the clip loops, and the guest leaves it as soon as GettingChecked
        // goes off, at whatever point the loop has reached.
        checkedState.AddTransition(walk).IfNot("GettingChecked").Greater("MovementMagnitude", 0.5f).Over(0.3f);
        for (var n = 0; n < idles.Length; n++)
        {
            checkedState.AddTransition(idles[n]).IfNot("GettingChecked").EqualTo("RandIdle", n).Over(0.3f);
        }

        AddExpressionLayers(c);
        return c;
    }

    // Variant k of a reaction plays when its number is k; numbers past the last variant show the last.
    private static void Pick(AnimatorLayer layer, AnimatorState[] variants, string trigger, string number)
    {
        for (var k = 0; k < variants.Length; k++)
        {
            var t = layer.AddAnyStateTransition(variants[k]).If(trigger).Over(0.2f);
            // Firing the same trigger again while its variant plays starts that variant over.
            t.CanTransitionToSelf = true;
            if (k < variants.Length - 1)
            {
                t.EqualTo(number, k);
            }
            else
            {
                // Greater than k - 1 takes in k and everything above. For the five sad variants
                // the last k is 4, so the test is RandSad above 3, and 4, 5 or 9 all play
                // "telloff". A negative number matches no variant.
                t.Greater(number, k - 1);
            }
        }
    }

    private static void AddExpressionLayers(AnimatorController c)
    {
        // Enum.GetValues returns values in ascending order for non-negative numbers, whatever
        // order they are declared in. The base layer holds index 0, the place of None, so
        // consecutive values from 1 land on the layer index equal to their value.
        foreach (var type in Enum.GetValues<AnimationType>())
        {
            if (type == AnimationType.None)
            {
                continue;
            }
            // An AnimationType without an arm of its own gets the bored face, so a newly added
            // value still receives a layer.
            var face = type switch
            {
                AnimationType.Happy => Face("face happy", 15f, -6f, 3f),
                AnimationType.Sad => Face("face sad", -14f, 14f, 2f),
                AnimationType.Talk => TalkingFace(),
                AnimationType.Walk => Face("face calm", 4f, 0f, 4f),
                _ => Face("face bored", -4f, -10f, 5f),
            };
            // Every expression layer starts at weight 0 and so shows nothing until its weight is
            // raised.
            var layer = c.AddLayer("Expression " + type, 0f);
            layer.AddState("face", face);
        }
        // The layer index of each expression must be its value.
        for (var i = 1; i < c.Layers.Count; i++)
        {
            // Catches gaps in the enum. With values 0, 1 and 3, layer 2 would carry the name of
            // value 3 while the cast of 2 prints "2", and building the controller would throw
            // instead of guests wearing the wrong faces.
            if (c.Layers[i].Name != "Expression " + (AnimationType)i)
            {
                throw new InvalidOperationException("Guest expression layers are out of order.");
            }
        }
    }

    // mouth: tilt of the lip corners (up is a smile); brows: inner ends up (worried) or down (cross).
    private static AnimationClip Face(string name, float mouth, float brows, float period)
    {
        var b = new AnimationClipBuilder(name, period).Loop();
        // The same keys at both ends let the loop close without a jump. Left and right take
        // opposite signs because the two sides mirror each other about Z.
        foreach (var t in new[] { 0f, period })
        {
            b.Rotation(MouthLeft, t, new Vector3(0, 0, -mouth)).Rotation(MouthRight, t, new Vector3(0, 0, mouth));
            b.Rotation(LeftBrow, t, new Vector3(0, 0, -brows)).Rotation(RightBrow, t, new Vector3(0, 0, brows));
        }
        b.Rotation(MouthLeft, period / 2, new Vector3(0, 0, -mouth * 0.8f)).Rotation(MouthRight, period / 2, new Vector3(0, 0, mouth * 0.8f));
        // Halfway through, the brows move 4 degrees towards worried, whatever their sign: a sad 14
        // becomes 18, while a happy -6 becomes -2. Together with the mouth easing to 80 percent,
        // this keeps the face from looking frozen.
        b.Rotation(LeftBrow, period / 2, new Vector3(0, 0, -brows - 4f)).Rotation(RightBrow, period / 2, new Vector3(0, 0, brows + 4f));
        return b.Build();
    }

    private static AnimationClip TalkingFace()
    {
        var b = new AnimationClipBuilder("face talk", 0.6f).Loop();
        // Five keys 0.15 s apart give 4, 18, 4, 18, 4 degrees: two openings per loop, ending where
        // it began. The number of steps must stay even for the ends to match.
        for (var i = 0; i <= 4; i++)
        {
            var t = i * 0.15f;
            var open = i % 2 == 0 ? 4f : 18f;
            b.Rotation(MouthLeft, t, new Vector3(0, 0, -open)).Rotation(MouthRight, t, new Vector3(0, 0, open));
        }
        b.Rotation(LeftBrow, 0f, new Vector3(0, 0, -4)).Rotation(RightBrow, 0f, new Vector3(0, 0, 4));
        return b.Build();
    }

    private static AnimationClip Walk()
    {
        // Several keys below use a literal 0.5 for half the cycle, and the knee phases are
        // fractions used as seconds. Both hold only while the period is 1 second, so a new period
        // means changing those too.
        const float p = 1.0f;
        // The clip carries the guest by root velocity, which GuestBuilder turns on with
        // ApplyRootMotion. One cycle is two steps and covers 1.25 m. The leg angles do not follow
        // WalkSpeed, so changing it alone makes the feet slide.
        var b = new AnimationClipBuilder("walk", p).Loop().RootVelocity(new Vector3(0, 0, WalkSpeed));
        // Left leg forward at 0, right leg forward at half the cycle; arms swing against the legs.
        Swing(b, LeftUpperLeg, RightUpperLeg, p, -26f, 24f);
        Swing(b, RightUpperArm, LeftUpperArm, p, -18f, 18f);
        // Both knees follow the same four bends, half a cycle apart. The deep bend of 55 lifts the
        // foot while that leg swings forward: at 0.75 for the left, and at 0.25 for the right,
        // whose 1.25 is wrapped.
        foreach (var (leg, phase) in new[] { (LeftLowerLeg, 0f), (RightLowerLeg, 0.5f) })
        {
            b.Rotation(leg, Wrap(phase, p), new Vector3(6, 0, 0));
            b.Rotation(leg, Wrap(phase + 0.25f, p), new Vector3(12, 0, 0));
            b.Rotation(leg, Wrap(phase + 0.5f, p), new Vector3(8, 0, 0));
            b.Rotation(leg, Wrap(phase + 0.75f, p), new Vector3(55, 0, 0));
        }
        // Wrap turns 1.0 into 0, so the loop above places no key at the end of the cycle. These
        // repeat each knee's starting value there, 6 for the left and 8 for the right; the right
        // knee's key at 0 only restates the one it already has.
        b.Rotation(LeftLowerLeg, p, new Vector3(6, 0, 0)).Rotation(RightLowerLeg, 0f, new Vector3(8, 0, 0)).Rotation(RightLowerLeg, p, new Vector3(8, 0, 0));
        foreach (var foot in new[] { LeftFoot, RightFoot })
        {
            b.Rotation(foot, 0f, new Vector3(-8, 0, 0)).Rotation(foot, 0.5f, new Vector3(10, 0, 0)).Rotation(foot, p, new Vector3(-8, 0, 0));
        }
        foreach (var arm in new[] { LeftLowerArm, RightLowerArm })
        {
            b.Rotation(arm, 0f, new Vector3(-18, 0, 0)).Rotation(arm, 0.5f, new Vector3(-24, 0, 0)).Rotation(arm, p, new Vector3(-18, 0, 0));
        }
        // The hips bob twice per cycle, once per step: lowest at 0, 0.5 and 1, when the legs are
        // furthest apart, and highest at 0.25 and 0.75, when they pass each other.
        for (var i = 0; i <= 4; i++)
        {
            var t = i * p / 4;
            var up = i % 2 == 1;
            // Position keys replace the node's local position, so HipHeight has to be included or
            // the body would sink to the feet. The hips move between 0.92 and 0.955 m.
            b.Position(Hips, t, new Vector3(0, HipHeight + (up ? 0.025f : -0.01f), 0));
        }
        b.PositionInterpolation(Hips, CurveInterpolation.Smooth);
        b.Rotation(Hips, 0f, new Vector3(0, 6, 0)).Rotation(Hips, 0.5f, new Vector3(0, -6, 0)).Rotation(Hips, p, new Vector3(0, 6, 0));
        b.Rotation(Chest, 0f, new Vector3(3, -8, 0)).Rotation(Chest, 0.5f, new Vector3(3, 8, 0)).Rotation(Chest, p, new Vector3(3, -8, 0));
        // Turns add up along hips, chest and head. At time 0 they are 6, -8 and 2 degrees, and at
        // half the cycle -6, 8 and -2, so the head keeps facing roughly straight ahead while the
        // body twists.
        b.Rotation(Head, 0f, new Vector3(-2, 2, 0)).Rotation(Head, 0.5f, new Vector3(-2, -2, 0)).Rotation(Head, p, new Vector3(-2, 2, 0));
        return b.Build();
    }

    // Two limbs swinging about X in opposition: `first` is at `front` degrees at time 0.
    private static void Swing(AnimationClipBuilder b, string first, string second, float period, float front, float back)
    {
        b.Rotation(first, 0f, new Vector3(front, 0, 0)).Rotation(first, period / 2, new Vector3(back, 0, 0)).Rotation(first, period, new Vector3(front, 0, 0));
        b.Rotation(second, 0f, new Vector3(back, 0, 0)).Rotation(second, period / 2, new Vector3(front, 0, 0)).Rotation(second, period, new Vector3(back, 0, 0));
    }

    /// <summary>
    /// Takes a time at or past the end back into the cycle: with a period of 1, 1.25 becomes 0.25
    /// and exactly 1 becomes 0.
    /// </summary>
    private static float Wrap(float t, float period) => t % period;

    private static AnimationClipBuilder Looping(string name, float length) => new AnimationClipBuilder(name, length).Loop();

    // Arms hanging a little away from the body, as a person stands.
    private static void RelaxedArms(AnimationClipBuilder b, float t, float sway = 0f)
    {
        // Negative Z moves the left arm outwards and positive Z the right. Sway goes in with
        // opposite signs, so one arm drifts forward as the other drifts back.
        b.Rotation(LeftUpperArm, t, new Vector3(sway, 0, -6)).Rotation(RightUpperArm, t, new Vector3(-sway, 0, 6));
        b.Rotation(LeftLowerArm, t, new Vector3(-10, 0, 0)).Rotation(RightLowerArm, t, new Vector3(-10, 0, 0));
    }

    private static AnimationClip Idle1()
    {
        var b = Looping("idle1", 4f);
        // Two breaths per loop, at 1 s and 3 s, with a glance to either side on each. The glances
        // differ, 8 and -10 degrees, but the rows for 0 s and 4 s must stay equal.
        foreach (var (t, breath, look) in new[] { (0f, 0f, 0f), (1f, 2f, 8f), (2f, 0f, 0f), (3f, 2f, -10f), (4f, 0f, 0f) })
        {
            b.Rotation(Chest, t, new Vector3(-breath, 0, 0)).Rotation(Head, t, new Vector3(0, look, 0));
            RelaxedArms(b, t, breath);
        }
        return b.Build();
    }

    private static AnimationClip Idle2()
    {
        var b = Looping("idle2", 5f);
        // Shift is the side the weight rests on, going from 1 to -1 and back. It scales every
        // sideways value, so the hips, chest and head change sides together.
        foreach (var (t, shift) in new[] { (0f, 1f), (2.5f, -1f), (5f, 1f) })
        {
            b.Position(Hips, t, new Vector3(0.035f * shift, HipHeight - 0.01f, 0));
            b.Rotation(Hips, t, new Vector3(0, 0, 3 * shift)).Rotation(Chest, t, new Vector3(0, 0, -4 * shift));
            // The thighs hang from the hips and undo their 3 degree roll, which keeps the legs
            // upright while the pelvis tilts.
            b.Rotation(LeftUpperLeg, t, new Vector3(0, 0, -3 * shift)).Rotation(RightUpperLeg, t, new Vector3(0, 0, -3 * shift));
            b.Rotation(shift > 0 ? RightLowerLeg : LeftLowerLeg, t, new Vector3(12, 0, 0));
            b.Rotation(Head, t, new Vector3(0, 0, 4 * shift));
            RelaxedArms(b, t);
        }
        b.PositionInterpolation(Hips, CurveInterpolation.Smooth);
        return b.Build();
    }

    private static AnimationClip Idle3()
    {
        // Hands on the hips.
        var b = Looping("idle3", 4f);
        foreach (var (t, look) in new[] { (0f, 0f), (2f, 12f), (4f, 0f) })
        {
            // Elbows well out and the forearms turned back in only so far that the hands rest on the hips' sides.
            b.Rotation(LeftUpperArm, t, new Vector3(8, 0, -42)).Rotation(RightUpperArm, t, new Vector3(8, 0, 42));
            b.Rotation(LeftLowerArm, t, new Vector3(-30, 0, 64)).Rotation(RightLowerArm, t, new Vector3(-30, 0, -64));
            b.Rotation(Head, t, new Vector3(-3, look, 0)).Rotation(Chest, t, new Vector3(-3, 0, 0));
        }
        return b.Build();
    }

    private static AnimationClip Idle4()
    {
        // A look at the watch.
        var b = Looping("idle4", 4f);
        // Lift runs from the hanging arm at 0 to the raised watch at 1. At 1 the upper arm's Z is
        // -6 - 10 = -16 and the forearm's X is -10 - 85 = -95; at 0 both match RelaxedArms. The
        // pose is held from 1 s to 2.6 s.
        foreach (var (t, lift) in new[] { (0f, 0f), (1f, 1f), (2.6f, 1f), (3.4f, 0f), (4f, 0f) })
        {
            b.Rotation(LeftUpperArm, t, new Vector3(-40 * lift, 0, -6 - 10 * lift)).Rotation(LeftLowerArm, t, new Vector3(-10 - 85 * lift, -30 * lift, 0));
            b.Rotation(RightUpperArm, t, new Vector3(0, 0, 6)).Rotation(RightLowerArm, t, new Vector3(-10, 0, 0));
            b.Rotation(Head, t, new Vector3(22 * lift, -10 * lift, 0));
        }
        return b.Build();
    }

    private static AnimationClip Idle5()
    {
        // Tapping a foot and looking down the street.
        var b = Looping("idle5", 3f);
        // Odd steps raise the foot, giving taps at 0.5, 1.5 and 2.5 s. Step 6 is even, so the foot
        // is flat again where the loop restarts.
        for (var i = 0; i <= 6; i++)
        {
            var t = i * 0.5f;
            b.Rotation(RightFoot, t, new Vector3(i % 2 == 0 ? 0 : -18, 0, 0));
        }
        b.Rotation(Head, 0f, new Vector3(0, -25, 0)).Rotation(Head, 1.5f, new Vector3(0, 25, 0)).Rotation(Head, 3f, new Vector3(0, -25, 0));
        RelaxedArms(b, 0f);
        RelaxedArms(b, 3f);
        return b.Build();
    }

    private static AnimationClip IdleHappy()
    {
        var b = new AnimationClipBuilder("idlehappy", 1.6f);
        for (var i = 0; i <= 4; i++)
        {
            var t = i * 0.4f;
            // Two hops of 5 cm, at 0.4 s and 1.2 s. The arms are driven by the same number: 0.05 *
            // 300 adds 15 degrees to the resting 15, so they rise to 30 at the top of each hop.
            var up = i % 2 == 1 ? 0.05f : 0f;
            b.Position(Hips, t, new Vector3(0, HipHeight + up, 0));
            b.Rotation(LeftUpperArm, t, new Vector3(0, 0, -15 - up * 300)).Rotation(RightUpperArm, t, new Vector3(0, 0, 15 + up * 300));
        }
        b.Rotation(Head, 0f, new Vector3(0, 0, 0)).Rotation(Head, 0.8f, new Vector3(-12, 0, 0)).Rotation(Head, 1.6f, new Vector3(0, 0, 0));
        return b.Build();
    }

    private static AnimationClip Laugh()
    {
        var b = new AnimationClipBuilder("laugh", 2f);
        for (var i = 0; i <= 8; i++)
        {
            var t = i * 0.25f;
            // The first and last keys are 0 so the clip starts and ends upright. Between them the
            // head rocks between -20 and -14 degrees, and the chest follows with 60 percent of it.
            var shake = i is 0 or 8 ? 0f : i % 2 == 0 ? -14f : -20f;
            b.Rotation(Chest, t, new Vector3(shake * 0.6f, 0, 0)).Rotation(Head, t, new Vector3(shake, 0, 0));
        }
        b.Rotation(RightUpperArm, 0f, new Vector3(0, 0, 6)).Rotation(RightUpperArm, 0.3f, new Vector3(-25, 0, 10)).Rotation(RightUpperArm, 1.7f, new Vector3(-25, 0, 10)).Rotation(RightUpperArm, 2f, new Vector3(0, 0, 6));
        b.Rotation(RightLowerArm, 0f, new Vector3(-10, 0, 0)).Rotation(RightLowerArm, 0.3f, new Vector3(-95, 0, 0)).Rotation(RightLowerArm, 1.7f, new Vector3(-95, 0, 0)).Rotation(RightLowerArm, 2f, new Vector3(-10, 0, 0));
        return b.Build();
    }

    private static AnimationClip Wave()
    {
        var b = new AnimationClipBuilder("wave", 2f);
        b.Rotation(RightUpperArm, 0f, new Vector3(0, 0, 6)).Rotation(RightUpperArm, 0.3f, new Vector3(-10, 0, 140)).Rotation(RightUpperArm, 1.7f, new Vector3(-10, 0, 140)).Rotation(RightUpperArm, 2f, new Vector3(0, 0, 6));
        for (var i = 0; i <= 6; i++)
        {
            // Spreads seven forearm keys evenly over the 1.4 s the upper arm stays raised, from
            // 0.3 s to 1.7 s. The resting keys at 0 and 2 s are added after the loop, so keys are
            // not given in time order here.
            var t = 0.3f + i * (1.4f / 6);
            b.Rotation(RightLowerArm, t, new Vector3(0, 0, i % 2 == 0 ? -20 : 25));
        }
        b.Rotation(RightLowerArm, 0f, new Vector3(-10, 0, 0)).Rotation(RightLowerArm, 2f, new Vector3(-10, 0, 0));
        b.Rotation(Head, 0f, Vector3.Zero).Rotation(Head, 0.4f, new Vector3(-6, 10, 0)).Rotation(Head, 1.6f, new Vector3(-6, 10, 0)).Rotation(Head, 2f, Vector3.Zero);
        return b.Build();
    }

    // A reaction that eases into a pose, holds it with a small tremble and eases out.
    private static AnimationClip Pose(string name, float length, params (string Bone, Vector3 Euler)[] pose)
    {
        var b = new AnimationClipBuilder(name, length);
        // The quarter limit keeps the keys in order in short clips. A 0.6 s hit eases in 0.15 s; a
        // fixed 0.35 s would fall after the middle key at 0.3 s. Clips of 1.4 s or longer use the
        // full 0.35 s.
        var ease = Math.Min(0.35f, length / 4);
        foreach (var (bone, euler) in pose)
        {
            // The middle key goes 8 percent past the pose, so a head bent 28 degrees reaches about
            // 30 before settling back. Bones not listed in the pose get no keys.
            b.Rotation(bone, 0f, Vector3.Zero).Rotation(bone, ease, euler).Rotation(bone, length / 2, euler * 1.08f)
                .Rotation(bone, length - ease, euler).Rotation(bone, length, Vector3.Zero);
        }
        return b.Build();
    }

    /// <summary>
    /// The bends add up from chest through neck to head: 12 + 8 + 28 tips the face about 48 degrees
    /// down.
    /// </summary>
    private static AnimationClip IdleSad() => Pose("idlesad", 2.2f,
        (Head, new Vector3(28, 0, 4)), (Chest, new Vector3(12, 0, 0)), (Neck, new Vector3(8, 0, 0)),
        (LeftUpperArm, new Vector3(4, 0, -3)), (RightUpperArm, new Vector3(4, 0, 3)));

    private static AnimationClip IdleAfraid() => Pose("idleafraid", 2.2f,
        (Chest, new Vector3(-8, 0, 0)), (Head, new Vector3(-6, 0, 0)),
        (LeftUpperArm, new Vector3(-55, 0, -10)), (LeftLowerArm, new Vector3(-85, 0, 0)),
        (RightUpperArm, new Vector3(-55, 0, 10)), (RightLowerArm, new Vector3(-85, 0, 0)),
        (LeftLowerLeg, new Vector3(14, 0, 0)), (RightLowerLeg, new Vector3(14, 0, 0)));

    /// <summary>
    /// Keyed by hand rather than through Pose because the stamp needs keys of its own inside the
    /// held part. W is the pose's strength, at full from 0.3 s to 1.9 s.
    /// </summary>
    private static AnimationClip IdleAngry()
    {
        var b = new AnimationClipBuilder("idleangry", 2.2f);
        foreach (var (t, w) in new[] { (0f, 0f), (0.3f, 1f), (1.9f, 1f), (2.2f, 0f) })
        {
            b.Rotation(Chest, t, new Vector3(10 * w, 0, 0)).Rotation(Head, t, new Vector3(-6 * w, 0, 0));
            b.Rotation(LeftUpperArm, t, new Vector3(-10 * w, 0, -20 * w)).Rotation(RightUpperArm, t, new Vector3(-10 * w, 0, 20 * w));
            b.Rotation(LeftLowerArm, t, new Vector3(-50 * w, 0, 0)).Rotation(RightLowerArm, t, new Vector3(-50 * w, 0, 0));
        }
        // A stamp of the foot.
        b.Rotation(RightUpperLeg, 0.6f, Vector3.Zero).Rotation(RightUpperLeg, 0.85f, new Vector3(-30, 0, 0)).Rotation(RightUpperLeg, 1.0f, Vector3.Zero);
        // The knee shares the thigh's three times so the leg moves as one. It takes 0.25 s to lift
        // and only 0.15 s to come down, which makes it read as a stamp.
        b.Rotation(RightLowerLeg, 0.6f, Vector3.Zero).Rotation(RightLowerLeg, 0.85f, new Vector3(40, 0, 0)).Rotation(RightLowerLeg, 1.0f, Vector3.Zero);
        return b.Build();
    }

    private static AnimationClip Scream() => Pose("scream", 2.0f,
        (Head, new Vector3(-24, 0, 0)), (Chest, new Vector3(-10, 0, 0)),
        (LeftUpperArm, new Vector3(0, 0, -125)), (LeftLowerArm, new Vector3(0, 0, -20)),
        (RightUpperArm, new Vector3(0, 0, 125)), (RightLowerArm, new Vector3(0, 0, 20)));

    private static AnimationClip TellOff()
    {
        var b = new AnimationClipBuilder("telloff", 2.2f);
        b.Rotation(RightUpperArm, 0f, Vector3.Zero).Rotation(RightUpperArm, 0.3f, new Vector3(-80, 0, 0)).Rotation(RightUpperArm, 1.9f, new Vector3(-80, 0, 0)).Rotation(RightUpperArm, 2.2f, Vector3.Zero);
        for (var i = 0; i <= 6; i++)
        {
            // Seven beats fill the 1.6 s during which the arm is held out. The forearm and the
            // head use the same beats, so each wag of the arm comes with a shake of the head.
            var t = 0.3f + i * (1.6f / 6);
            b.Rotation(RightLowerArm, t, new Vector3(i % 2 == 0 ? -5 : -30, 0, 0));
            b.Rotation(Head, t, new Vector3(-4, i % 2 == 0 ? -10 : 10, 0));
        }
        b.Rotation(RightLowerArm, 0f, Vector3.Zero).Rotation(RightLowerArm, 2.2f, Vector3.Zero);
        b.Rotation(Head, 0f, Vector3.Zero).Rotation(Head, 2.2f, Vector3.Zero);
        return b.Build();
    }

    private static AnimationClip Talk1()
    {
        var b = new AnimationClipBuilder("talk1", 2f);
        b.Rotation(RightUpperArm, 0f, Vector3.Zero).Rotation(RightUpperArm, 0.3f, new Vector3(-25, 0, 12)).Rotation(RightUpperArm, 1.7f, new Vector3(-25, 0, 12)).Rotation(RightUpperArm, 2f, Vector3.Zero);
        for (var i = 0; i <= 5; i++)
        {
            var t = 0.3f + i * (1.4f / 5);
            // Even beats bend the forearm 70 degrees and turn it one way, odd beats bend it 90 and
            // turn it the other, while the head nods in time. The six beats lie 0.28 s apart
            // within the raised part of the clip.
            b.Rotation(RightLowerArm, t, new Vector3(i % 2 == 0 ? -70 : -90, i % 2 == 0 ? -15 : 15, 0));
            b.Rotation(Head, t, new Vector3(i % 2 == 0 ? 4 : -4, 0, 0));
        }
        b.Rotation(RightLowerArm, 0f, Vector3.Zero).Rotation(RightLowerArm, 2f, Vector3.Zero);
        return b.Build();
    }

    private static AnimationClip Talk2()
    {
        var b = new AnimationClipBuilder("talk2", 2.4f);
        foreach (var (t, w) in new[] { (0f, 0f), (0.3f, 1f), (0.9f, 0.6f), (1.5f, 1f), (2.1f, 0.7f), (2.4f, 0f) })
        {
            b.Rotation(LeftUpperArm, t, new Vector3(-30 * w, 0, -20 * w)).Rotation(RightUpperArm, t, new Vector3(-30 * w, 0, 20 * w));
            b.Rotation(LeftLowerArm, t, new Vector3(-60 * w, 0, -15 * w)).Rotation(RightLowerArm, t, new Vector3(-60 * w, 0, 15 * w));
            // The head tilts about a gesture strength of 0.8: 1.2 degrees at full strength, -1.2
            // at 0.6. At strength 0 the tilt is -4.8, so this clip does not begin or end with the
            // head level; the controller's blends cover the difference.
            b.Rotation(Head, t, new Vector3(0, 0, 6 * (w - 0.8f)));
        }
        return b.Build();
    }

    private static AnimationClip HitLight() => Pose("hit light", 0.6f,
        (Head, new Vector3(-12, 20, 6)), (Chest, new Vector3(-5, 8, 0)));

    private static AnimationClip HitStrong()
    {
        var b = new AnimationClipBuilder("hit strong", 0.6f);
        // The blow lands in 0.12 s and takes the remaining 0.48 s to wear off. At its peak the
        // hips are pushed 8 cm back and 3 cm down.
        foreach (var (t, w) in new[] { (0f, 0f), (0.12f, 1f), (0.35f, 0.8f), (0.6f, 0f) })
        {
            b.Rotation(Head, t, new Vector3(-30 * w, 25 * w, 0)).Rotation(Chest, t, new Vector3(-22 * w, 10 * w, 0));
            b.Rotation(LeftUpperArm, t, new Vector3(20 * w, 0, -30 * w)).Rotation(RightUpperArm, t, new Vector3(20 * w, 0, 30 * w));
            b.Position(Hips, t, new Vector3(0, HipHeight - 0.03f * w, -0.08f * w));
        }
        return b.Build();
    }

    private static AnimationClip BigHit()
    {
        var b = new AnimationClipBuilder("bighit", 1.6f);
        // Two strengths with different timing: w throws the upper body back and peaks at 0.15 s,
        // while bend folds the legs and peaks at 0.6 s, so the knees give way after the blow. At
        // 0.6 s the hips are at 0.93 - 0.18 = 0.75 m. Both return to 0, which puts the guest back
        // where he stood.
        foreach (var (t, w, bend) in new[] { (0f, 0f, 0f), (0.15f, 1f, 0.3f), (0.6f, 0.9f, 1f), (1.2f, 0.4f, 0.5f), (1.6f, 0f, 0f) })
        {
            b.Position(Hips, t, new Vector3(0, HipHeight - 0.18f * bend, -0.25f * w));
            b.Rotation(Chest, t, new Vector3(-30 * w, 0, 0)).Rotation(Head, t, new Vector3(-30 * w, 15 * w, 0));
            b.Rotation(LeftUpperArm, t, new Vector3(-30 * w, 0, -55 * w)).Rotation(RightUpperArm, t, new Vector3(-30 * w, 0, 55 * w));
            b.Rotation(LeftUpperLeg, t, new Vector3(-35 * bend, 0, 0)).Rotation(RightUpperLeg, t, new Vector3(-20 * bend, 0, 0));
            b.Rotation(LeftLowerLeg, t, new Vector3(50 * bend, 0, 0)).Rotation(RightLowerLeg, t, new Vector3(40 * bend, 0, 0));
        }
        b.PositionInterpolation(Hips, CurveInterpolation.Smooth);
        return b.Build();
    }

    private static AnimationClip Stamped() => Pose("stamped", 1.5f,
        (RightUpperArm, new Vector3(-45, 0, 8)), (RightLowerArm, new Vector3(-55, -40, 0)), (Head, new Vector3(22, 10, 0)));

    private static AnimationClip Checked()
    {
        // Arms out to the sides while the bouncer looks him over.
        var b = Looping("checked", 2f);
        // The strength never drops to 0, because the controller's 0.3 s blends raise and lower the
        // arms. Within the loop they only sag from 72 to about 66 degrees and back, so the pose
        // can be held for any length of time.
        foreach (var (t, w) in new[] { (0f, 1f), (1f, 0.92f), (2f, 1f) })
        {
            b.Rotation(LeftUpperArm, t, new Vector3(0, 0, -72 * w)).Rotation(RightUpperArm, t, new Vector3(0, 0, 72 * w));
            b.Rotation(LeftLowerArm, t, new Vector3(0, 0, -8)).Rotation(RightLowerArm, t, new Vector3(0, 0, 8));
            b.Rotation(Head, t, new Vector3(6, 0, 0));
        }
        return b.Build();
    }
}
