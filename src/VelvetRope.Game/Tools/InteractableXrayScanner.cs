using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The x-ray: while it is in Use mode and its aim rests on a guest, its screens show him from the inside and
/// its machine hums. It finds and takes nothing itself; the player reads the screen.
/// </summary>
public class InteractableXrayScanner : InteractableItemTypePickable
{
    /// <summary>The screens, shown and hidden together.</summary>
    public List<GameObject> xrayScreenObjList = [];

    private PartyPerson? lastMarkedGuest;

    /// <summary>Metres before the eye at which the screen is held up while it looks through a guest.</summary>
    public float screenHeldAt = 0.42f;

    /// <summary>The panel that carries the screen; found under the grip at start when not set.</summary>
    public Transform? screenPanelTrans;

    protected override void Start()
    {
        base.Start();
        if (screenPanelTrans is null && pickItemTransList.Count > 0)
        {
            screenPanelTrans = pickItemTransList[0].Find("Panel");
        }
    }

    public override void SettingItemInHand(Action? onComplete = null, Action? OnGrabItem = null) => base.SettingItemInHand(onComplete);

    public override void Throw(Action? onItemReachedDest = null)
    {
        Enabled = false;
        base.Throw(onItemReachedDest);
    }

    public override void StartDetectingPlayer()
    {
        SetScannerObj(true);
        base.StartDetectingPlayer();
    }

    public override void StopDetectingPlayer()
    {
        SetScannerObj(false);
        ResetItemTransPosAndRotation();
        base.StopDetectingPlayer();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo)
    {
        if (!startUsingItem)
        {
            PlayerNotDetectedHenceResetingHand();
            return;
        }
        // Items given to a guest after he was built are not on the x-ray's layer yet.
        if (hitInfo.Collider?.GameObject.GetComponent<PartyPerson>() is { } guest && guest != lastMarkedGuest)
        {
            XrayLayers.MarkCarriedItems(guest);
            lastMarkedGuest = guest;
        }
        SetScannerObj(true);
        if (!HoldScreenBeforeEye())
        {
            base.PlayerDetectedHenceMovingHands(hitInfo);
        }
    }

    /// <summary>
    /// Brings the screen up into the middle of the view, square to the eye, so that it shows the guest right where
    /// he stands behind it, under the crosshair. False when there is no screen or eye to do it with.
    /// </summary>
    private bool HoldScreenBeforeEye()
    {
        var hand = _HandHandler(Bouncer.HandType.Right);
        var eye = Camera.Main;
        if (hand is null || eye is null || screenPanelTrans is null || !Alive(screenPanelTrans.GameObject))
        {
            return false;
        }
        var h = hand.Transform;
        var e = eye.Transform;
        // The panel's pose in the hand stays as it is; the hand moves and turns so the panel lands on the view's axis.
        var panelInHand = Quaternion.Inverse(h.Rotation) * screenPanelTrans.Rotation;
        var targetRotation = Quaternion.Normalize(e.Rotation * Quaternion.Inverse(panelInHand));
        var k = Mathf.Clamp01(itemMovementSpeed * Runtime.Time.DeltaTime);
        h.Rotation = Quaternion.Slerp(h.Rotation, targetRotation, k);
        var target = e.Position + (e.Forward * screenHeldAt);
        h.Position += (target - screenPanelTrans.Position) * k;
        return true;
    }

    public override void PlayerNotDetectedHenceResetingHand()
    {
        SetScannerObj(false);
        base.PlayerNotDetectedHenceResetingHand();
    }

    /// <summary>Switches the screens and the machine's looped hum on or off together.</summary>
    public void SetScannerObj(bool state)
    {
        var hum = Connected(sounds) ? sounds.XrayMachineLoop : null;
        if (Alive(hum))
        {
            if (state && !hum.IsPlaying)
            {
                sounds!.PlayAudioSource(hum, true);
            }
            else if (!state && hum.IsPlaying)
            {
                sounds!.StopAudioSource(hum);
            }
        }
        foreach (var screen in xrayScreenObjList)
        {
            if (Alive(screen) && screen.ActiveInHierarchy != state)
            {
                screen.SetActive(state);
            }
        }
    }
}
