/*
 * Checks that what happens to a guest reaches his animators. Tests trigger a reaction on a guest
 * in the real gameplay scene, or on his playanimation driver, step the host so the coroutines and
 * state machines advance, then read the animator parameters and the state shown. A guest can be
 * given a second animator to prove that the driver serves its whole list. The later tests cover
 * the drawing of animation variants and the shared controller that the parameters and state names
 * must match.
 */
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.Tests.Crowd;

public sealed class GuestAnimationTests : IDisposable
{
    private readonly CrowdGame crowd = new();

    public void Dispose() => crowd.Dispose();

    // The state a layer plays or is fading into.
    private static string Showing(Animator animator) => animator.IsInTransition() ? animator.GetNextStateName() : animator.GetCurrentStateName();

    /// <summary>
    /// Returns a guest 6 m from the checking spot with his driver and the driver's own animator
    /// list. Extra animators are added before the first step, so they are already listed when the
    /// guest starts running.
    /// </summary>
    private (PartyPerson Guest, playanimation Driver, List<Animator> Animators) Guest(int animators = 1)
    {
        var guest = crowd.AddGuest(6f);
        var driver = guest._playAnimation!;
        for (var i = 1; i < animators; i++)
        {
            // A second state machine on the same body, as a model with a separate face rig would have.
            var extra = new GameObject("Extra Animator", guest.Transform).AddComponent<Animator>();
            extra.Controller = GuestAnimation.Controller;
            driver.animatorList.Add(extra);
        }
        crowd.Host.Step();
        return (guest, driver, driver.animatorList);
    }

