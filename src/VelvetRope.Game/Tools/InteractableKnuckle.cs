using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The knuckle-duster. Use throws a punch of the right hand at the point of the guest last under the pointer; the
/// fist's sphere registers at most one hit a punch. Every fourth registered hit, counted across guests, knocks the
/// guest three metres back in a jump; he lands in a puff of dust and walks back to the checking spot.
/// </summary>
public class InteractableKnuckle : InteractableItemTypePickable
{
    public ParticleSystem? kuckleHitParticle;

    public ParticleSystem? fallDustParticle;

    /// <summary>The fist's sphere; its trigger event is bound to <see cref="OnTriggerEvent"/>.</summary>
    public TriggerEventHandler? punchDetectorEventhandler;

    /// <summary>Seconds of each half of a punch (out, and back).</summary>
    public float puchReachDuration = 0.25f;

    public Vector3 rightHandInitialposition;

    /// <summary>Euler degrees.</summary>
    public Vector3 rightHandInitialRotation;

    /// <summary>Metres of the knock-back arc.</summary>
    public float bigHitJumpValue = 1f;

    /// <summary>Seconds of the knock-back jump.</summary>
    public float bigHitFallDuration = 1f;

    /// <summary>Metres of the knock-back.</summary>
    public float fallDistance = 3f;

    public bool punchLaunch;

    public bool punchDetected;

    /// <summary>Registered hits since the last big hit; the knuckle's count, not a guest's.</summary>
    public int hitCounter;

    /// <summary>The last aim-ray hit on a guest.</summary>
    public RaycastHit hitInfo;

    protected override void Start()
    {
        if (Alive(kuckleHitParticle))
        {
            kuckleHitParticle.Transform.SetParent(null, true);
        }
        base.Start();
    }

    protected override void OnEnable()
    {
        if (Alive(punchDetectorEventhandler))
        {
            punchDetectorEventhandler.Enabled = true;
        }
        punchDetected = false;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Alive(punchDetectorEventhandler))
        {
            punchDetectorEventhandler.Enabled = false;
        }
        base.OnDisable();
    }

    public override void SettingItemInHand(Action? onComplete = null, Action? OnGrabItem = null)
    {
        _HandHandler(HandType.Right)?.OverrideCurrentInitialState(rightHandInitialposition, rightHandInitialRotation);
        base.SettingItemInHand(onComplete, OnGrabItem);
    }

    public override void Throw(Action? onItemReachedDest = null)
    {
        _HandHandler(HandType.Right)?.ResetHandState();
        base.Throw(onItemReachedDest);
    }

    public override void StartDetectingPlayer()
    {
        SetUseButton(true);
        base.StartDetectingPlayer();
    }

    public override void StopDetectingPlayer()
    {
        SetUseButton(false);
        base.StopDetectingPlayer();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        SetUseButton(true);
        this.hitInfo = hitInfo;
    }

    public override void PlayerNotDetectedHenceResetingHand() => SetUseButton(false);

    /// <summary>The punch: out to the guest's point, back to rest; the fist's sphere decides whether it hit.</summary>
    public override void OnUse()
    {
        if (punchLaunch)
        {
            return;
        }
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            return;
        }
        StopDetectingPlayer();
        punchLaunch = true;
        var t = hand.Transform;
        // With no direction of its own the fist turns toward where it is going.
        var direction = itemTargetRotation.LengthSquared() > 1e-10f ? itemTargetRotation : hitInfo.Point - t.Position;
        if (direction.LengthSquared() > 1e-10f)
        {
            t.TweenRotation(Quat.LookRotation(direction, Vector3.UnitY), puchReachDuration);
        }
        t.TweenPosition(hitInfo.Point + itemTargetPosOffsetTrans, puchReachDuration).OnComplete(() =>
        {
            t.TweenLocalRotation(rightHandInitialRotation, puchReachDuration);
            t.TweenLocalPosition(rightHandInitialposition, puchReachDuration).OnComplete(() =>
            {
                punchLaunch = false;
                punchDetected = false;
                if (Enabled)
                {
                    StartDetectingPlayer();
                }
            });
        });
    }

    /// <summary>A collider the fist's sphere touches: a guest's body registers the punch's one hit.</summary>
    public void OnTriggerEvent(Collider other)
    {
        // A guest who walks into the resting fist has not been punched.
        if (punchDetected || !punchLaunch || other is null)
        {
            return;
        }
        var selectable = other.GameObject.GetComponent<InteractableItemTypeSelectable>();
        if (selectable is null || selectable.InteractableType != InteractableType.Player)
        {
            return;
        }
        var guest = other.GameObject.GetComponent<PartyPerson>();
        if (guest is null)
        {
            return;
        }
        punchDetected = true;
        var fist = pickItemTransList.Count > 0 ? pickItemTransList[0].Position : Transform.Position;
        var p = other.ClosestPoint(fist);
        Burst(kuckleHitParticle, p);
        hitCounter++;
        PlaySound(sounds?.MetalToolPunch);
        if (hitCounter <= 3)
        {
            guest.GettingHit(0f, 0f);
            return;
        }
        BigHit(guest, p);
    }

    private void BigHit(PartyPerson guest, Vector3 p)
    {
        hitCounter = 0;
        if (Runtime.FindObjectOfType<CameraShake>() is { } shake)
        {
            shake.Shake(1f);
        }
        guest.GettingBigHit(0f);
        if (Alive(guest.colllider))
        {
            guest.colllider.Enabled = false;
        }
        var away = guest.Transform.Position - p;
        away.Y = 0f;
        var d = away.Length() > 0.00001f ? Vector3.Normalize(away) : Vector3.Zero;
        var fallPoint = guest.Transform.Position + d * fallDistance;
        if (d != Vector3.Zero)
        {
            guest.Transform.TweenRotation(Quat.LookRotation(-d, Vector3.UnitY), bigHitFallDuration * 0.5f);
        }
        guest.Transform.TweenJump(fallPoint, bigHitJumpValue, 1, bigHitFallDuration).OnComplete(() =>
        {
            Burst(fallDustParticle, fallPoint);
            if (!Connected(queue))
            {
                RestoreCollider(guest);
                return;
            }
            queue.SendTheFirstPersonToBouncer(guest, () => RestoreCollider(guest));
        });
    }

    private static void RestoreCollider(PartyPerson guest)
    {
        if (Alive(guest) && Alive(guest.colllider))
        {
            guest.colllider.Enabled = true;
        }
    }

    /// <summary>Moves an effect to <paramref name="at"/>, shows it and plays it from the start.</summary>
    internal static void Burst(ParticleSystem? effect, Vector3 at)
    {
        if (!Alive(effect))
        {
            return;
        }
        effect.Transform.Position = at;
        effect.GameObject.SetActive(true);
        effect.Stop(clear: true);
        effect.Play();
    }
}
