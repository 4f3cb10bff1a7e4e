using System.Collections;
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Interactables;

public partial class InteractableItemTypePickable
{
    private Coroutine? aimLoop;

    /// <summary>The storage whose free slot is outlined while the aim rests on it, so that Throw puts the item back.</summary>
    private InteractableItemStorage? putBackStorage;

    // Held while the hands were hidden: the aim loop waits for them to show again.
    private bool detectWhenShown;

    public virtual void StartDetectingPlayer()
    {
        // Taken while the hands are hidden (the main menu hides them): the loop starts when they show again.
        if (!GameObject.ActiveInHierarchy)
        {
            detectWhenShown = true;
            return;
        }
        // A two-handed item comes back to rest once per hand; a second loop would steer the hand twice a frame.
        if (startDetecting && aimLoop is { IsRunning: true })
        {
            return;
        }
        if (aimLoop is { IsRunning: true })
        {
            StopCoroutine(aimLoop);
        }
        aimLoop = StartCoroutine(AimLoop());
    }

    public virtual void StopDetectingPlayer() => startDetecting = false;

    /// <summary>Each frame while held: what lies under the screen centre, highlighted if selectable, and the hand steered toward a guest.</summary>
    protected IEnumerator AimLoop()
    {
        startDetecting = true;
        while (startDetecting)
        {
            var hasHit = CastAimRay(out var hit);
            var selectable = hasHit && hit.Collider is not null ? hit.Collider.GameObject.GetComponent<InteractableItemTypeSelectable>() : null;
            if (selectable is null)
            {
                if (currentInteractableItemTypeSelectable is not null)
                {
                    currentInteractableItemTypeSelectable.UnDetectingOnce();
                    currentInteractableItemTypeSelectable = null;
                }
            }
            else if (selectable != currentInteractableItemTypeSelectable)
            {
                currentInteractableItemTypeSelectable?.UnDetectingOnce();
                currentInteractableItemTypeSelectable = selectable;
                selectable.DetectingOnce();
            }
            ShowPutBack(currentInteractableItemTypeSelectable is { } aimed ? aimed.GetComponent<InteractableItemStorage>() : null);
            if (currentInteractableItemTypeSelectable is not null && currentInteractableItemTypeSelectable.InteractableType == InteractableType.Player)
            {
                PlayerDetectedHenceMovingHands(hit);
            }
            else
            {
                PlayerNotDetectedHenceResetingHand();
            }
            yield return null;
        }
        ShowPutBack(null);
        yield return null;
    }

    /// <summary>
    /// While the aim rests on a storage the item can be put back from, the slot it would go into is outlined and
    /// Throw reads "PUT BACK"; anywhere else, or once the item has left the hand, neither.
    /// </summary>
    protected void ShowPutBack(InteractableItemStorage? storage)
    {
        var into = startDetecting ? PutBackInto(storage) : null;
        if (into != putBackStorage && Alive(putBackStorage))
        {
            putBackStorage.ShowSlotFor(null);
        }
        into?.ShowSlotFor(this);
        putBackStorage = into;
        if (Connected(ui))
        {
            ui.SetThrowPutsBack(into is not null);
        }
    }

    private bool CastAimRay(out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }
        // The centre follows the window: taken once at creation, it would aim off the crosshair after a resize.
        screenRaycastPos = Runtime.Screen.ViewCentre;
        var ray = camera.ScreenPointToRay(screenRaycastPos);
        if (!Runtime.Physics.Raycast(ray, out hit, distanceToDetect, layerToDetect))
        {
            return false;
        }
        if (ReachesOverTheTable && BeyondTheTableEdge(ray, hit) is { } beyond)
        {
            hit = beyond;
        }
        return true;
    }

    /// <summary>
    /// Whether, in Use mode, the aim may go on over the far edge of a table to a guest behind it, so a sweep
    /// carries on down his legs below the edge instead of dropping back onto the table.
    /// </summary>
    protected virtual bool ReachesOverTheTable => false;

    /// <summary>Metres past a table's middle, toward the guest, where the strip beyond its row of tools begins.</summary>
    public const float TableEdgeStrip = 0.1f;

    /// <summary>
    /// Where the aim ray meets a guest behind the table when it first rests on the table's strip beyond its row of
    /// tools (toward the guest, where nothing lies); none when it rests elsewhere or nobody stands behind.
    /// </summary>
    private RaycastHit? BeyondTheTableEdge(Ray ray, RaycastHit hit)
    {
        if (!startUsingItem || hit.Collider?.GameObject.GetComponent<InteractableItemStorage>() is not { } table)
        {
            return null;
        }
        var away = table.Transform.Position - ray.Origin;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f || Vector3.Dot(hit.Point - table.Transform.Position, Vector3.Normalize(away)) < TableEdgeStrip)
        {
            return null;
        }
        // Started just inside the table top, the ray passes through it (a collider it starts inside is not hit).
        var onward = new Ray(hit.Point + (ray.Direction * 0.001f), ray.Direction);
        if (!Runtime.Physics.Raycast(onward, out var behind, distanceToDetect - hit.Distance, layerToDetect)
            || behind.Collider?.GameObject.GetComponent<InteractableItemTypeSelectable>() is not { InteractableType: InteractableType.Player })
        {
            return null;
        }
        return behind;
    }

    /// <summary>Steers the right hand toward the aimed guest.</summary>
    public virtual void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            return;
        }
        var t = hand.Transform;
        if (IsGrappable)
        {
            t.Position = Vector3.Lerp(t.Position, hitInfo.Point + itemTargetPosOffsetTrans, Mathf.Clamp01(itemMovementSpeed * Runtime.Time.DeltaTime));
        }
        var target = lookAtTouchingPos ? Quat.LookRotation(hitInfo.Point - t.Position, Vector3.UnitY) : Quat.Euler(itemTargetRotation);
        t.Rotation = Quat.RotateTowards(t.Rotation, target, itemMovementSpeed);
    }

    /// <summary>Steers the right hand back toward its rest pose in force.</summary>
    public virtual void PlayerNotDetectedHenceResetingHand()
    {
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            return;
        }
        var t = hand.Transform;
        var position = Vector3.Lerp(t.LocalPosition, hand.currentInitialLocalPos, Mathf.Clamp01(itemMovementSpeed * Runtime.Time.DeltaTime));
        var rotation = Quat.RotateTowards(t.LocalRotation, Quat.Euler(hand.currentInitialLocalRot), itemMovementSpeed);
        t.SetLocalPositionAndRotation(position, rotation);
    }

    /// <summary>Tweens the right hand back to its rest pose in force over 0.25 s.</summary>
    public void ResetItemTransPosAndRotation()
    {
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            return;
        }
        hand.Transform.TweenLocalPosition(hand.currentInitialLocalPos, 0.25f);
        hand.Transform.TweenLocalRotation(hand.currentInitialLocalRot, 0.25f);
    }
}
