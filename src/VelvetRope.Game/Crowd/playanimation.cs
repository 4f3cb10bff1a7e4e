/*
 * Collects the guest's animators once in Awake, then writes the same parameters to each of them,
 * so body parts with their own animator act together. Expression layers and movement change at
 * once. The reactions are iterators that do nothing until StartCoroutine runs them; PartyPerson
 * starts them on himself, and each waits out its delay before touching an animator. Random
 * variants come from the animation manager through RandIndex.
 */
using System.Collections;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Timing;
using VelvetRope.Game.Sound;

#pragma warning disable IDE1006, CS8981 // the driver's name is fixed by the game's design

namespace VelvetRope.Game.Crowd;

/// <summary>
/// A guest's animation driver: turns walking, idling and reactions into parameter changes on every
/// animator of the guest, in the order they were collected.
/// </summary>
public sealed class playanimation : Behaviour
{
    /// <summary>
    /// Filled only in Awake, which first empties it: entries set beforehand are lost, and an
    /// animator added to the guest later is not driven.
    /// </summary>
    public List<Animator> animatorList = [];
    public AnimationType expressionType = AnimationType.Happy;
    /// <summary>
    /// The layer last raised by SetExpressionLayer, which needs it to know what to lower next;
    /// changing it elsewhere would leave the old layer weighted.
    /// </summary>
    public int currentExpressionLayer;
    public int sadEmotionStageIndex;

    protected override void Awake()
    {
        animatorList.Clear();
        foreach (var animator in GameObject.GetComponentsInChildren<Animator>())
        {
            animatorList.Add(animator);
        }
    }

    protected override void Start() => SetExpressionLayer((int)expressionType, 1f);

    /// <summary>
    /// Lowers the old layer before raising the new one, and the order matters: asked for the layer
    /// already showing, it ends at the given weight instead of 0.
    /// </summary>
    public void SetExpressionLayer(int layerIndex, float weight)
    {
        foreach (var a in animatorList)
        {
            a.SetLayerWeight(currentExpressionLayer, 0f);
        }
        currentExpressionLayer = layerIndex;
        foreach (var a in animatorList)
        {
            a.SetLayerWeight(currentExpressionLayer, weight);
        }
    }

    /// <summary>
    /// A walking guest calls this with true every frame, so the walk variant is drawn anew each
    /// frame. One draw serves all animators, which keeps them on the same variant.
    /// </summary>
    public void SetMovement(bool isWalk)
    {
        if (isWalk)
        {
            var n = RandIndex(AnimationType.Walk);
            foreach (var a in animatorList)
            {
                a.SetInteger("RandMovement", n);
                a.SetFloat("MovementMagnitude", 1f);
            }
        }
        else
        {
            var n = RandIndex(AnimationType.Idle);
            foreach (var a in animatorList)
            {
                a.SetInteger("RandIdle", n);
                a.SetFloat("MovementMagnitude", 0f);
            }
        }
    }

    public IEnumerator SetSadAnimation(float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        foreach (var a in animatorList)
        {
            a.SetInteger("RandSad", sadEmotionStageIndex);
            sadEmotionStageIndex++;
            a.SetTrigger("Sad");
            a.SetInteger("RandIdle", 0);
        }
        // Sets MovementMagnitude to 0, but a guest still following a path sets it back to 1 on his
        // next step.
        SetMovement(false);
        yield return null;
    }

    public IEnumerator SetHappyAnimation(float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        foreach (var a in animatorList)
        {
            // Drawn inside the loop, so two animators of one guest can get different variants.
            a.SetInteger("RandHappy", RandIndex(AnimationType.Happy));
            a.SetTrigger("Happy");
        }
        yield return null;
    }

    public IEnumerator SetTalkAnimation(float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        foreach (var a in animatorList)
        {
            a.SetInteger("RandHappy", RandIndex(AnimationType.Talk));
            a.SetTrigger("Talk");
        }
        yield return null;
    }

    public IEnumerator GettingChecked(bool state, float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        foreach (var a in animatorList)
        {
            a.SetBool("GettingChecked", state);
        }
    }

    public IEnumerator GettingHit(float hitVal, float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        var sounds = SoundManager.Instance;
        if (Alive(sounds))
        {
            // Outside the animator loop, so one hit sounds once however many animators he has.
            sounds.PlayAudioSource(sounds.ClientHurtSound);
        }
        foreach (var a in animatorList)
        {
            a.SetFloat("HitValue", hitVal);
            a.SetTrigger("Hit");
            a.SetInteger("RandIdle", 0);
        }
    }

    public IEnumerator GettingBigHit(float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        // Runs alongside rather than being waited for: with a delay of 0.5, BigHit fires after
        // about 0.5 seconds and the sad reaction after about 1.5.
        StartCoroutine(SetSadAnimation(1.0f));
        foreach (var a in animatorList)
        {
            a.SetTrigger("BigHit");
        }
    }

    public IEnumerator PlayApproveAnimation(float delay = 0f)
    {
        yield return new WaitForSeconds(delay);
        foreach (var a in animatorList)
        {
            a.SetTrigger("ApproveDisapprove");
        }
    }

    // The scene always holds the manager, but a guest set up on his own must still stand and walk.
    private static int RandIndex(AnimationType type)
    {
        var manager = CharactersAnimationManager.Instance;
        return Alive(manager) ? manager.GetRandAnimationIndex(type) : 0;
    }
}
