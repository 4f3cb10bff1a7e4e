using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The stamp that decides the fate of the guest in front of the bouncer: on Use the guest reacts, a second
/// later the right hand jumps onto the guest's hand, and on landing the queue lets him in or sends him away.
/// The hand does not follow the pointer; the pointer only decides whether Use is offered.
/// </summary>
public class InteractableApproveStamp : InteractableItemTypePickable
{
    /// <summary>Seconds between Use and the start of the hand's motion.</summary>
    public const float ReactionLead = 1f;

    public ApprovalType approvalType = ApprovalType.Approve;

    /// <summary>Metres of the arc of the jump onto the guest's hand.</summary>
    public float approveItemjumpValue = 0.5f;

    /// <summary>Seconds of that jump; the turn before it takes half, the way back all of it.</summary>
    public float approveItemjumpValueDuration = 0.5f;

    /// <summary>A stamping motion is under way.</summary>
    public bool itemInUse;

    /// <summary>Ink thrown off where the stamp lands; none throws none.</summary>
    public ParticleSystem? inkBurst;

    /// <summary>Makes the ink mark the stamp leaves, under the guest's hand it is given; none leaves no mark.</summary>
    public Action<Transform>? inkMarkBuilder;


    // The wait is over and the hand's tweens carry the motion on, whatever becomes of this object.
    private bool landing;

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        var guest = hitInfo.Collider?.GameObject.GetComponent<PartyPerson>();
        if ((guest is not null && guest.acceptedRejectedStateCompleted) || itemInUse)
        {
            return;
        }
        SetUseButton(true);
    }

    public override void PlayerNotDetectedHenceResetingHand() => SetUseButton(false);

    /// <summary>A stamp is for the guest at the post: taken while he is out of view, the view turns back to him.</summary>
    public override void OnGrab()
    {
        base.OnGrab();
        if (Connected(queue) && queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } && Connected(view))
        {
            view.LookBackAtGuestIfOutOfView();
        }
    }

    public override void OnUse()
    {
        // A key can reach Use while its button is hidden; a second motion would land on whoever heads the queue next.
        // Hidden with the hands, the stamp can run no motion: one begun now would never end.
        if (itemInUse || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        var guest = Connected(queue) ? queue.GetClosestPartyPersonToTheBouncer : null;
        if (guest is null || guest.acceptedRejectedStateCompleted)
        {
            return;
        }
        itemInUse = true;
        SetUseButton(false);
        guest.PlayApproveDisapproveAnimation(0f);
        landing = false;
        StartCoroutine(Stamp(guest));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Hiding the hands stops the motion's wait, and with it the landing that would end it.
        if (itemInUse && !GameObject.ActiveInHierarchy && !landing)
        {
            itemInUse = false;
        }
    }

    private IEnumerator Stamp(PartyPerson guest)
    {
        yield return new WaitForSeconds(ReactionLead);
        landing = true;
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            Runtime.Logger.Warning($"{Name}: the bouncer has no right hand; the stamp cannot land.");
            itemInUse = false;
            landing = false;
            yield break;
        }
        var target = Alive(guest) && guest.rightHandTrans is not null ? guest.rightHandTrans.Position : guest.Transform.Position;
        var t = hand.Transform;
        t.TweenRotation(itemTargetRotation, approveItemjumpValueDuration * 0.5f, RotateMode.Shortest);
        t.TweenJump(target, approveItemjumpValue, 1, approveItemjumpValueDuration).OnComplete(() =>
        {
            Land(guest);
            t.TweenLocalRotation(Quaternion.Identity, approveItemjumpValueDuration);
            t.TweenLocalPosition(Vector3.Zero, approveItemjumpValueDuration).OnComplete(() =>
            {
                itemInUse = false;
                landing = false;
            });
        });
    }

    private void Land(PartyPerson guest)
    {
        if (!Connected(queue))
        {
            return;
        }
        // Decided by other means while the hand was on its way (his VIP panel declined): the queue's
        // decisions act on whoever heads it now, and that is somebody else.
        if (queue.GetClosestPartyPersonToTheBouncer != guest)
        {
            Runtime.Logger.Debug($"{Name}: '{guest.Name}' was decided before the stamp landed; it decides nobody else.");
            return;
        }
        guest.acceptedRejectedStateCompleted = true;
        var hand = guest.rightHandTrans ?? guest.Transform;
        inkMarkBuilder?.Invoke(hand);
        InteractableKnuckle.Burst(inkBurst, hand.Position);
        if (approvalType == ApprovalType.Disapprove)
        {
            PlaySound(sounds?.ClientReject);
            queue.KickOutFirstPersonFromTheClub();
        }
        else
        {
            PlaySound(sounds?.ClientPassForEntry);
            queue.EnterFirstPersonInToTheClub();
        }
    }
}