    [Theory]
    [InlineData(1, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 0, 2, 4 })]
    public void Each_sad_reaction_shows_the_next_stage(int animators, int[] firstAnimatorStages)
    {
        var (guest, driver, list) = Guest(animators);
        var seen = new List<int>();
        foreach (var _ in firstAnimatorStages)
        {
            guest.RejectedToGoInTheClub();
            crowd.Host.Step();
            seen.Add(list[0].GetInteger("RandSad"));
            // The reaction ends on the idle settings: a drawn idle variant and no movement.
            Assert.All(list, a => Assert.InRange(a.GetInteger("RandIdle"), 0, 4));
            Assert.All(list, a => Assert.Equal(0f, a.GetFloat("MovementMagnitude")));
        }
        Assert.Equal(firstAnimatorStages, seen);
        // Three reactions on two animators leave the index at 6.
        Assert.Equal(firstAnimatorStages.Length * animators, driver.sadEmotionStageIndex);
        if (animators == 2)
        {
            Assert.Equal(firstAnimatorStages[^1] + 1, list[1].GetInteger("RandSad"));
        }
    }

    [Fact]
    public void A_big_hit_is_followed_by_the_sad_reaction_a_second_later()
    {
        var (guest, driver, list) = Guest();
        var animator = list[0];
        var hitAt = crowd.Host.GameTime;
        // t = 0: big hit; the next frame the knock-back plays; t = 1 s: the first sad stage, then idle settings.
        guest.GettingBigHit();
        crowd.Host.Step(3);
        Assert.Equal("bighit", Showing(animator));
        // Still zero, so the sad reaction has not begun while the knock-back shows.
        Assert.Equal(0, driver.sadEmotionStageIndex);

        Assert.True(crowd.Host.StepUntil(() => driver.sadEmotionStageIndex == 1, 3));
        // At least a full second must pass. The upper bound allows two and a half frames, because
        // the wait can only end on a frame.
        Assert.InRange(crowd.Host.GameTime - hitAt, 1.0f, 1.0f + (2.5f * (float)crowd.Host.FrameTime));
        Assert.Equal(0, animator.GetInteger("RandSad"));
        Assert.Equal(0f, animator.GetFloat("MovementMagnitude"));
        // The sad trigger waits for the knock-back to play out, then the first stage shows.
        Assert.True(crowd.Host.StepUntil(() => Showing(animator) == "idlesad", 3));
    }

    [Fact]
    public void A_hit_plays_the_hurt_sound_once_however_many_state_machines_take_it()
    {
        var (guest, _, list) = Guest(animators: 2);
        var hurt = SoundManager.Instance!.ClientHurtSound!;
        // Counted from here because the sound belongs to the shared SoundManager and may have
        // played before.
        var before = hurt.PlayCount;

        guest.GettingHit(0.75f, 0f);
        crowd.Host.Step();
        guest.GettingHit(0.25f, 0f);
        crowd.Host.Step(3);

        // Two hits give two plays. Playing it inside the loop over the animators would give four.
        Assert.Equal(before + 2, hurt.PlayCount);
        // Both animators carry the value of the latest hit, so 0.25 has replaced 0.75.
        Assert.All(list, a => Assert.Equal(0.25f, a.GetFloat("HitValue")));
        Assert.Equal("hit", Showing(list[0]));
    }

    [Fact]
    public void Reactions_write_their_parameters_on_every_state_machine()
    {
        var (guest, driver, list) = Guest(animators: 2);

        driver.StartCoroutine(driver.SetTalkAnimation());
        crowd.Host.Step();
        Assert.All(list, a => Assert.InRange(a.GetInteger("RandHappy"), 0, 1));
        // Talking stores its variant in RandHappy, counted from 0, while the states count from 1:
        // variant 0 shows "talk1" and variant 1 shows "talk2".
        Assert.Equal("talk" + (list[0].GetInteger("RandHappy") + 1), Showing(list[0]));
        crowd.Host.StepSeconds(2.5);

        guest.GettingChecked(true);
        // The talk variant drawn decides when he is back to standing, where the checked pose begins.
        Assert.True(crowd.Host.StepUntil(() => !list[0].IsInTransition() && list[0].GetCurrentStateName() == "checked", 3), "he never took the checked pose");
        Assert.All(list, a => Assert.True(a.GetBool("GettingChecked")));
        Assert.Equal("checked", Showing(list[0]));

        guest.PlayApproveDisapproveAnimation();
        crowd.Host.Step();
        Assert.Equal("stamped", Showing(list[0]));
        crowd.Host.StepSeconds(0.5);
        // The argument delays the reaction by half a second: after 0.4 s the stamped pose must
        // still show, and after 0.6 s one of the three happy states has taken over.
        guest.HappyToGoInTheClub(0.5f);
        crowd.Host.StepSeconds(0.4);
        Assert.Equal("stamped", Showing(list[0]));
        crowd.Host.StepSeconds(0.2);
        Assert.All(list, a => Assert.InRange(a.GetInteger("RandHappy"), 0, 2));
        Assert.Contains(Showing(list[0]), new[] { "idlehappy", "laugh", "wave" });
    }

    [Fact]
    public void The_expression_layer_is_weighted_once_after_creation()
    {
        var (_, driver, list) = Guest();
        // The enum value doubles as the layer index, so reordering AnimationType would shift the
        // weights to other layers.
        var layer = (int)driver.expressionType;
        Assert.Equal(layer, driver.currentExpressionLayer);
        // Starts at 1 to leave out the base layer. Among the others exactly the guest's own
        // expression layer has weight 1.
        for (var i = 1; i < list[0].LayerCount; i++)
        {
            Assert.Equal(i == layer ? 1f : 0f, list[0].GetLayerWeight(i));
        }

        driver.SetExpressionLayer((int)AnimationType.Sad, 0.5f);
        Assert.Equal(0.5f, list[0].GetLayerWeight((int)AnimationType.Sad));
        // Changing the expression must clear the previous layer, or two faces would blend. If the
        // guest was already sad, both are the same layer and 0.5 is right.
        Assert.Equal(layer == (int)AnimationType.Sad ? 0.5f : 0f, list[0].GetLayerWeight(layer));
    }

    [Theory]
    [InlineData(AnimationType.Happy, 3)]
    [InlineData(AnimationType.Sad, 5)]
    [InlineData(AnimationType.Talk, 2)]
    [InlineData(AnimationType.Walk, 1)]
    [InlineData(AnimationType.Idle, 5)]
    public void Variants_are_drawn_over_the_whole_list_once_registered(AnimationType type, int count)
    {
        var manager = CharactersAnimationManager.Instance!;
        // With 400 even draws over at most five variants, missing one is practically impossible,
        // so the distinct count below is a stable check despite the randomness.
        var drawn = Enumerable.Range(0, 400).Select(_ => manager.GetRandAnimationIndex(type)).ToList();
        Assert.All(drawn, n => Assert.InRange(n, 0, count - 1));
        Assert.Equal(count, drawn.Distinct().Count());
        // With a second argument one short of the list's length the index is 0. The string lookup
        // further down gives null when that argument is zero.
        Assert.Equal(0, manager.GetRandAnimationIndex(type, count - 1));
        var list = manager.animationTypeDict[type];
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Contains(manager.GetAnimationString(type), list));
        Assert.Null(manager.GetAnimationString(type, 0));

        // The guests' controller has a state for every variant the lists name.
        Assert.All(list, name => Assert.NotNull(GuestAnimation.Controller.BaseLayer.FindState(name)));
    }

    [Fact]
    public void Nothing_is_drawn_for_an_unregistered_kind_or_before_registration()
    {
        var manager = CharactersAnimationManager.Instance!;
        // An index of 0 can also be a real draw, so only the null string tells a caller that
        // nothing is registered.
        Assert.Equal(0, manager.GetRandAnimationIndex(AnimationType.None));
        Assert.Null(manager.GetAnimationString(AnimationType.None));

        // No step follows the creation, so the lists have not been registered yet and every kind
        // must fall back to 0 or null without throwing.
        var fresh = new GameObject("Unstarted").AddComponent<CharactersAnimationManager>();
        Assert.Empty(fresh.animationTypeDict);
        Assert.All(Enum.GetValues<AnimationType>(), t => Assert.Equal(0, fresh.GetRandAnimationIndex(t)));
        Assert.Null(fresh.GetAnimationString(AnimationType.Idle));
    }

    [Fact]
    public void The_controller_declares_every_parameter_the_driver_writes()
    {
        // A parameter newly written by the driver needs a row here and a declaration in the
        // controller.
        var expected = new (string Name, AnimatorParameterType Type)[]
        {
            ("MovementMagnitude", AnimatorParameterType.Float), ("RandMovement", AnimatorParameterType.Int), ("RandIdle", AnimatorParameterType.Int),
            ("RandHappy", AnimatorParameterType.Int), ("RandSad", AnimatorParameterType.Int), ("Happy", AnimatorParameterType.Trigger),
            ("Sad", AnimatorParameterType.Trigger), ("Talk", AnimatorParameterType.Trigger), ("Hit", AnimatorParameterType.Trigger),
            ("BigHit", AnimatorParameterType.Trigger), ("ApproveDisapprove", AnimatorParameterType.Trigger), ("HitValue", AnimatorParameterType.Float),
            ("GettingChecked", AnimatorParameterType.Bool),
        };
        var controller = GuestAnimation.Controller;
        // A missing parameter yields null, which differs from every expected type, so it fails
        // just as a wrong type does.
        Assert.All(expected, p => Assert.Equal(p.Type, controller.FindParameter(p.Name)?.Type));
        // One expression layer per animation kind, at the index of its value.
        Assert.Equal(Enum.GetValues<AnimationType>().Length, controller.Layers.Count);
    }
}
