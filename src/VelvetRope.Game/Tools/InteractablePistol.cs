using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The pistol. While held the aim mark shows; the gun cools down between shots, counted in physics steps, and
/// offers Use only when ready. Ready, the hand turns toward the guest under the pointer; Use fires a muzzle flash
/// and a shot, and a guest who was targeted at the last ready moment gets a bullet hit and flinches.
/// </summary>
public class InteractablePistol : InteractableItemTypePickable
{
    public ParticleSystem? bulletHitParticle;

    /// <summary>The muzzle flash.</summary>
    public ParticleSystem? gunFireParticle;

    /// <summary>The muzzle.</summary>
    public Transform? firePosTrans;

    /// <summary>Least seconds between shots.</summary>
    public float fireRate = 0.25f;

    /// <summary>Degrees per second the hand turns toward the target.</summary>
    public float rotationSpeed = 100f;

    public bool personDetected;

    public bool startHolding;

    public Vector3 lastDetectedPos;

    /// <summary>Seconds since the last shot, counted in physics steps.</summary>
    public float currentFireRate;

    public PartyPerson? currentPartyPerson;

    public bool ReadyToFire => currentFireRate > fireRate;

    public Transform? HandTrans => _HandHandler(HandType.Right)?.Transform;

    protected override void Start()
    {
        if (Alive(bulletHitParticle))
        {
            bulletHitParticle.Transform.SetParent(null, true);
        }
        if (Alive(gunFireParticle))
        {
            gunFireParticle.Transform.SetParent(null, true);
        }
        base.Start();
    }

    protected override void FixedUpdate()
    {
        if (!startHolding)
        {
            return;
        }
        currentFireRate += Runtime.Time.FixedDeltaTime;
        if (currentFireRate > fireRate)
        {
            SetUseButton(true);
        }
    }

    public override void SettingItemInHand(Action? onComplete = null, Action? OnGrabItem = null)
    {
        if (Connected(ui))
        {
            ui.SetAim(true);
        }
        base.SettingItemInHand(onComplete, OnGrabItem);
    }

    public override void Throw(Action? onItemReachedDest = null)
    {
        if (Connected(ui))
        {
            ui.SetAim(false);
        }
        base.Throw(onItemReachedDest);
    }

    /// <summary>Fires: flash and shot always; the bullet hit and flinch only on a guest targeted at the last ready moment.</summary>
    public override void OnUse()
    {
        var muzzle = firePosTrans is not null && Alive(firePosTrans.GameObject) ? firePosTrans : Transform;
        if (Alive(gunFireParticle))
        {
            // The flash opens along the barrel.
            gunFireParticle.Transform.Rotation = muzzle.Rotation;
        }
        InteractableKnuckle.Burst(gunFireParticle, muzzle.Position);
        PlaySound(sounds?.GunShoot);
        if (personDetected)
        {
            InteractableKnuckle.Burst(bulletHitParticle, lastDetectedPos);
            if (Alive(currentPartyPerson))
            {
                currentPartyPerson.GettingHit(0f, 0f);
            }
        }
        currentFireRate = 0f;
        SetUseButton(false);
    }

    /// <summary>The pistol has no Use mode to leave: Cancel does nothing at all.</summary>
    public override void OnCancel()
    {
    }

    public override void StartDetectingPlayer()
    {
        startHolding = true;
        base.StartDetectingPlayer();
    }

    public override void StopDetectingPlayer()
    {
        startHolding = false;
        ResetItemTransPosAndRotation();
        personDetected = false;
        base.StopDetectingPlayer();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        if (!ReadyToFire)
        {
            return;
        }
        currentPartyPerson = hitInfo.Collider is not null ? hitInfo.Collider.GameObject.GetComponent<PartyPerson>() : null;
        personDetected = true;
        lastDetectedPos = hitInfo.Point;
        var hand = HandTrans;
        if (hand is null)
        {
            return;
        }
        var from = firePosTrans is not null && Alive(firePosTrans.GameObject) ? firePosTrans.Position : hand.Position;
        var toward = hitInfo.Point - from;
        if (toward.LengthSquared() < 1e-10f)
        {
            return;
        }
        hand.Rotation = Quat.RotateTowards(hand.Rotation, Quat.LookRotation(toward, Vector3.UnitY), rotationSpeed * Runtime.Time.DeltaTime);
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
        currentPartyPerson = null;
        personDetected = false;
        base.PlayerNotDetectedHenceResetingHand();
    }
}
